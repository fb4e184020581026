namespace Stoker.Game.Publisher;

/// <summary>Requests the "Show30s" advert each time more than 35 s of game time have passed since the last one.</summary>
public sealed class Add30AD : Script
{
    /// <summary>The request's name says 30 s; the count it waits for is 35 s.</summary>
    public const float Interval = 35f;

    public float addAD;

    protected override void OnFrame()
    {
        addAD += Time.FrameDeltaTime;
        if (addAD > Interval)
        {
            OpenAD.PlayAD("Show30s");
            addAD = 0f;
        }
    }
}

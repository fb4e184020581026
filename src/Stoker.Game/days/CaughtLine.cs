namespace Stoker.Game.Days;

/// <summary>
/// The line that says what happened when a hunter catches the player on the last day: it comes up
/// over the darkening screen as the catch ends, stays over the black while the boat is reloaded,
/// and goes before the replayed night's date title is shown.
/// </summary>
public sealed class CaughtLine : Script
{
    /// <summary>What the line says.</summary>
    public const string Words = "It caught you.";

    /// <summary>Seconds the line takes to come up and to go.</summary>
    public const float FadeSeconds = 0.4f;

    /// <summary>Seconds the line stays over the black after the reload, before it goes: it is gone well before the date title.</summary>
    public const float HoldSeconds = 2.2f;

    /// <summary>The text the line is written in; its colour's alpha shows and hides it.</summary>
    public UiText? text;

    private Sequence? running;

    /// <summary>How much of the line shows, 0 to 1.</summary>
    public float Shown => text?.Color.A ?? 0f;

    protected override void OnStarted()
    {
        if (text is not null)
        {
            text.Text = Words;
            text.Color = text.Color.WithAlpha(0f);
        }
    }

    /// <summary>Brings the line up over <see cref="FadeSeconds"/>, and keeps it.</summary>
    public void Show() => Run(To(1f));

    /// <summary>Shows the line at once, keeps it for <paramref name="seconds"/>, then lets it go over <see cref="FadeSeconds"/>.</summary>
    public void Hold(float seconds)
    {
        if (text is not null)
        {
            text.Color = text.Color.WithAlpha(1f);
        }
        Run(HoldThenGo(seconds));
    }

    private void Run(IEnumerator<Wait> steps)
    {
        if (running is not null)
        {
            StopSequence(running);
        }
        running = StartSequence(steps);
    }

    private IEnumerator<Wait> HoldThenGo(float seconds)
    {
        yield return Wait.Seconds(seconds);
        yield return Wait.For(To(0f));
    }

    private IEnumerator<Wait> To(float alpha)
    {
        while (text is not null && text.Color.A != alpha)
        {
            float step = Time.DeltaTime / FadeSeconds;
            float a = text.Color.A;
            text.Color = text.Color.WithAlpha(alpha > a ? MathF.Min(alpha, a + step) : MathF.Max(alpha, a - step));
            yield return Wait.Frame;
        }
    }
}

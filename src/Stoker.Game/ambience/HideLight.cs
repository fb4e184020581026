using Stoker.Game.Days;

namespace Stoker.Game.Ambience;

/// <summary>Hides a light on the night and on the last day, and shows it once on day 4.</summary>
public sealed class HideLight : Script
{
    public Node? lightToHide;
    private bool showLight = true;

    protected override void OnPhysicsStep()
    {
        if (lightToHide is null)
        {
            return;
        }
        int day = GameManager.Instance.currentDay;
        if (day is 10 or 8)
        {
            lightToHide.SetActive(false);
        }
        if (day == 4 && showLight)
        {
            lightToHide.SetActive(true);
            showLight = false;
        }
    }
}

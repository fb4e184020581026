using Stoker.Game.Boat;
using Stoker.Game.Days;
using Stoker.Runtime.Animation;

namespace Stoker.Game.Creature;

/// <summary>
/// Brings the peeking creature out once, on the night: its door stands open, a candle burns behind
/// it, and it peeks. Once it has been seen it is gone for good, and its candle with it; on the
/// other days neither is there.
/// </summary>
public sealed class PeekOnTheNight : Script
{
    /// <summary>The peeking creature's node, with its <see cref="VisibilityCheck"/>.</summary>
    public Node? peeker;

    /// <summary>The door it peeks out of, opened for it.</summary>
    public DoorInteract? door;

    /// <summary>The candle that lights its doorway from within while it is there.</summary>
    public Node? candle;

    private bool shown;

    protected override void OnPhysicsStep()
    {
        if (peeker is null)
        {
            return;
        }
        bool night = GameManager.Instance.currentDay == 10;
        if (!night)
        {
            peeker.SetActive(false);
            candle?.SetActive(false);
            return;
        }
        if (shown)
        {
            if (!peeker.ActiveSelf)
            {
                candle?.SetActive(false);
            }
            return;
        }
        shown = true;
        peeker.SetActive(true);
        candle?.SetActive(true);
        peeker.Get<Animator>()?.SetBool(VisibilityCheck.PeekParameter, true);
        if (door is { doorOpen: false })
        {
            door.Interact();
        }
    }
}

using Stoker.Game.Boat;
using Stoker.Game.Days;
using Stoker.Runtime.Animation;

namespace Stoker.Game.Creature;

/// <summary>
/// Brings the peeking creature out once, on the night: it stands behind its door, the door ajar, and
/// peeks. Once it has been seen it is gone for good; on the other days it is not there.
/// </summary>
public sealed class PeekOnTheNight : Script
{
    /// <summary>The peeking creature's node, with its <see cref="VisibilityCheck"/>.</summary>
    public Node? peeker;

    /// <summary>The door it peeks out of, opened for it.</summary>
    public DoorInteract? door;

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
            return;
        }
        if (shown)
        {
            return;
        }
        shown = true;
        peeker.SetActive(true);
        peeker.Get<Animator>()?.SetBool(VisibilityCheck.PeekParameter, true);
        if (door is { doorOpen: false })
        {
            door.Interact();
        }
    }
}

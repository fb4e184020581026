using Stoker.Game.Days;
using Stoker.Game.Player;

namespace Stoker.Game.Creature;

/// <summary>A candle standing in the world: while the hatch is unlocked the player can take it into their hand.</summary>
public sealed class CandleInteract : Interactable
{
    /// <summary>The candle in the player's hand, shown when this one is taken.</summary>
    public Node candleInHand = null!;

    /// <summary>This candle removes itself on the night (day 10) and on the last day (day 8).</summary>
    public bool hideDuringNight;

    protected override void OnPhysicsStep()
    {
        var holder = GameManager.Instance;
        if (hideDuringNight && holder.currentDay is 10 or 8)
        {
            Node.SetActive(false);
        }
        canInteract = holder.hatchUnlocked;
    }

    public override void Interact()
    {
        if (!canInteract)
        {
            return;
        }
        candleInHand.SetActive(true);
        Node.SetActive(false);
    }
}

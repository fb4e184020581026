using Stoker.Game.Days;
using Stoker.Game.Player;

namespace Stoker.Game.Chores;

/// <summary>
/// Watches the dirt patches: once the brush is in hand and every patch is gone, puts the brush back
/// on deck and finishes the cleaning task. <see cref="ActivatePatches"/> makes the deck dirty again.
/// </summary>
public sealed class MopManager : Interactable
{
    /// <summary>The brush in the player's hands.</summary>
    public Node brushOnHand = null!;

    /// <summary>The brush lying on deck (the node of <see cref="MopInteract"/>).</summary>
    public Node brushOnDeck = null!;

    /// <summary>Each patch's node: the parent of the node that carries its <see cref="DirtInteract"/>.</summary>
    public Node[] patches = [];

    /// <summary>Brings every patch back, in order; the night calls this so that the next day starts dirty.</summary>
    public void ActivatePatches()
    {
        foreach (var patch in patches)
        {
            patch.SetActive(true);
        }
    }

    protected override void OnFrame()
    {
        if (!cleaning || patches.Any(p => p.ActiveSelf))
        {
            return;
        }
        cleaning = false;
        brushOnHand.SetActive(false);
        brushOnDeck.SetActive(true);
        Log.Info("Everything is now cleaned");
        GameManager.Instance.TaskDone();
    }

    // The cleaning mode is one value for the whole game, but the brush in hand belongs to this
    // scene: a scene that goes while the brush is held must not leave the next one in cleaning mode.
    protected override void OnDestroyed() => cleaning = false;
}

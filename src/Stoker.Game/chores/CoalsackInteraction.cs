using Stoker.Game.Days;
using Stoker.Game.Player;

namespace Stoker.Game.Chores;

/// <summary>The coal sack lying in the hold: a tap while the fetch-coal chore is current puts it in the player's hands.</summary>
public sealed class CoalsackInteraction : Interactable
{
    /// <summary>The coal sack shown in the player's hands.</summary>
    public Node SackOnHand = null!;

    /// <summary>The pick-up sound.</summary>
    public AudioSource SackAudio = null!;

    protected override void OnPhysicsStep() => canInteract = GameManager.Instance.fecthCoalTask;

    public override void Interact()
    {
        if (SackOnHand.ActiveSelf || !canInteract)
        {
            return;
        }
        Node.SetActive(false);
        SackOnHand.SetActive(true);
        SackAudio.Play();
    }
}

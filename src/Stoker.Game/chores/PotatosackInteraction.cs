using Stoker.Game.Days;
using Stoker.Game.Player;

namespace Stoker.Game.Chores;

/// <summary>The potato sack waiting to be fetched: a tap while the fetch-potatoes chore is current puts it in the player's hands.</summary>
public sealed class PotatosackInteraction : Interactable
{
    /// <summary>The potato sack shown in the player's hands.</summary>
    public Node SackOnHand = null!;

    /// <summary>The pick-up sound.</summary>
    public AudioSource SackAudio = null!;

    protected override void OnPhysicsStep() => canInteract = GameManager.Instance.fecthPotatoesTask;

    public override void Interact()
    {
        if (SackOnHand.ActiveSelf || !GameManager.Instance.fecthPotatoesTask)
        {
            return;
        }
        Node.SetActive(false);
        SackOnHand.SetActive(true);
        SackAudio.Play();
    }
}

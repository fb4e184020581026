using Stoker.Game.Days;
using Stoker.Game.Player;

namespace Stoker.Game.Chores;

/// <summary>The scrubbing brush lying on deck: a tap while the cleaning chore is current takes it into the player's hands.</summary>
public sealed class MopInteract : Interactable
{
    /// <summary>The brush shown in the player's hands; its audio source is the pick-up sound.</summary>
    public Node brushOnHand = null!;

    protected override void OnPhysicsStep() => canInteract = GameManager.Instance.cleanTask;

    public override void Interact()
    {
        if (!canInteract)
        {
            return;
        }
        brushOnHand.SetActive(true);
        cleaning = true;
        Node.SetActive(false);
        brushOnHand.Get<AudioSource>()?.Play();
    }
}

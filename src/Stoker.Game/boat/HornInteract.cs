/*
 * Start-up caches the audio source of the horn's own node, which each interaction then plays.
 */
using Stoker.Game.Player;

namespace Stoker.Game.Boat;

/// <summary>The boat's horn: sounds on every tap.</summary>
public sealed class HornInteract : Interactable
{
    private AudioSource audioSource = null!;

    protected override void OnStarted()
    {
        audioSource = Node.Get<AudioSource>()!;
        // Set once, with no check of day or task.
        canInteract = true;
    }

    public override void Interact() => audioSource.Play();
}

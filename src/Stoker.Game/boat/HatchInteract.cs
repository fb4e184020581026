using Stoker.Game.Days;
using Stoker.Game.Player;
using Stoker.Runtime.Animation;

namespace Stoker.Game.Boat;

/// <summary>
/// The deck hatch: opens and shuts on a tap while the current task unlocks it. Its animation
/// controller swings the lid by the bool "Open"; <see cref="open"/> holds the same state.
/// </summary>
public sealed class HatchInteract : Interactable
{
    /// <summary>The animation parameter that swings the lid up.</summary>
    public const string OpenParameter = "Open";

    /// <summary>The node's own controller, taken at start; the night sequence writes "Open" here.</summary>
    public Animator? anim;
    public AudioSource? audioSource;
    public AudioClip? openClip;
    public AudioClip? closeClip;
    public bool open;

    protected override void OnStarted()
    {
        // A hatch whose node has no controller keeps the one the scene gave it instead of losing it.
        anim = Node.Get<Animator>() ?? anim;
        if (anim is null)
        {
            Log.Warning($"Hatch '{Node.Path}' has no animation controller");
        }
    }

    protected override void OnPhysicsStep() => canInteract = GameManager.Instance.hatchUnlocked;

    /// <summary>Toggles the hatch with its sound, only while it is unlocked.</summary>
    public override void Interact()
    {
        if (!canInteract)
        {
            return;
        }
        bool wasOpen = open;
        anim?.SetBool(OpenParameter, !open);
        open = !open;
        if (audioSource is null)
        {
            return;
        }
        audioSource.Clip = wasOpen ? closeClip : openClip;
        audioSource.Play();
    }

    /// <summary>Shuts the hatch without a sound, as the night sequence does when the player wakes.</summary>
    public void ShutSilently()
    {
        anim?.SetBool(OpenParameter, false);
        open = false;
    }
}

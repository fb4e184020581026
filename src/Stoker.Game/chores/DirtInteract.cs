using Stoker.Runtime.Animation;
using Stoker.Game.Player;

namespace Stoker.Game.Chores;

/// <summary>
/// One dirt patch, on a child of the patch's node: while the brush is in hand a tap scrubs for a
/// second, then the patch is gone.
/// </summary>
public sealed class DirtInteract : Interactable
{
    /// <summary>Seconds of scrubbing that take a patch away.</summary>
    public const float ScrubSeconds = 1f;

    /// <summary>The scrubbing sound.</summary>
    public AudioSource brushing = null!;

    /// <summary>The brush's animation controller, looked up at each use from the node tagged "Brush".</summary>
    public Animator? anim;

    protected override void OnPhysicsStep() => canInteract = cleaning;

    public override void Interact()
    {
        if (!cleaning)
        {
            return;
        }
        anim = Scenes.FindWithTag("Brush")?.Get<Animator>();
        StartSequence(Scrub(anim));
    }

    // The scrub belongs to the patch: when the patch goes, a second scrub of it still waiting ends
    // with it, so that it cannot later stop the brush in the middle of scrubbing another patch.
    private IEnumerator<Wait> Scrub(Animator? brush)
    {
        brushing.Play();
        brush?.SetBool("Brush", true);
        yield return Wait.Seconds(ScrubSeconds);
        brush?.SetBool("Brush", false);
        Node.Parent?.SetActive(false);
    }
}

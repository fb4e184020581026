using Stoker.Game.Player;

namespace Stoker.Game.Boat;

/// <summary>
/// The ship's bell: every tap rings it and starts a swing of one cycle per second that dies away
/// from 20 degrees over 4 s, after which the bell is set back to its rest on its mount.
/// </summary>
public sealed class BellInteract : Interactable
{
    /// <summary>Seconds after which a swing ends.</summary>
    public const float SwingSeconds = 4f;

    /// <summary>The axis the bell swings about, in the bell's own space at rest.</summary>
    public Vector3 swingAxis = Vector3.UnitX;

    private AudioSource audioSource = null!;
    private bool isSwinging;
    private float swingStartTime;

    // The rest rotation relative to the bell's mount. Kept relative rather than in world space so
    // that a swing that ends while the boat has moved puts the bell back on its mount, not at a
    // world orientation that no longer matches it.
    private Quaternion og_rotation;

    /// <summary>Whether a swing is under way.</summary>
    public bool IsSwinging => isSwinging;

    protected override void OnStarted()
    {
        audioSource = Node.Get<AudioSource>()!;
        og_rotation = Node.LocalRotation;
        canInteract = true;
    }

    /// <summary>Rings the bell and starts the swing anew from this moment.</summary>
    public override void Interact()
    {
        audioSource.Play();
        isSwinging = true;
        swingStartTime = Time.GameTime;
    }

    protected override void OnFrame()
    {
        // The swing is told by isSwinging alone: a start time of 0 is a real moment (a tap in the
        // first paused frame), not "no swing".
        if (!isSwinging)
        {
            return;
        }
        float t = Time.GameTime - swingStartTime;
        float angle = MathF.Sin(t * 6.2831855f) * (20f * MathF.Exp(-2f * t));
        Node.LocalRotation = og_rotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(swingAxis), angle * (MathF.PI / 180f));
        if (t > SwingSeconds)
        {
            Node.LocalRotation = og_rotation;
            isSwinging = false;
            swingStartTime = 0f;
        }
    }
}

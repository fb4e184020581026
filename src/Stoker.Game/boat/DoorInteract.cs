using Stoker.Game.Player;
using Stoker.Runtime.Animation;

namespace Stoker.Game.Boat;

/// <summary>
/// A hinged door that opens and shuts on every tap. Its node's animation controller swings it by
/// the bool "DoorOpen"; <see cref="doorOpen"/> always holds what was last written there. Opened
/// by a player who stands on the side it swings to, it swings the other way instead (the bool
/// "DoorSwingsBack"), so the leaf never lands in the opener's face.
/// </summary>
public sealed class DoorInteract : Interactable
{
    /// <summary>The animation parameter that swings the door open.</summary>
    public const string OpenParameter = "DoorOpen";

    /// <summary>The animation parameter that turns the opening swing the other way round.</summary>
    public const string SwingBackParameter = "DoorSwingsBack";

    private Animator? anim;
    public bool doorOpen;
    public AudioSource audioSource = null!;
    public AudioClip? openClip;
    public AudioClip? closeClip;

    /// <summary>The player who opens the door; without one it always swings its usual way.</summary>
    public Node? player;

    /// <summary>The side (hinge's local space) that the usual swing carries the leaf to.</summary>
    public Vector3 swingSide = -Vector3.UnitZ;

    // The night's CloseDoors and a peeking creature may reach a door below deck that has never been
    // live (the hold is switched off while the player is on deck), so the controller is also found
    // on first use rather than only at start.
    private Animator Anim => anim ??= Node.Get<Animator>()!;

    protected override void OnStarted()
    {
        anim = Node.Get<Animator>()!;
        doorOpen = anim.GetBool(OpenParameter);
        canInteract = true;
    }

    /// <summary>Toggles the door, with the opening or closing sound. Every tap counts, whatever the task.</summary>
    public override void Interact()
    {
        bool wasOpen = doorOpen;
        if (!wasOpen && player is not null)
        {
            var from = Node.InverseTransformPointUnscaled(player.Position);
            Anim.SetBool(SwingBackParameter, Vector3.Dot(from, swingSide) > 0f);
        }
        Anim.SetBool(OpenParameter, !doorOpen);
        doorOpen = !doorOpen;
        Play(wasOpen ? closeClip : openClip);
    }

    /// <summary>Shuts the door with its closing sound; the sound plays even when it was shut already.</summary>
    public void ShutTheDoor()
    {
        Anim.SetBool(OpenParameter, false);
        doorOpen = false;
        Play(closeClip);
    }

    /// <summary>Shuts the door without a sound (the night's rearrangement).</summary>
    internal void ShutSilently()
    {
        doorOpen = false;
        Anim.SetBool(OpenParameter, false);
    }

    private void Play(AudioClip? clip)
    {
        audioSource.Clip = clip;
        audioSource.Play();
    }
}

using Stoker.Game.Days;
using Stoker.Game.Player;
using Stoker.Runtime.Animation;

namespace Stoker.Game.Boat;

/// <summary>
/// The crane's lever, usable on the last day only. Locked, it wiggles and rattles; with the key it
/// unlocks, swings over and lets the hanging lifeboat fall by switching its gravity on, and at the
/// pull it wakes the creature that gives chase.
/// </summary>
public sealed class CraneLeverInteract : Interactable
{
    /// <summary>The trigger of <see cref="anim"/> that plays the locked lever's wiggle.</summary>
    public const string WiggleTrigger = "Wiggle";

    /// <summary>Seconds from the unlock to the start of the swing.</summary>
    public const float UnlockSeconds = 1f;

    /// <summary>Seconds the swing takes.</summary>
    public const float SwingSeconds = 2f;

    /// <summary>Seconds from the end of the swing to the drop.</summary>
    public const float ReleaseSeconds = 0.5f;

    /// <summary>World rotation of the lever once pulled over; the lever's model is built around it.</summary>
    public static readonly Quaternion PulledRotation = new(-0.4007482f, -0.5825813f, 0.58258134f, 0.40074807f);

    /// <summary>The lifeboat held by the crane; its rigid body has gravity off until the drop.</summary>
    public Node? boat;

    /// <summary>The lock on the lever, removed when the key opens it.</summary>
    public Node? _lock;

    /// <summary>The part of the lever that swings over.</summary>
    public Node? lever;

    public Animator? anim;
    public AudioClip? unlockFail;
    public AudioClip? unlockSuccess;

    /// <summary>The creature that starts the chase; switched on at the pull.</summary>
    public Node? SpawnChaserUlvert;

    private AudioSource? source;
    private readonly Quaternion leverRot = PulledRotation;

    protected override void OnStarted()
    {
        source = Node.Get<AudioSource>();
        if (source is not null)
        {
            source.Loop = false;
        }
    }

    protected override void OnPhysicsStep() => canInteract = GameManager.Instance.currentDay == 8;

    /// <summary>Until the key is taken the lever only rattles in its lock.</summary>
    public override string? Note => canInteract && !GameManager.Instance.hasKey ? LockedNote : null;

    public const string LockedNote = "Locked: the lock takes a key";

    public override void Interact()
    {
        if (!canInteract)
        {
            return;
        }
        if (GameManager.Instance.hasKey)
        {
            BoatDrop();
            SpawnChaserUlvert?.SetActive(true);
            return;
        }
        anim?.ResetTrigger(WiggleTrigger);
        anim?.SetTrigger(WiggleTrigger);
        Play(unlockFail);
    }

    /// <summary>Starts the drop: unlock, a pause, the swing, a pause, then gravity on the lifeboat.</summary>
    public Sequence BoatDrop() => StartSequence(BoatDropRoutine());

    private IEnumerator<Wait> BoatDropRoutine()
    {
        Play(unlockSuccess);
        _lock?.SetActive(false);
        yield return Wait.Seconds(UnlockSeconds);

        float start = Time.GameTime;
        source?.Play();
        var from = lever?.Rotation ?? Quaternion.Identity;
        while (Time.GameTime - start < SwingSeconds)
        {
            if (lever is not null)
            {
                float f = Math.Clamp((Time.GameTime - start) * (1f / SwingSeconds), 0f, 1f);
                lever.Rotation = Quaternion.Normalize(Quaternion.Lerp(from, leverRot, f));
            }
            yield return Wait.Frame;
        }
        yield return Wait.Seconds(ReleaseSeconds);

        if (boat?.Get<RigidBody>() is { } body)
        {
            body.UseGravity = true;
        }
    }

    private void Play(AudioClip? clip)
    {
        if (source is null)
        {
            return;
        }
        source.Clip = clip;
        source.Play();
    }
}

using Stoker.Game.Boat;
using Stoker.Game.Days;
using Stoker.Game.Player;

namespace Stoker.Game.Chores;

/// <summary>
/// The peeling station: a tap while a peeling chore is current walks the player to the table, puts
/// the knife in hand and four raw potatoes in front of them one after another; five taps peel each.
/// The peeled potatoes stay on the table until <see cref="DestroyChoppedPotatoes"/>.
/// </summary>
public sealed class PotatoInteract : Interactable
{
    /// <summary>Potatoes peeled in one chore.</summary>
    public const int PotatoCount = 4;

    /// <summary>Counted taps that peel one potato.</summary>
    public const int TapsPerPotato = 5;

    /// <summary>Seconds of the walk to the table.</summary>
    public const float WalkInSeconds = 0.7f;

    /// <summary>Seconds of one knife swing; taps during it are not counted.</summary>
    public const float SwingSeconds = 0.5f;

    /// <summary>The helm figure's turn on day 2 (local space of its parent).</summary>
    public static readonly Quaternion WheelTaskGiverRotation = new(0.0008798981f, 0.77869344f, -0.0007792367f, -0.62740356f);

    private FirstPersonController fpc = null!;
    private Node player = null!;

    /// <summary>Where the player is walked to, to peel.</summary>
    public Vector3 peelingPos;

    /// <summary>The player's facing while peeling.</summary>
    public Quaternion peelingRot = Quaternion.Identity;

    /// <summary>Where the creature's helm figure is put on day 2, and how it is turned (local space of its parent).</summary>
    public Vector3 wheelTaskGiverPosition;
    public Quaternion wheelTaskGiverRotation = WheelTaskGiverRotation;

    /// <summary>The node the potatoes are put under, so that they sway with the boat.</summary>
    public Node swayParent = null!;

    /// <summary>
    /// The raw potatoes lying on the table beside the spot: one is taken from it for each potato
    /// brought to the spot, and it is whole again once the table is cleared for the next day.
    /// </summary>
    public Node[] pile = [];

    public Node potatoSpot = null!;
    public Node knifeSpot = null!;
    public Node Potato = null!;
    public Node donePotato = null!;
    public Node jumpScare = null!;
    public Node wheelTaskGiver = null!;
    public AudioSource chopSound = null!;

    /// <summary>The knife, resting on the table until the peel takes it to the potato.</summary>
    public Node potatoPeeler8000 = null!;

    private Vector3 ogPosPeeler;
    private Quaternion ogRotPeeler = Quaternion.Identity;
    private Node? ogParentPeeler;
    private readonly List<Node> choppedPotatos = [];
    public DoorInteract doorInteract = null!;

    private bool peeling;
    private bool wasKinematic;
    private bool footstepsWereMuted;

    /// <summary>The walk-in or the peel is running.</summary>
    public bool IsPeeling => peeling;

    /// <summary>The peeled potatoes made so far that still exist, in order of making.</summary>
    public IReadOnlyList<Node> ChoppedPotatoes => choppedPotatos;

    /// <summary>The raw potato being peeled now, or null.</summary>
    public Node? CurrentPotato { get; private set; }

    /// <summary>Counted taps on the current potato.</summary>
    public int Taps { get; private set; }

    /// <summary>Potatoes peeled since the current peel began.</summary>
    public int Peeled { get; private set; }

    protected override void OnStarted()
    {
        player = Scenes.FindWithTag("Player")!;
        fpc = player.Get<FirstPersonController>()!;
        ogPosPeeler = potatoPeeler8000.LocalPosition;
        ogRotPeeler = potatoPeeler8000.LocalRotation;
        ogParentPeeler = potatoPeeler8000.Parent;
    }

    protected override void OnPhysicsStep() => canInteract = GameManager.Instance.potatoTask;

    public override void Interact()
    {
        // The flag stays set until the peel is over, so a tap on the station during it must not start a second one.
        if (!canInteract || peeling)
        {
            return;
        }
        int day = GameManager.Instance.currentDay;
        if (day == 3 && doorInteract.doorOpen)
        {
            jumpScare.SetActive(true);
        }
        if (day == 2)
        {
            wheelTaskGiver.LocalPosition = wheelTaskGiverPosition;
            wheelTaskGiver.LocalRotation = wheelTaskGiverRotation;
        }
        peeling = true;
        // The counts are those of this peel from its first moment, not the last day's.
        Peeled = 0;
        Taps = 0;
        Hold();
        StartSequence(WalkIn());
    }

    /// <summary>
    /// Destroys every peeled potato that still exists and puts the pile of raw ones back; the night
    /// calls this so that the table is ready for the next day.
    /// </summary>
    public void DestroyChoppedPotatoes()
    {
        foreach (var potato in choppedPotatos)
        {
            if (!potato.IsDestroyed)
            {
                Destroy(potato);
            }
        }
        choppedPotatos.Clear();
        foreach (var potato in pile)
        {
            potato.SetActive(true);
        }
    }

    /// <summary>Raw potatoes still lying in the pile.</summary>
    public int PileLeft => pile.Count(p => p.ActiveSelf);

    // The potato brought to the spot comes off the top of the pile (the last one still there).
    private void TakeFromPile()
    {
        for (int i = pile.Length - 1; i >= 0; i--)
        {
            if (pile[i].ActiveSelf)
            {
                pile[i].SetActive(false);
                return;
            }
        }
    }

    private IEnumerator<Wait> WalkIn()
    {
        float t0 = Time.GameTime;
        while (Time.GameTime - t0 <= WalkInSeconds)
        {
            float f = (Time.GameTime - t0) / WalkInSeconds;
            player.Position = SlerpVector(player.Position, peelingPos, f);
            player.Rotation = Quaternion.Slerp(player.Rotation, peelingRot, f);
            yield return Wait.Frame;
        }
        yield return Wait.For(Peel(PotatoCount));
    }

    private IEnumerator<Wait> Peel(int potatoes)
    {
        Reparent.KeepingWorldPose(potatoPeeler8000, knifeSpot);
        potatoPeeler8000.LocalPosition = Vector3.Zero;
        potatoPeeler8000.LocalRotation = Quaternion.Identity;
        Peeled = 0;
        for (int i = 0; i < potatoes; i++)
        {
            Taps = 0;
            var raw = PlaceCopy(Potato);
            TakeFromPile();
            CurrentPotato = raw;
            while (true)
            {
                if (raw.IsDestroyed)
                {
                    yield return Wait.Seconds(1f);
                    break;
                }
                if (Input.GetKeyDown(KeyCode.Mouse0))
                {
                    Taps++;
                    float swingStart = Time.GameTime;
                    chopSound.Play();
                    while (Time.GameTime - swingStart <= SwingSeconds)
                    {
                        float angle = 50f * MathF.Sin(MathF.Tau * (Time.GameTime - swingStart));
                        potatoPeeler8000.LocalRotation = Euler.FromDegrees(0f, 0f, angle);
                        yield return Wait.Frame;
                    }
                }
                if (Taps >= TapsPerPotato)
                {
                    Destroy(raw);
                    CurrentPotato = null;
                    Peeled++;
                    choppedPotatos.Add(PlaceCopy(donePotato));
                }
                yield return Wait.Frame;
            }
        }
        yield return Wait.Frame;
        Release();
        Reparent.KeepingWorldPose(potatoPeeler8000, ogParentPeeler);
        potatoPeeler8000.LocalPosition = ogPosPeeler;
        potatoPeeler8000.LocalRotation = ogRotPeeler;
        peeling = false;
        GameManager.Instance.TaskDone();
    }

    private Node PlaceCopy(Node template)
    {
        var copy = Instantiate(template);
        Reparent.KeepingWorldPose(copy, swayParent);
        copy.Position = potatoSpot.Position;
        return copy;
    }

    // Besides the controller's switches, the body is held still (a walking player would otherwise
    // slide away from the table on the speed they had) and the footsteps are muted (the controller
    // keeps its last walking state while it may not move).
    private void Hold()
    {
        fpc.enableSprint = false;
        fpc.playerCanMove = false;
        fpc.enableHeadBob = false;
        fpc.enableJump = false;
        if (fpc.walkingAudio is { } steps)
        {
            footstepsWereMuted = steps.Mute;
            steps.Mute = true;
        }
        if (player.Get<RigidBody>() is { } body)
        {
            wasKinematic = body.IsKinematic;
            body.Velocity = Vector3.Zero;
            body.IsKinematic = true;
        }
    }

    private void Release()
    {
        fpc.enableSprint = true;
        fpc.playerCanMove = true;
        fpc.enableHeadBob = true;
        fpc.enableJump = true;
        if (fpc.walkingAudio is { } steps)
        {
            steps.Mute = footstepsWereMuted;
        }
        if (player.Get<RigidBody>() is { } body)
        {
            body.IsKinematic = wasKinematic;
            body.Velocity = Vector3.Zero;
        }
    }

    /// <summary>
    /// Spherical interpolation of two points taken as vectors from the world origin: the direction
    /// turns by the fraction <paramref name="t"/> of the angle between them, the length moves linearly.
    /// </summary>
    public static Vector3 SlerpVector(Vector3 from, Vector3 to, float t)
    {
        float lengthFrom = from.Length();
        float lengthTo = to.Length();
        if (lengthFrom < 1e-6f || lengthTo < 1e-6f)
        {
            return Vector3.Lerp(from, to, t);
        }
        var a = from / lengthFrom;
        var b = to / lengthTo;
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        float angle = MathF.Acos(dot);
        float length = lengthFrom + ((lengthTo - lengthFrom) * t);
        if (angle < 1e-5f)
        {
            return Vector3.Normalize(Vector3.Lerp(a, b, t)) * length;
        }
        var axis = Vector3.Cross(a, b);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Opposite directions: any perpendicular axis will do.
            axis = Vector3.Cross(a, MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t);
        return Vector3.Transform(a, turn) * length;
    }
}

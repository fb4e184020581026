using Stoker.Game.Days;
using Stoker.Game.Player;

namespace Stoker.Game.Boat;

/// <summary>
/// The helm. While "Ruori" is current a tap freezes the player, carries them to the helm in one second
/// and lets them steer with A and D; after 30 s of steering the watcher is switched on, and looking at
/// it brings the creature back, to whom the player then talks to finish the drive.
/// </summary>
public sealed class SteeringInteract : Interactable
{
    /// <summary>Seconds of the carry to the standing place.</summary>
    public const float CarrySeconds = 1f;

    /// <summary>Seconds of steering before the watcher is switched on.</summary>
    public const float SteerSeconds = 30f;

    /// <summary>Degrees per second the helm turns, by hand or back to rest.</summary>
    public const float TurnRate = 100f;

    /// <summary>World position the player is carried to.</summary>
    public Vector3 steeringPos = new(0.3583583f, 8.075256f, -10.536903f);
    private FirstPersonController? fpc;
    private Node? player;

    /// <summary>The creature talked to after steering: hidden when the player takes the helm, shown again by <see cref="SpawnUlvert"/>.</summary>
    public Node? Ulvert;

    /// <summary>True once the player has steered for more than 30 s of game time.</summary>
    public bool steeringDone;
    public SteeringWatcher? steeringWatcher;
    public SpeechManager? speechManager;

    /// <summary>The steering loop goes on while true; talking to the creature clears it to end the drive.</summary>
    public bool driving = true;
    private bool isDriving;

    /// <summary>Where <see cref="SpawnUlvert"/> puts the creature, local to its parent.</summary>
    public Vector3 ulvertSpawnPosition = new(3.6692836f, 3.302204f, -19.195f);

    /// <summary>How <see cref="SpawnUlvert"/> turns the creature, local to its parent (about 176.5° about the vertical).</summary>
    public Quaternion ulvertSpawnRotation = new(0f, 0.99953276f, 0f, 0.03056668f);

    /// <summary>The node the keys turn about its own z axis: the wheel, where it is a node apart from the helm's; the helm's own node when unset.</summary>
    public Node? wheel;

    private AudioSource? helmSound;

    /// <summary>From taking the helm until the steering loop ends; a second use is refused meanwhile.</summary>
    public bool IsDriving => isDriving;

    private bool footstepsWereMuted;

    protected override void OnStarted()
    {
        player = Scenes.FindWithTag("Player");
        fpc = player?.Get<FirstPersonController>();
        helmSound = Node.Get<AudioSource>();
    }

    protected override void OnPhysicsStep() => canInteract = GameManager.Instance.driveTask;

    public override void Interact()
    {
        if (!canInteract || isDriving)
        {
            return;
        }
        isDriving = true;
        helmSound?.Play();
        driving = true;
        Ulvert?.SetActive(false);
        if (fpc is not null)
        {
            fpc.enableSprint = false;
            fpc.playerCanMove = false;
            fpc.enableHeadBob = false;
            fpc.enableJump = false;
            // The controller keeps its last walking state while it may not move: a player who walked
            // up to the helm would hear footsteps for the whole drive. They are muted until it ends.
            if (fpc.walkingAudio is { } steps)
            {
                footstepsWereMuted = steps.Mute;
                steps.Mute = true;
            }
        }
        SlerpToPos();
    }

    /// <summary>Starts the carry to the standing place; the carry starts the steering loop.</summary>
    public void SlerpToPos() => StartSequence(CarryToHelm());

    /// <summary>Starts the steering loop.</summary>
    public void Steering() => StartSequence(SteeringLoop());

    /// <summary>Shows the creature again at its place by the helm, once the player has steered long enough.</summary>
    public void SpawnUlvert()
    {
        if (!steeringDone)
        {
            return;
        }
        if (Ulvert is not null)
        {
            Ulvert.SetActive(true);
            Ulvert.LocalPosition = ulvertSpawnPosition;
            Ulvert.LocalRotation = ulvertSpawnRotation;
        }
        speechManager?.HideText();
        if (steeringWatcher is not null)
        {
            steeringWatcher.Enabled = false;
        }
    }

    private IEnumerator<Wait> CarryToHelm()
    {
        float start = Time.GameTime;
        var body = player?.Get<RigidBody>();
        while (Time.GameTime - start <= CarrySeconds)
        {
            if (player is not null)
            {
                player.Position = SlerpFromOrigin(player.Position, steeringPos, (Time.GameTime - start) / CarrySeconds);
            }
            // Movement is off, so nothing else brakes the body: a player who walked up to the helm
            // would otherwise keep sliding once the carry lets go.
            if (body is not null)
            {
                body.Velocity = Vector3.Zero;
            }
            yield return Wait.Frame;
        }
        Steering();
    }

    private IEnumerator<Wait> SteeringLoop()
    {
        float start = Time.GameTime;
        while (true)
        {
            if (!driving)
            {
                isDriving = false;
                if (fpc?.walkingAudio is { } steps)
                {
                    steps.Mute = footstepsWereMuted;
                }
                yield break;
            }
            float step = TurnRate * Time.DeltaTime;
            if (Input.GetKey(KeyCode.A))
            {
                TurnAboutOwnZ(-step);
                yield return Wait.Frame;
            }
            else if (Input.GetKey(KeyCode.D))
            {
                TurnAboutOwnZ(step);
                yield return Wait.Frame;
            }
            else
            {
                float z = Turned.Rotation.Z;
                if (z < -0.01f)
                {
                    TurnAboutOwnZ(step);
                }
                else if (z > 0.01f)
                {
                    TurnAboutOwnZ(-step);
                }
            }
            yield return Wait.Frame;
            // Once talking to the creature has ended the drive, the watcher is not armed again: a stale
            // watcher would put the creature back and hide the line it has just said.
            if (driving && Time.GameTime - start > SteerSeconds)
            {
                if (steeringWatcher is not null)
                {
                    steeringWatcher.Enabled = true;
                }
                steeringDone = true;
            }
        }
    }

    private Node Turned => wheel ?? Node;

    private void TurnAboutOwnZ(float degrees) =>
        Turned.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));

    /// <summary>
    /// Spherical interpolation of two points taken as vectors from the world origin: the direction turns
    /// along the great circle and the length changes linearly. <paramref name="t"/> is clamped to [0, 1].
    /// </summary>
    internal static Vector3 SlerpFromOrigin(Vector3 from, Vector3 to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float fromLength = from.Length();
        float toLength = to.Length();
        if (fromLength < 1e-6f || toLength < 1e-6f)
        {
            return Vector3.Lerp(from, to, t);
        }
        var a = from / fromLength;
        var b = to / toLength;
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        var across = b - (a * dot);
        if (across.LengthSquared() < 1e-12f)
        {
            if (dot > 0f)
            {
                return a * float.Lerp(fromLength, toLength, t);
            }
            // Opposite directions: any great circle will do; take one through a perpendicular axis.
            across = Vector3.Cross(a, MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        }
        float angle = MathF.Acos(dot) * t;
        var direction = (a * MathF.Cos(angle)) + (Vector3.Normalize(across) * MathF.Sin(angle));
        return direction * float.Lerp(fromLength, toLength, t);
    }
}

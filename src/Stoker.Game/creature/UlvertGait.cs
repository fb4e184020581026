using Stoker.Runtime.Animation;
using Stoker.Runtime.Navigation;

namespace Stoker.Game.Creature;

/// <summary>
/// Moves the creature's figure as its controller's parameters and its agent's speed say: a walk
/// cycle whose pace follows the speed the agent really walks at (a long, slow prowl at "Speed" 0.4,
/// a hunched lope at 0.6, the day form's walk while "walking" holds), a step heard at each footfall
/// through the creature's footstep source (so it comes from where the creature is, at the pitch its
/// script gives that source), a slow breath while it stands, and once "Kill" is set a lunge at the
/// player, bowed down to the player's face with its arms out and its jaw open, that it then holds.
/// </summary>
/// <remarks>
/// Each joint is turned from the pose it was built in, which is taken when the script starts; the
/// figure's own node is left to the agent. Motion follows game time.
/// </remarks>
public sealed class UlvertGait : Script
{
    /// <summary>Ground covered by one full cycle (two steps) at "Speed" 0, and what each unit of "Speed" adds.</summary>
    public const float BaseCycleLength = 1.3f;

    public const float CycleLengthPerSpeed = 2f;

    /// <summary>Below this speed (m/s) the figure stands.</summary>
    public const float StandingSpeed = 0.05f;

    /// <summary>Seconds the lunge takes to reach its hold.</summary>
    public const float LungeSeconds = 0.3f;

    public Animator? anim;
    public NavMeshAgent? agent;

    /// <summary>The creature's footstep source; each footfall plays <see cref="stepClip"/> on it.</summary>
    public AudioSource? footsteps;
    public AudioClip? stepClip;

    public Node? hips;
    public Node? chest;
    public Node? neck;
    public Node? head;
    public Node? jaw;
    public Node? leftHip;
    public Node? rightHip;
    public Node? leftKnee;
    public Node? rightKnee;
    public Node? leftShoulder;
    public Node? rightShoulder;
    public Node? leftElbow;
    public Node? rightElbow;

    private readonly Dictionary<Node, Quaternion> rest = [];
    private Vector3 hipsRest;
    private float phase;
    private float stride;
    private float lunge;
    private float breath;
    private int steps;

    /// <summary>Where the walk cycle is, in cycles (two footfalls each).</summary>
    public float Phase => phase;

    /// <summary>How far into its stride the figure is, 0 standing to 1 walking.</summary>
    public float Stride => stride;

    /// <summary>How far into the lunge the figure is, 0 to 1.</summary>
    public float Lunge => lunge;

    /// <summary>Footfalls heard so far.</summary>
    public int Steps => steps;

    private Node[] Joints => [hips!, chest!, neck!, head!, jaw!, leftHip!, rightHip!, leftKnee!, rightKnee!, leftShoulder!, rightShoulder!, leftElbow!, rightElbow!];

    protected override void OnStarted()
    {
        foreach (var joint in Joints)
        {
            rest[joint] = joint.LocalRotation;
        }
        hipsRest = hips!.LocalPosition;
    }

    protected override void OnAfterFrame()
    {
        float dt = Time.DeltaTime;
        var velocity = agent!.Velocity;
        float speed = MathF.Sqrt((velocity.X * velocity.X) + (velocity.Z * velocity.Z));
        float animSpeed = anim!.GetFloat(MonsterUlvertAI.SpeedParameter);
        bool killing = anim.GetBool(MonsterUlvertAI.KillParameter);

        lunge = killing ? MathF.Min(1f, lunge + (dt / LungeSeconds)) : MathF.Max(0f, lunge - (dt / LungeSeconds));
        bool walking = anim.GetBool(MonsterUlvertAI.WalkingParameter);
        // A slow creature takes short steps; one that is walking somewhere on purpose takes full ones.
        float wantStride = speed <= StandingSpeed || lunge >= 1f ? 0f : walking ? 1f : Math.Clamp(speed / 0.6f, 0.35f, 1f);
        stride += (wantStride - stride) * Math.Clamp(dt * 6f, 0f, 1f);
        breath += dt;

        float cycleLength = BaseCycleLength + (CycleLengthPerSpeed * animSpeed);
        float before = phase;
        phase += speed * dt / cycleLength;
        // Two footfalls a cycle, at its start and its middle.
        if (stride > 0.2f && MathF.Floor(phase * 2f) != MathF.Floor(before * 2f))
        {
            Step();
        }
        Pose(animSpeed);
    }

    private void Step()
    {
        steps++;
        if (stepClip is not null)
        {
            footsteps!.PlayOneShot(stepClip, 0.5f + (0.5f * stride));
        }
    }

    private void Pose(float animSpeed)
    {
        float s = MathF.Sin(phase * MathF.Tau);
        float c = MathF.Cos(phase * MathF.Tau);
        float w = stride * (1f - lunge);
        // The hunt's lope swings wider and bends lower than the prowl.
        float swing = 22f + (30f * animSpeed);
        float hunch = 6f + (24f * animSpeed * stride);
        float breathe = MathF.Sin(breath * 1.4f) * 1.6f;
        float k = lunge * lunge * (3f - (2f * lunge));

        Turn(leftHip!, new Vector3(-s * swing * w, 0f, 0f));
        Turn(rightHip!, new Vector3(s * swing * w, 0f, 0f));
        // Each knee folds while its leg swings through; on the kill both bend into a crouch.
        Turn(leftKnee!, new Vector3((MathF.Max(0f, c) * 45f * w) + (40f * k), 0f, 0f));
        Turn(rightKnee!, new Vector3((MathF.Max(0f, -c) * 45f * w) + (40f * k), 0f, 0f));
        // On the kill it bows down to the player's face, looks up into it and reaches out with both arms.
        Turn(leftShoulder!, new Vector3((s * swing * 0.8f * w) - (85f * k), 0f, -12f * k));
        Turn(rightShoulder!, new Vector3((-s * swing * 0.8f * w) - (85f * k), 0f, 12f * k));
        Turn(leftElbow!, new Vector3((-12f * w) - (20f * k), 0f, 0f));
        Turn(rightElbow!, new Vector3((-12f * w) - (20f * k), 0f, 0f));
        Turn(chest!, new Vector3(hunch + breathe + (36f * k), s * 6f * w, c * 2f * w));
        Turn(neck!, new Vector3((-hunch * 0.5f) - (20f * k), 0f, 0f));
        Turn(head!, new Vector3((-breathe * 0.5f) - (50f * k), -s * 4f * w, 0f));
        Turn(jaw!, new Vector3((MathF.Max(0f, breathe) * 2f) + (28f * k), 0f, 0f));
        // The body rises over each straight leg and dips between, and sinks into its crouch on the kill.
        float bob = (MathF.Abs(c) - 0.5f) * 0.06f * w;
        hips!.LocalPosition = hipsRest + new Vector3(0f, bob - (0.35f * k), -0.4f * k);
    }

    private void Turn(Node joint, Vector3 degrees) => joint.LocalRotation = rest[joint] * Euler.FromDegrees(degrees);
}

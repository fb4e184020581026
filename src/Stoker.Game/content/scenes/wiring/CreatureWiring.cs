using Stoker.Game.Content.Scenes.Boat;
using Stoker.Game.Content.Scenes.Creature;
using Stoker.Game.Creature;
using Stoker.Game.Days;
using Stoker.Game.Player;
using Stoker.Runtime.Animation;
using Stoker.Runtime.Navigation;

namespace Stoker.Game.Content.Scenes.Wiring;

/// <summary>
/// Makes the last day's creatures walk and hunt, on the forms the nights and the last day's wiring
/// put on the boat. The form that waits on the foredeck (AIUlvert) is the day creature: a player
/// crossing the candle-blow volume sets off its candle-blow, after which its night form hunts the
/// deck. The hold's two hunters hunt there, and the one the crane lever wakes hunts from the start
/// and never gives up. Each walks the navigation mesh with its figure moved by its gait, its
/// footfalls and scream heard from where it is.
/// </summary>
/// <remarks>How far they see and reach and how wide they roam are the last day's (<see cref="LastDayWiring"/>).</remarks>
public static class CreatureWiring
{
    /// <summary>The day creature's pace as it comes to the player and goes.</summary>
    public const float DayFormSpeed = 1.6f;

    /// <summary>How quickly the creatures reach their pace, m/s²: a lurch rather than a run-up.</summary>
    public const float Acceleration = 40f;

    public const float AngularSpeed = 360f;

    /// <summary>
    /// The soles rest less than a millimetre above the floor: a walk point's ground ray is cast from
    /// their height, and a ray that starts on a floor's very surface counts as starting inside it.
    /// </summary>
    public const float SoleLift = 0.0008f;

    /// <summary>How far the creatures' footfalls, voice and scream carry, metres.</summary>
    public const float HeardUpTo = 30f;

    /// <summary>The day creature's speech bubble, in its space: beside its hunched head.</summary>
    public static readonly Vector3 DayFormBubble = new(0.9f, 2.1f, 0.4f);

    /// <summary>The layers the boat is built on, which count as ground for a walk point.</summary>
    public static readonly int Ground = LayerMask.Of(0);

    public static readonly int PlayerLayers = LayerMask.Of(PlayerRig.Layer);

    public static void Wire(GameplayRefs refs)
    {
        var scene = refs.Scene;
        var boat = refs.Boat;
        var sounds = Sounds.For(scene.Engine);
        var volume = boat.CandleBlowVolume;

        scene.CreateNode("CreatureLinks").Add<SceneLinks>().links.Add(() =>
        {
            var senses = new Senses(refs.Player, refs.CandleFlame!, refs.NightVisionLight!, volume, sounds.Get("creature-footstep"), sounds.Get("creature-scream"));
            var night = Hunter(refs.NightUlvert!, senses, LastDayWiring.NightWalkRange, chase: false);
            Hunter(refs.HoldHunter!, senses, LastDayWiring.HoldWalkRange, chase: false);
            Hunter(refs.KeyHunter!, senses, LastDayWiring.HoldWalkRange, chase: false);
            Hunter(refs.Chaser!, senses, LastDayWiring.NightWalkRange, chase: true);
            // A player caught midway is as near one point as the other, and goes to the port one.
            Node[] points = [boat.CandleBlowStarboard, boat.CandleBlowPort, boat.NightUlvertStart];
            var day = DayForm(scene, boat.UlvertRoot, refs.WaitingUlvert!, senses, night.Node, points,
                TalkWiring.VoiceNames.Select(sounds.Get), sounds.Get("candle-blow"));
            var trigger = volume.Add<CandleBlowTrigger>();
            trigger.ulvertAi = day;
            // The volume's node stands where a held player's node stands on the deck.
            trigger.ogPosition = volume;
        });
    }

    /// <summary>What every creature is handed: the player, the candle it puts out and the light left after, the candle-blow volume and its sounds.</summary>
    public sealed record Senses(FirstPersonController Player, MeshRenderer CandleFlame, Node NightVision, Node Volume, AudioClip? Step, AudioClip? Scream);

    /// <summary>Makes <paramref name="figure"/> a hunter: its agent, controller, eyes, footsteps, scream and gait, and <see cref="MonsterUlvertAI"/>.</summary>
    public static MonsterUlvertAI Hunter(Node figure, Senses senses, float walkPointRange, bool chase)
    {
        var (agent, anim, eyes, steps) = Walker(figure, senses.Step);
        var scream = Voice(figure);
        scream.Clip = senses.Scream;
        var ai = figure.Add<MonsterUlvertAI>();
        ai.agent = agent;
        ai.anim = anim;
        ai.fpc = senses.Player;
        ai.player = senses.Player.Node;
        ai.playerobject = senses.Player.Node;
        ai.eyesTransform = eyes;
        ai.whatIsGround = Ground;
        ai.whatIsPlayer = PlayerLayers;
        ai.fieldOfViewAngle = LastDayWiring.HunterSightAngle;
        ai.sightLightRange = LastDayWiring.HunterSightDistance;
        ai.sightRange = LastDayWiring.HunterNearRange;
        ai.attackRange = LastDayWiring.HunterAttackRange;
        ai.walkPointRange = walkPointRange;
        ai.walkingAudio = steps;
        ai.scream = scream;
        ai.chase = chase;
        ai.trigger = senses.Volume;
        ai.playerCandle = senses.CandleFlame;
        ai.playerCandleLight = senses.CandleFlame.Node;
        ai.nightVisionLight = senses.NightVision;
        ai.walkAwayPoint = BoatPlaces.WalkAwayTarget;
        return ai;
    }

    /// <summary>
    /// Makes <paramref name="figure"/> the day creature that meets the player in the candle-blow
    /// volume at the nearer of <paramref name="points"/>' first two, with its bubble and voice, walks
    /// off toward the third and hands over to <paramref name="nightForm"/>.
    /// </summary>
    public static UlvertAi DayForm(Scene scene, Node root, Node figure, Senses senses, Node nightForm, Node[] points,
        IEnumerable<AudioClip?> voices, AudioClip? blowClip)
    {
        var (agent, anim, eyes, steps) = Walker(figure, senses.Step);
        agent.Speed = DayFormSpeed;
        var voice = Voice(figure);
        var blow = Voice(figure);
        blow.Clip = blowClip;
        var speech = scene.CreateNode("DayFormSpeech", root).Add<SpeechManager>();
        var bubble = UlvertFigure.SpeechBubble(scene, figure, senses.Player.Node, DayFormBubble);
        speech.speechBubble = bubble.Node;
        speech.textObj = bubble;

        var ai = figure.Add<UlvertAi>();
        ai.transforms = [.. points];
        ai.trigger = senses.Volume;
        ai.agent = agent;
        ai.anim = anim;
        ai.fpc = senses.Player;
        ai.player = senses.Player.Node;
        ai.playerobject = senses.Player.Node;
        ai.eyesTransform = eyes;
        ai.whatIsGround = Ground;
        ai.whatIsPlayer = PlayerLayers;
        ai.fieldOfViewAngle = LastDayWiring.HunterSightAngle;
        ai.sightLightRange = LastDayWiring.HunterSightDistance;
        ai.sightRange = LastDayWiring.HunterNearRange;
        ai.attackRange = LastDayWiring.HunterAttackRange;
        ai.walkPointRange = LastDayWiring.NightWalkRange;
        ai.audioSource = voice;
        ai.clips = [.. voices];
        ai.blowoutCandle = blow;
        ai.walkingAudio = steps;
        ai.speechManager = speech;
        ai.monsterUlvert = nightForm;
        ai.playerCandle = senses.CandleFlame;
        ai.playerCandleLight = senses.CandleFlame.Node;
        ai.nightVisionLight = senses.NightVision;
        return ai;
    }

    /// <summary>
    /// What every walking form has: an agent, a controller that only holds its parameters, eyes in its
    /// head looking where it faces, a footstep source, and the gait that moves its joints.
    /// </summary>
    private static (NavMeshAgent Agent, Animator Anim, Node Eyes, AudioSource Steps) Walker(Node figure, AudioClip? step)
    {
        WiringKit.Moving(figure);
        var agent = figure.Add<NavMeshAgent>();
        agent.Acceleration = Acceleration;
        agent.AngularSpeed = AngularSpeed;
        agent.BaseOffset = SoleLift;
        var anim = figure.Add<Animator>();
        var eyes = Build.Empty(figure.Scene!, figure, "Eyes", EyesAt(figure));
        var steps = Voice(figure);
        var gait = figure.Add<UlvertGait>();
        gait.anim = anim;
        gait.agent = agent;
        gait.footsteps = steps;
        gait.stepClip = step;
        gait.hips = Joint(figure, "Hips");
        gait.chest = Joint(figure, "Hips/Chest");
        gait.neck = Joint(figure, "Hips/Chest/Neck");
        gait.head = Joint(figure, "Hips/Chest/Neck/Head");
        gait.jaw = Joint(figure, "Hips/Chest/Neck/Head/Jaw");
        gait.leftHip = Joint(figure, "Hips/LeftHip");
        gait.rightHip = Joint(figure, "Hips/RightHip");
        gait.leftKnee = Joint(figure, "Hips/LeftHip/Knee");
        gait.rightKnee = Joint(figure, "Hips/RightHip/Knee");
        gait.leftShoulder = Joint(figure, "Hips/Chest/LeftShoulder");
        gait.rightShoulder = Joint(figure, "Hips/Chest/RightShoulder");
        gait.leftElbow = Joint(figure, "Hips/Chest/LeftShoulder/Elbow");
        gait.rightElbow = Joint(figure, "Hips/Chest/RightShoulder/Elbow");
        return (agent, anim, eyes, steps);
    }

    /// <summary>
    /// The eyes, in the figure's space: at the top of its body's capsule, facing its front. They lie
    /// inside the capsule, so the sight ray leaves the creature's own body without meeting it.
    /// </summary>
    private static Vector3 EyesAt(Node figure)
    {
        var body = figure.Get<CapsuleCollider>()!;
        return body.Center + new Vector3(0f, (body.Height * 0.5f) - body.Radius, 0f);
    }

    private static Node Joint(Node figure, string path) =>
        figure.FindChild(path) ?? throw new InvalidOperationException($"the creature's figure {figure.Name} has no {path}");

    private static AudioSource Voice(Node figure)
    {
        var source = figure.Add<AudioSource>();
        source.SpatialBlend = 1f;
        source.MinDistance = 2f;
        source.MaxDistance = HeardUpTo;
        return source;
    }
}

using Stoker.Game.Content.Scenes.Boat;
using Stoker.Game.Content.Scenes.Creature;
using Stoker.Game.Creature;
using Stoker.Game.Days;
using Stoker.Game.Player;
using Stoker.Runtime.Animation;
using Stoker.Runtime.Navigation;

namespace Stoker.Game.Content.Scenes.Wiring;

/// <summary>
/// Makes the last day's creatures walk and hunt, on the forms the nights' and the last day's wiring
/// place (docs/map/lastday.md tells who is where). The form shown after day 7 is the day creature: a
/// player crossing the deck before the hatch sets off its candle-blow, after which its night form
/// hunts the deck. The two hunters of the hold hunt there when their spawners show them, and the one
/// the crane lever wakes hunts from the start and never gives up. Each walks the navigation mesh with
/// its figure moved by its gait, its footfalls and scream heard from where it is.
/// </summary>
public static class CreatureWiring
{
    /// <summary>Radius of the sphere round the hunter's feet within which the player is caught: about an arm's length from its body.</summary>
    public const float AttackRange = 1.2f;

    /// <summary>Radius of the sphere round the hunter's feet within which, unseen, it keeps to its walk.</summary>
    public const float SightRange = 7f;

    /// <summary>The full opening of a hunter's sight cone, degrees.</summary>
    public const float SightAngle = 110f;

    /// <summary>How far a hunter sees down its sight ray, metres.</summary>
    public const float SightDistance = 10f;

    /// <summary>
    /// Half the width of the square in which a hunter on deck draws its walk points, round where it
    /// stands: the deck is some 10 m wide, so it wanders along it rather than across.
    /// </summary>
    public const float DeckWalkPointRange = 5f;

    /// <summary>The hold is smaller: its hunters draw their walk points nearer.</summary>
    public const float HoldWalkPointRange = 4f;

    /// <summary>The day creature's pace as it comes to the player and goes.</summary>
    public const float DayFormSpeed = 1.6f;

    /// <summary>How quickly the creatures reach their pace, m/s²: a lurch rather than a run-up.</summary>
    public const float Acceleration = 40f;

    public const float AngularSpeed = 360f;

    /// <summary>The soles rest a hair above the floor, so that a walk point's ground ray, cast from their height, starts above it.</summary>
    public const float SoleLift = 0.02f;

    /// <summary>How far the creatures' footfalls, voice and scream carry, metres.</summary>
    public const float HeardUpTo = 28f;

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
            var senses = new Senses(refs.Player, refs.CandleFlame!.Node, refs.NightVisionLight!, volume, sounds.Get("creature-footstep"), sounds.Get("creature-scream"),
                refs.Fade, refs.CaughtLine);
            var night = Hunter(refs.NightUlvert!, senses, DeckWalkPointRange, chase: false);
            Hunter(refs.HoldHunter!, senses, HoldWalkPointRange, chase: false);
            Hunter(refs.KeyHunter!, senses, HoldWalkPointRange, chase: false);
            Hunter(refs.Chaser!, senses, DeckWalkPointRange, chase: true);
            // The two points it walks up to (a tie takes the second, the port one) and the one it walks off toward.
            Node[] points = [boat.CandleBlowStarboard, boat.CandleBlowPort, boat.NightUlvertStart];
            var day = DayForm(scene, boat.UlvertRoot, refs.WaitingUlvert!, senses, night.Node, points,
                TalkWiring.VoiceNames.Select(sounds.Get), sounds.Get("candle-blow"));
            day.lightsOut = refs.LightsOut;
            var trigger = volume.Add<CandleBlowTrigger>();
            trigger.ulvertAi = day;
            // The volume's node stands where a standing player's node does, in its middle.
            trigger.ogPosition = volume;
        });
    }

    /// <summary>
    /// What every creature is handed: the player, the candle it puts out and the light left after, the
    /// candle-blow volume and its sounds, and the screen's fade and the line that a catch darkens and brings up.
    /// </summary>
    public sealed record Senses(FirstPersonController Player, Node CandleFlame, Node NightVision, Node Volume, AudioClip? Step, AudioClip? Scream,
        Fade? Fade = null, CaughtLine? Caught = null);

    /// <summary>Makes <paramref name="figure"/> a hunter: its agent, controller, eyes, footsteps, scream and gait, and <see cref="MonsterUlvertAI"/>.</summary>
    public static MonsterUlvertAI Hunter(Node figure, Senses senses, float walkPointRange, bool chase)
    {
        var walker = Walker(figure, senses.Step);
        var scream = Voice(figure);
        scream.Clip = senses.Scream;
        var ai = Mind(figure.Add<MonsterUlvertAI>(), senses, walker, walkPointRange);
        ai.scream = scream;
        ai.chase = chase;
        ai.head = figure.FindChild("Hips/Chest/Neck/Head");
        ai.fader = senses.Fade;
        ai.caughtLine = senses.Caught;
        ai.walkAwayPoint = BoatPlaces.WalkAwayTarget;
        return ai;
    }

    /// <summary>
    /// Makes <paramref name="figure"/> the day creature that meets the player in the candle-blow
    /// volume, with its bubble and voice, and hands over to <paramref name="nightForm"/>;
    /// <paramref name="points"/> are its two approach points and the point it walks off toward.
    /// </summary>
    public static UlvertAi DayForm(Scene scene, Node root, Node figure, Senses senses, Node nightForm, IReadOnlyList<Node> points,
        IEnumerable<AudioClip?> voices, AudioClip? blowClip)
    {
        var walker = Walker(figure, senses.Step);
        walker.Agent.Speed = DayFormSpeed;
        var voice = Voice(figure);
        var blow = Voice(figure);
        blow.Clip = blowClip;
        var speech = scene.CreateNode("DayFormSpeech", root).Add<SpeechManager>();
        var bubble = UlvertFigure.SpeechBubble(scene, figure, senses.Player.Node, DayFormBubble);
        speech.speechBubble = bubble.Node;
        speech.textObj = bubble;

        var ai = Mind(figure.Add<UlvertAi>(), senses, walker, DeckWalkPointRange);
        ai.transforms = [.. points];
        ai.audioSource = voice;
        ai.clips = [.. voices];
        ai.blowoutCandle = blow;
        ai.speechManager = speech;
        ai.monsterUlvert = nightForm;
        return ai;
    }

    /// <summary>
    /// Hands <paramref name="ai"/> what both of the creature's minds use: the player and its candle,
    /// the volume that sets off the candle-blow, the walker's parts, its sight, and the square it draws
    /// walk points in.
    /// </summary>
    private static T Mind<T>(T ai, Senses senses, (NavMeshAgent Agent, Animator Anim, Node Eyes, AudioSource Steps) walker, float walkPointRange)
        where T : CreatureAi
    {
        ai.trigger = senses.Volume;
        ai.agent = walker.Agent;
        ai.anim = walker.Anim;
        ai.fpc = senses.Player;
        ai.player = senses.Player.Node;
        ai.playerobject = senses.Player.Node;
        ai.eyesTransform = walker.Eyes;
        ai.whatIsGround = Ground;
        ai.whatIsPlayer = PlayerLayers;
        ai.sightRange = SightRange;
        ai.attackRange = AttackRange;
        ai.fieldOfViewAngle = SightAngle;
        ai.sightLightRange = SightDistance;
        ai.walkPointRange = walkPointRange;
        ai.walkingAudio = walker.Steps;
        ai.playerCandle = senses.CandleFlame.Get<MeshRenderer>();
        ai.playerCandleLight = senses.CandleFlame;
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

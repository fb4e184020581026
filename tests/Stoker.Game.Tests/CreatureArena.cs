using Stoker.Game.Content;
using Stoker.Game.Content.Scenes;
using Stoker.Game.Content.Scenes.Creature;
using Stoker.Game.Content.Scenes.Wiring;
using Stoker.Game.Creature;
using Stoker.Game.Days;
using Stoker.Game.Player;
using Stoker.Runtime.Navigation;

namespace Stoker.Game.Tests;

/// <summary>
/// An open floor 40 m square for the creatures, wired as on the boat: the holder on the last day,
/// the player (held still unless asked otherwise) with a candle in hand, the navigation mesh, and
/// either a hunter or the day creature with its night form. A blind in front of the creature's eyes
/// can be drawn to hide the player from its sight ray.
/// </summary>
internal sealed class CreatureArena : IDisposable
{
    public const string SceneName = "Arena";

    private CreatureArena(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public GameManager Holder { get; private set; } = null!;

    public FirstPersonController Player { get; private set; } = null!;

    public Node Figure { get; private set; } = null!;

    public MonsterUlvertAI? Hunter { get; private set; }

    public UlvertAi? Day { get; private set; }

    /// <summary>The day creature's night form (hidden until the hand-over).</summary>
    public Node? NightForm { get; private set; }

    public Node Flame { get; private set; } = null!;

    public Node NightVision { get; private set; } = null!;

    public Node Volume { get; private set; } = null!;

    /// <summary>A board just in front of the creature's eyes, away until <see cref="Blind"/> is called.</summary>
    public Node Blinder { get; private set; } = null!;

    public Node Eyes => Figure.FindChild("Eyes")!;

    public NavMeshAgent Agent => Figure.Get<NavMeshAgent>()!;

    public UlvertGait Gait => Figure.Get<UlvertGait>()!;

    /// <summary>An arena with a hunter standing at <paramref name="creatureAt"/> facing +Z and the player's node at <paramref name="playerAt"/>.</summary>
    public static CreatureArena WithHunter(Vector3 creatureAt, Vector3 playerAt, Action<MonsterUlvertAI>? tune = null, bool heldPlayer = true,
        Action<Scene>? extra = null, int day = UlvertAi.LastDay) =>
        Start(playerAt, heldPlayer, day, extra, (arena, scene, root, senses) =>
        {
            var figure = HungryUlvertFigure.Body(scene, root, "Hunter");
            figure.Position = creatureAt;
            arena.Figure = figure;
            arena.Hunter = CreatureWiring.Hunter(figure, senses, 6f, chase: false);
            tune?.Invoke(arena.Hunter);
        });

    /// <summary>An arena with the day creature at <paramref name="creatureAt"/>, its approach points, its walk-away point and its night form.</summary>
    public static CreatureArena WithDayForm(Vector3 creatureAt, Vector3 playerAt, Vector3[] points, Action<UlvertAi>? tune = null,
        IEnumerable<AudioClip?>? voices = null) =>
        Start(playerAt, heldPlayer: true, UlvertAi.LastDay, null, (arena, scene, root, senses) =>
        {
            var figure = HungryUlvertFigure.Body(scene, root, "Day");
            figure.Position = creatureAt;
            var night = HungryUlvertFigure.Body(scene, root, "Night");
            night.Position = points[2];
            night.SetActive(false);
            arena.Figure = figure;
            arena.NightForm = night;
            var engine = scene.Engine;
            var spots = points.Select((p, i) => Content.Scenes.Build.Empty(scene, root, $"Point{i}", p)).ToArray();
            var day = CreatureWiring.DayForm(scene, root, figure, senses, night, spots, voices ?? TalkWiring.VoiceNames.Select(n => Sounds.Get(engine, n)),
                Sounds.Get(engine, "candle-blow"));
            arena.Day = day;
            tune?.Invoke(day);
        });

    /// <summary>Puts the boat's pause screen into an arena's scene (as its <c>extra</c>), holding the arena's player while paused.</summary>
    public static void PauseScreenFor(Scene scene)
    {
        var player = scene.Roots.SelectMany(r => r.SelfAndDescendants()).Select(n => n.Get<FirstPersonController>()).First(p => p is not null)!;
        var holder = scene.Roots.SelectMany(r => r.SelfAndDescendants()).Select(n => n.Get<GameManager>()).First(h => h is not null)!;
        // The arena has no boat; the pause screen reaches only the scene, the holder and the player.
        PauseScreen.Create(new GameplayRefs(scene, null!, holder, player, scene.CreateNode("Hud")));
    }

    private static CreatureArena Start(Vector3 playerAt, bool heldPlayer, int day, Action<Scene>? extra,
        Action<CreatureArena, Scene, Node, CreatureWiring.Senses> creature)
    {
        var host = GameHost.Create();
        var arena = new CreatureArena(host);
        host.Engine.Scenes.Register(SceneName, scene => arena.Fill(scene, playerAt, heldPlayer, day, extra, creature));
        host.Engine.Scenes.LoadNow(SceneName);
        host.Step();
        return arena;
    }

    private void Fill(Scene scene, Vector3 playerAt, bool heldPlayer, int day, Action<Scene>? extra,
        Action<CreatureArena, Scene, Node, CreatureWiring.Senses> creature)
    {
        Content.Scenes.Build.Box(scene, null, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), new Color(0.4f, 0.4f, 0.4f));
        var holderNode = scene.CreateNode("GameManager");
        Holder = holderNode.Add<GameManager>();
        Holder.currentDay = day;
        Player = PlayerRig.Create(scene, playerAt, Quaternion.Identity);
        if (heldPlayer)
        {
            Player.Node.Get<RigidBody>()!.IsKinematic = true;
        }
        var (inHand, flame) = TalkWiring.CandleInHand(scene, Player);
        inHand.SetActive(true);
        Flame = flame.Node;
        NightVision = LastDayWiring.NightVision(scene, Player);
        Volume = scene.CreateNode("Volume");
        var root = scene.CreateNode("Creatures");
        var surface = scene.CreateNode("Navigation").Add<NavMeshSurface>();
        surface.Ignore.Add(root);
        extra?.Invoke(scene);
        var engine = scene.Engine;
        var senses = new CreatureWiring.Senses(Player, Flame, NightVision, Volume, Sounds.Get(engine, "creature-footstep"), Sounds.Get(engine, "creature-scream"));
        creature(this, scene, root, senses);
        Blinder = Content.Scenes.Build.Box(scene, Eyes, "Blinder", new Vector3(0f, 0f, 0.2f), new Vector3(0.4f, 0.4f, 0.02f), new Color(0f, 0f, 0f), isStatic: false);
        Blinder.SetActive(false);
    }

    /// <summary>Hides the player from the creature's sight ray, or shows it again.</summary>
    public void Blind(bool on) => Blinder.SetActive(on);

    /// <summary>Puts the held player's node at <paramref name="position"/> at once.</summary>
    public void MovePlayer(Vector3 position) => Player.Node.Position = position;

    /// <summary>A point <paramref name="distance"/> from the eyes at <paramref name="degrees"/> off their forward direction, turned about the vertical.</summary>
    public Vector3 FromEyes(float degrees, float distance)
    {
        var eyes = Eyes;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
        return eyes.Position + (Vector3.Transform(eyes.Forward, turn) * distance);
    }

    public int Started(string clip) => Host.Audio.Started.Count(n => n == clip);

    public void Dispose() => Host.Dispose();
}

using Stoker.Game.Ambience;
using Stoker.Game.Boat;
using Stoker.Game.Chores;
using Stoker.Game.Content.Scenes;
using Stoker.Game.Content.Scenes.Boat;
using Stoker.Game.Content.Scenes.Wiring;
using Stoker.Game.Creature;
using Stoker.Game.Days;
using Stoker.Game.Player;
using Stoker.Runtime.Animation;

namespace Stoker.Game.Tests;

/// <summary>
/// A small room with a bed for the night's sequence: a floor, the player standing where it gets up,
/// the holder with one-task days, the fade and the title, the lights, the creature's forms and spots,
/// a door, the hatch, the helm and its watcher, a dirt patch and the music.
/// </summary>
internal sealed class BedFixture
{
    /// <summary>The name the fixture is registered under; the restart reloads the boat scene by its name.</summary>
    public const string SceneName = GameplaySceneBuilder.Name;

    public const float SceneLight = 1.2f;

    public GameManager Holder = null!;
    public BedInteraction Bed = null!;
    public FirstPersonController Player = null!;
    public Fade Fade = null!;
    public DateFade Title = null!;
    public Light NightLight = null!;
    public Node BedLight = null!;
    public Node BedCandle = null!;
    public Node LightToHide = null!;
    public Node InHand = null!;
    public Node Ulvert = null!;
    public Node Hungry = null!;
    public Node Hunter = null!;
    public Node CabinSpot = null!;
    public Node HoldSpot = null!;
    public Node PostSpot = null!;
    public DoorInteract Door = null!;
    public HatchInteract Hatch = null!;
    public SteeringInteract Helm = null!;
    public SteeringWatcher Watcher = null!;
    public AudioSource Music = null!;
    public Node Patch = null!;

    public static readonly AudioClip Snore = Clip("bed");
    public static readonly AudioClip Knock = Clip("knock");
    public static readonly AudioClip Rage = Clip("rage");
    public static readonly AudioClip Doors = Clip("doors");
    public static readonly AudioClip Cursed = Clip("cursed");
    public static readonly AudioClip Calm = Clip("calm");

    /// <summary>Builds the room into <paramref name="scene"/>, the holder starting on <paramref name="day"/>.</summary>
    /// <param name="scene">The scene being built.</param>
    /// <param name="day">The day the holder starts on.</param>
    /// <param name="withBed">False leaves the bed out (a broken scene).</param>
    /// <param name="setup">Changes made to the holder as the scene is built.</param>
    public void Build(Scene scene, int day, bool withBed = true, Action<GameManager>? setup = null)
    {
        var holderNode = scene.CreateNode("GameManager");
        holderNode.Add<DontDestroy>();
        var holder = holderNode.Add<GameManager>();
        holder.currentDay = day;
        foreach (var list in new[] { holder.tasksDay1, holder.tasksDay2, holder.tasksDay3, holder.tasksDay4, holder.tasksDay5, holder.tasksDay6, holder.tasksDay7 })
        {
            list.Add("Nukkumaan");
        }
        holder.tasksDay10.Add("NukkumaanYöllä");
        setup?.Invoke(holder);
        // The reloaded scene's own holder goes again at once; the live one is the first.
        Holder = GameManager.Exists ? GameManager.Instance : holder;

        var floor = Content.Scenes.Build.Box(scene, null, "Floor", new Vector3(0, BoatPlaces.DeckFloor - 0.5f, 0), new Vector3(40, 1, 40), Color.White);
        floor.Get<BoxCollider>()!.Friction = 0.4f;
        Player = PlayerRig.Create(scene, BoatPlaces.PlayerStart, Quaternion.Identity);
        var hud = Content.Scenes.Build.Canvas(scene, null, "Hud");
        Fade = TalkWiring.ScreenFade(scene, hud);
        Title = TalkWiring.DateTitle(scene, hud);

        NightLight = scene.CreateNode("NightLight").Add<Light>();
        NightLight.Intensity = SceneLight;
        BedLight = scene.CreateNode("BedLight");
        BedLight.SetActive(false);
        BedCandle = scene.CreateNode("BedCandle");
        LightToHide = scene.CreateNode("LightToHide");
        LightToHide.SetActive(false);
        InHand = scene.CreateNode("CandleInHand", Player.joint);
        InHand.SetActive(false);

        var root = Content.Scenes.Build.Empty(scene, null, "UlvertRoot", BoatPlaces.UlvertRoot);
        CabinSpot = Spot(scene, root, "Cabin", BoatPlaces.UlvertCabin, 30f);
        HoldSpot = Spot(scene, root, "Hold", BoatPlaces.UlvertHold, 120f);
        PostSpot = Spot(scene, root, "Post", BoatPlaces.UlvertPost, 180f);
        Ulvert = Spot(scene, root, "Ulvert", BoatPlaces.UlvertBesideHelm, 0f);
        Hungry = scene.CreateNode("HungryUlvert", root);
        Hungry.Add<FindMe>();
        Hungry.SetActive(false);
        Hunter = scene.CreateNode("AIUlvert", root);
        Hunter.SetActive(false);

        var doorNode = scene.CreateNode("Door");
        doorNode.Add<Animator>();
        Door = doorNode.Add<DoorInteract>();
        Door.audioSource = doorNode.Add<AudioSource>();
        var doors = scene.CreateNode("DoorManager").Add<DoorManager>();
        doors.doors.Add(doorNode);
        var hatchNode = scene.CreateNode("Hatch");
        hatchNode.Add<Animator>();
        Hatch = hatchNode.Add<HatchInteract>();

        Helm = scene.CreateNode("Helm").Add<SteeringInteract>();
        Helm.Ulvert = Ulvert;
        Watcher = scene.CreateNode("Watcher").Add<SteeringWatcher>();
        Watcher.steeringInteract = Helm;
        Helm.steeringWatcher = Watcher;

        var musicNode = scene.CreateNode("Music");
        musicNode.Add<FindMeMusic>();
        Music = musicNode.Add<AudioSource>();
        Music.Clip = Calm;

        var mop = scene.CreateNode("MopManager").Add<MopManager>();
        Patch = scene.CreateNode("DirtPatch");
        Patch.SetActive(false);
        mop.patches = [Patch];

        if (!withBed)
        {
            return;
        }
        var bedNode = Content.Scenes.Build.Box(scene, null, "Bed", new Vector3(5f, BoatPlaces.DeckFloor + 0.3f, 5f), new Vector3(1, 0.6f, 2), Color.White);
        bedNode.Add<AudioSource>().Clip = Snore;
        var bed = bedNode.Add<BedInteraction>();
        bed.fader = Fade;
        bed.dateFader = Title;
        bed.nightlight = NightLight;
        bed.fpc = Player;
        bed.knockKnock = Source(scene, Knock);
        bed.apeShit = Source(scene, Rage);
        bed.doorsBeingOpened = Source(scene, Doors);
        bed.lightToHide = LightToHide;
        bed.lightOnHand = InHand;
        bed.hatchInteract = Hatch;
        bed.bedLight = BedLight;
        bed.bedLightCandle = BedCandle;
        bed.Ulvert = Ulvert;
        bed.HungryUlvert = Hungry;
        bed.AIUlvert = Hunter;
        bed.ulvertCabinSpot = CabinSpot;
        bed.ulvertHoldSpot = HoldSpot;
        bed.ulvertPostSpot = PostSpot;
        bed.sleepingPos = BoatPlaces.BedLying;
        bed.sleepingRot = BoatPlaces.BedLyingRotation;
        bed.originalPos = BoatPlaces.PlayerStart;
        bed.originalRot = BoatPlaces.PlayerStartRotation;
        bed.steeringWatcher = Watcher;
        bed.steeringInteract = Helm;
        bed.cursedClip = Cursed;
        holder.bedInteraction = bed;
        Bed = bed;
    }

    /// <summary>
    /// A headless host with this fixture as the boat scene and an empty menu, started on
    /// <paramref name="day"/>; every build of the scene (a reload) adds its room to the list.
    /// </summary>
    public static (HeadlessHost Host, List<BedFixture> Rooms) Start(int day, bool bedAfterReload = true, Action<GameManager>? setup = null)
    {
        var rooms = new List<BedFixture>();
        var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        GameManager.ResetStatics();
        Interactable.cleaning = false;
        Optimizer.belowDeck = false;
        host.Engine.Scenes.Register("Menu", _ => { });
        host.Engine.Scenes.Register(SceneName, scene =>
        {
            var room = new BedFixture();
            room.Build(scene, day, withBed: rooms.Count == 0 || bedAfterReload, setup);
            rooms.Add(room);
        });
        host.Engine.Scenes.LoadNow(SceneName);
        host.Step(2);
        return (host, rooms);
    }

    /// <summary>Makes the sleep task current and uses the bed as the ray does.</summary>
    public void Sleep(HeadlessHost host)
    {
        Holder.currentTask = Holder.currentDay == 10 ? "NukkumaanYöllä" : "Nukkumaan";
        host.Step();
        Bed.Interact();
    }

    private static Node Spot(Scene scene, Node root, string name, Vector3 place, float yaw)
    {
        var spot = scene.CreateNode(name, root);
        spot.LocalPosition = place - BoatPlaces.UlvertRoot;
        spot.LocalRotation = Euler.FromDegrees(0f, yaw, 0f);
        return spot;
    }

    private static AudioSource Source(Scene scene, AudioClip clip)
    {
        var source = scene.CreateNode(clip.Name).Add<AudioSource>();
        source.Clip = clip;
        return source;
    }

    private static AudioClip Clip(string name) => new(name, new float[441]);
}

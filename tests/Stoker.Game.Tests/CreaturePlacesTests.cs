/*
 * Drives the below-deck trigger, the two creature spawners and the peeking creature in small
 * hand-built scenes on a headless engine. Each class has its own Start, which builds and loads a
 * scene, steps it, and returns the host with a Room of references into it. The tests then move the
 * player or turn the eye, let simulated time pass, and read back node, light, log and sound state.
 * The test that called Start owns the host and disposes it.
 */
using Stoker.Game.Boat;
using Stoker.Game.Creature;
using Stoker.Game.Days;
using Stoker.Runtime.Animation;

namespace Stoker.Game.Tests;

public sealed class CreaturePlacesTests
{
    private sealed class Room
    {
        public GameManager Holder = null!;
        public MonsterUlvertSpawner First = null!;
        public MonsterUlvertSpawnerV2 Second = null!;
        public Node FirstCreature = null!;
        public Node SecondCreature = null!;
        public UnderTheDeckTrigger Volume = null!;
        public Light HoldLight = null!;
        public Node VolumeCreature = null!;
        public RigidBody Player = null!;
    }

    /// <summary>A floor, a player body on it, a trigger box beside it for the space below deck, and the two spawners.</summary>
    private static (HeadlessHost Host, Room Room) Start(int day)
    {
        var room = new Room();
        var host = GameHost.Create(("Places", scene =>
        {
            var holderNode = scene.CreateNode("GameManager");
            room.Holder = holderNode.Add<GameManager>();
            room.Holder.currentDay = day;
            Content.Scenes.Build.Box(scene, null, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), Color.White);
            var player = scene.CreateNode("Player");
            player.Tag = "Player";
            player.Position = new Vector3(0, 1, 0);
            room.Player = player.Add<RigidBody>();
            room.Player.FreezeRotation = true;
            player.Add<CapsuleCollider>().Radius = 0.4f;

            var volume = scene.CreateNode("BelowDeck");
            volume.Position = new Vector3(10, 1, 0);
            var box = volume.Add<BoxCollider>();
            box.IsTrigger = true;
            // Centred on x 10, the box covers x 8 to 12, which holds the player at x 10 and is
            // well clear of the spot at x 0.
            box.Size = new Vector3(4, 4, 4);
            room.HoldLight = scene.CreateNode("HoldLight").Add<Light>();
            room.HoldLight.Intensity = 0.6f;
            room.VolumeCreature = scene.CreateNode("HoldUlvert");
            room.Volume = volume.Add<UnderTheDeckTrigger>();
            room.Volume.light = room.HoldLight;
            room.Volume.ulvert = room.VolumeCreature;

            room.FirstCreature = scene.CreateNode("AIUlvert");
            room.SecondCreature = scene.CreateNode("SpawnedUlvert");
            room.SecondCreature.SetActive(false);
            room.Second = scene.CreateNode("Spawner2").Add<MonsterUlvertSpawnerV2>();
            room.Second.ulvert = room.SecondCreature;
            room.First = scene.CreateNode("Spawner").Add<MonsterUlvertSpawner>();
            room.First.ulvert = room.FirstCreature;
            room.First.monsterUlvertSpawnerV2 = room.Second;
            room.First.hiddenPosition = new Vector3(6.478f, -0.376f, -26.657f);
        }));
        host.Engine.Scenes.LoadNow("Places");
        host.Step(2);
        return (host, room);
    }

    /// <summary>
    /// Teleports the player into the trigger box or back to the start, and clears the velocity so
    /// that no earlier motion carries it on. The three steps give the trigger time to notice the
    /// entry or exit, so callers can assert straight away.
    /// </summary>
    private static void Below(HeadlessHost host, Room room, bool below)
    {
        room.Player.Node.Position = new Vector3(below ? 10 : 0, 1, 0);
        room.Player.Velocity = Vector3.Zero;
        host.Step(3);
    }

    [Fact]
    public void DayEight_FirstCreatureHidesBelowDeck_ComesBackOnce_AndArmsTheSecond()
    {
        var (host, room) = Start(8);
        using var _ = host;
        Below(host, room, true);
        Assert.True(room.Holder.underTheDeck);
        Assert.False(room.FirstCreature.ActiveSelf);
        Assert.Equal(new Vector3(6.478f, -0.376f, -26.657f), room.FirstCreature.LocalPosition);

        Below(host, room, false);
        Assert.False(room.Holder.underTheDeck);
        // Stops 0.2 s short of the delay. That margin must also cover the frames Below has already
        // run since the exit; the next 0.3 s then carries the clock past the delay.
        host.Advance(MonsterUlvertSpawner.ShowDelaySeconds - 0.2f);
        Assert.False(room.FirstCreature.ActiveSelf);
        Assert.False(room.Second.spawnUlvert);
        host.Advance(0.3f);
        Assert.True(room.FirstCreature.ActiveSelf);
        Assert.True(room.Second.spawnUlvert);
        Assert.False(room.First.firstTime);

        // A second trip still hides it, but it never comes back again.
        Below(host, room, true);
        Assert.False(room.FirstCreature.ActiveSelf);
        Below(host, room, false);
        // This wait has to outlast ShowDelaySeconds, or a creature still hidden would prove
        // nothing.
        host.Advance(6f);
        Assert.False(room.FirstCreature.ActiveSelf);
    }

    /// <summary>
    /// Makes the same trip on day 7. Arming is checked as well as visibility, because a creature
    /// that hid and came back would look untouched at the end but would have armed the second
    /// spawner, as on day 8.
    /// </summary>
    [Fact]
    public void OtherDays_TheFirstSpawnerLeavesItsCreatureAlone()
    {
        var (host, room) = Start(7);
        using var _ = host;
        Below(host, room, true);
        Below(host, room, false);
        host.Advance(5f);
        Assert.True(room.FirstCreature.ActiveSelf);
        Assert.False(room.Second.spawnUlvert);
    }

    /// <summary>
    /// The first row meets all three conditions and each later row breaks exactly one of them, so a
    /// failure points to the condition that went wrong.
    /// </summary>
    [Theory]
    // day, armed, player below deck when the key asks, shown 4 s later
    [InlineData(8, true, true, true)]
    [InlineData(8, false, true, false)]
    [InlineData(8, true, false, false)]
    [InlineData(7, true, true, false)]
    public void SecondSpawner_ShowsItsCreatureOnlyWhenArmedBelowDeckOnDayEight(int day, bool armed, bool below, bool shown)
    {
        var (host, room) = Start(day);
        using var _ = host;
        Below(host, room, below);
        room.Second.spawnUlvert = armed;
        room.Second.SpawnUlvertUnderTheDeck();
        // Climbing out meanwhile changes nothing: the conditions were tested when the request came.
        Below(host, room, false);
        host.Advance(MonsterUlvertSpawnerV2.ShowDelaySeconds + 0.2f);
        Assert.Equal(shown, room.SecondCreature.ActiveSelf);
        if (!shown)
        {
            // A refused request is not remembered.
            room.Second.spawnUlvert = false;
            host.Advance(5f);
            Assert.False(room.SecondCreature.ActiveSelf);
        }
    }

    /// <summary>
    /// Of these rows, days 8 and 10 both leave the hold dim, but the creature goes on day 8 alone.
    /// The intensity is compared exactly a few frames after each move, so the trigger has to set
    /// the level, not fade towards it.
    /// </summary>
    [Theory]
    // day, light after leaving, the volume's creature still there
    [InlineData(3, 0.6f, true)]
    [InlineData(5, 0.6f, true)]
    [InlineData(10, 0.035f, true)]
    [InlineData(8, 0.035f, false)]
    public void Volume_BrightensTheHoldWhileThePlayerIsIn_AndSetsItOnLeavingByTheDay(int day, float after, bool creature)
    {
        var (host, room) = Start(day);
        using var _ = host;
        Below(host, room, true);
        Assert.Equal(UnderTheDeckTrigger.BelowDeckLevel, room.HoldLight.Intensity);
        Assert.True(room.Holder.underTheDeck);
        Below(host, room, false);
        Assert.False(room.Holder.underTheDeck);
        Assert.Equal(after, room.HoldLight.Intensity);
        Assert.Equal(creature, room.VolumeCreature.ActiveSelf);
    }
}

public sealed class PeekingCreatureTests
{
    private sealed class Room
    {
        public Node Eye = null!;
        public VisibilityCheck Peeker = null!;
        public DoorInteract Door = null!;
        public AudioSource Cry = null!;
    }

    /// <summary>
    /// Puts the eye at the origin facing +Z, the creature 5 units ahead of it, and an open door in
    /// the scene. Without a camera the eye node is still there but has neither the tag nor a
    /// Camera.
    /// </summary>
    private static (HeadlessHost Host, Room Room) Start(bool withCamera = true)
    {
        var room = new Room();
        var host = GameHost.Create(("Peek", scene =>
        {
            room.Eye = scene.CreateNode("Eye");
            if (withCamera)
            {
                room.Eye.Tag = "MainCamera";
                room.Eye.Add<Camera>().FieldOfView = 60f;
            }
            var doorNode = scene.CreateNode("Door");
            var anim = doorNode.Add<Animator>();
            // The door takes its open state from this animator value when it starts, so the later
            // check that it gets shut begins from an open door.
            anim.SetBool(DoorInteract.OpenParameter, true);
            room.Door = doorNode.Add<DoorInteract>();
            room.Door.audioSource = doorNode.Add<AudioSource>();
            var creature = scene.CreateNode("Peeker");
            creature.Position = new Vector3(0, 0, 5);
            room.Cry = creature.Add<AudioSource>();
            // Tests look for the clip by its name in the list of started sounds; the samples are
            // silence.
            room.Cry.Clip = new AudioClip("cry", new float[441]);
            creature.Add<Animator>().SetBool(VisibilityCheck.PeekParameter, true);
            room.Peeker = creature.Add<VisibilityCheck>();
            room.Peeker.doorInteract = room.Door;
        }));
        host.Engine.Scenes.LoadNow("Peek");
        // The unturned eye already faces the creature, so this frame can count towards the look.
        host.Step();
        return (host, room);
    }

    private static void LookAway(Room room) => room.Eye.Rotation = Euler.FromDegrees(0, 90, 0);

    private static void LookAt(Room room) => room.Eye.Rotation = Quaternion.Identity;

    /// <summary>
    /// The two looks add up to 1.8 s, well over the 1.05 s that is enough in one go, so time
    /// carried across the glance would set the creature off. A single frame away must bring the
    /// timer back to exactly zero.
    /// </summary>
    [Fact]
    public void Looking_ForLessThanTheTimeTwice_WithAGlanceAwayBetween_DoesNotNoticeIt()
    {
        var (host, room) = Start();
        using var _ = host;
        LookAt(room);
        host.Advance(0.9f);
        LookAway(room);
        host.Step();
        Assert.Equal(0f, room.Peeker.visibilityTimer);
        LookAt(room);
        host.Advance(0.9f);
        Assert.True(room.Peeker.Node.ActiveSelf);
        Assert.DoesNotContain("cry", host.Audio.Started);
        Assert.Equal(0, host.Count("Timer started"));
    }

    [Fact]
    public void Looking_ForTheWholeTime_CriesStopsPeeking_ThenShutsTheDoorAndVanishes()
    {
        var (host, room) = Start();
        using var _ = host;
        LookAt(room);
        host.Advance(1.05f);
        Assert.True(room.Peeker.isVisible);
        Assert.Single(host.Audio.Started, s => s == "cry");
        Assert.False(room.Peeker.Node.Get<Animator>()!.GetBool(VisibilityCheck.PeekParameter));
        Assert.Equal(1, host.Count("Timer started"));
        Assert.True(room.Door.doorOpen);
        host.Advance(VisibilityCheck.ShutDelaySeconds + 0.05f);
        Assert.False(room.Door.doorOpen);
        Assert.False(room.Peeker.Node.ActiveSelf);
    }

    /// <summary>
    /// The creature lies straight ahead of an unturned eye, so the size of the yaw is the angle to
    /// it: -10 gives 10, within 15, while 46 is outside 45.
    /// </summary>
    [Theory]
    // yaw of the eye in degrees, angle limit, counted as looked at
    [InlineData(45f, 45f, true)]
    [InlineData(46f, 45f, false)]
    [InlineData(20f, 15f, false)]
    [InlineData(-10f, 15f, true)]
    public void Looking_CountsUpToTheAngleInclusive(float yaw, float limit, bool counts)
    {
        var (host, room) = Start();
        using var _ = host;
        // A wide view, so that the angle alone decides.
        room.Eye.Get<Camera>()!.FieldOfView = 170f;
        room.Peeker.visibilityAngle = limit;
        room.Eye.Rotation = Euler.FromDegrees(0, yaw, 0);
        host.Advance(0.3f);
        Assert.Equal(counts, room.Peeker.visibilityTimer > 0f);
    }

    [Fact]
    public void WithoutACamera_LogsTheError_AndKeepsItsTimer()
    {
        var (host, room) = Start(withCamera: false);
        using var _ = host;
        // Starting from a value other than zero shows that the timer is left as it was, not reset.
        room.Peeker.visibilityTimer = 0.5f;
        host.Step(3);
        Assert.Equal(0.5f, room.Peeker.visibilityTimer);
        // Three steps must log at least three errors; the step in Start may add another, hence no
        // exact count.
        Assert.True(host.Count("Main camera not found!") >= 3);
    }
}

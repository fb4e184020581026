/*
 * Drives the potato-peeling chore on a headless host, with no window or real input. Create builds
 * a small scene through the same wiring code the game uses, loads it and returns a Rig holding the
 * nodes and scripts that the tests read. A test then taps through Rig.Start and Rig.Peel or calls
 * the station directly, advances game time, and checks the task, player, knife, potatoes and
 * sounds. Time matters throughout: the walk-in must end before peeling starts, and a knife swing
 * must end before the next tap counts.
 */
using Stoker.Game.Content.Scenes.Boat;
using Stoker.Game.Boat;
using Stoker.Game.Chores;
using Stoker.Game.Content;
using Stoker.Game.Content.Scenes;
using Stoker.Game.Content.Scenes.Wiring;
using Stoker.Game.Days;
using Stoker.Game.Player;
using Stoker.Runtime.Animation;

namespace Stoker.Game.Tests;

public sealed class PotatoTests
{
    /// <summary>
    /// A clip of 2205 zero samples; the tests only compare its name with the names the host's audio
    /// records as started.
    /// </summary>
    private static readonly AudioClip Chop = new("potato-peel", new float[2205]);

    /// <summary>Where the peeling chore puts the player (world space): the boat's peeling place.</summary>
    private static readonly Vector3 PeelingPos = BoatPlaces.PeelingPlace;

    private static readonly Quaternion PeelingRot = BoatPlaces.PeelingRotation;

    private sealed class Rig
    {
        public required HeadlessHost Host { get; init; }

        public required GameManager Holder { get; init; }

        public required FirstPersonController Player { get; init; }

        public required PotatoInteract Station { get; init; }

        public required Node Knife { get; init; }

        public required Node SwayParent { get; init; }

        public required Node Scare { get; init; }

        public required Node HelmFigure { get; init; }

        public required DoorInteract Door { get; init; }

        /// <summary>
        /// Looked up on the camera's node at each read, so it can only be used once the player has
        /// been built.
        /// </summary>
        public Interact Ray => Player.playerCamera.Node.Get<Interact>()!;

        /// <summary>
        /// The signed angle lets a test measure the distance from rest with Abs, where a small
        /// swing to the other side would otherwise read as nearly a full turn.
        /// </summary>
        public float KnifeRoll => Euler.WrapSigned(Knife.LocalEulerAngles.Z);

        /// <summary>Waits for the next raw potato, taps once and lets the knife's swing run out.</summary>
        public void Peel()
        {
            // The wait needs a live potato that still has taps left, since a tap on a finished or
            // missing one would not count towards the next. The 3 s limit turns a potato that
            // never comes into a failed assertion instead of an endless loop.
            Assert.True(Host.RunUntil(() => Station.CurrentPotato is { IsDestroyed: false } && Station.Taps < PotatoInteract.TapsPerPotato, 3f));
            Host.Tap(KeyCode.Mouse0);
            // Without this wait the next Peel would tap into a running swing, and that tap would
            // be ignored.
            Host.Advance(PotatoInteract.SwingSeconds);
        }

        public void Start()
        {
            // Calls the station directly, so the player need not aim at it; the 0.05 s on top of
            // the walk-in puts the test just past its end.
            Station.Interact();
            Host.Advance(PotatoInteract.WalkInSeconds + 0.05f);
        }
    }

    /// <summary>
    /// A floor at the height of the peeling spot, the player a little way from it, the peeling table
    /// beyond the spot with a door, the day-3 scare and the helm figure somewhere on the boat.
    /// </summary>
    private static Rig Create(string[] tasks, int day = 1)
    {
        // The scene callback fills these locals, so they have values only after LoadNow below has
        // built the scene; the null-forgiving marks in the returned Rig rely on that.
        GameManager? holder = null;
        FirstPersonController? player = null;
        PotatoInteract? station = null;
        Node? sway = null;
        Node? scare = null;
        Node? figure = null;
        DoorInteract? door = null;
        var host = GameHost.Create(("Galley", scene =>
        {
            var holderNode = scene.CreateNode("GameManager");
            holderNode.Add<DontDestroy>();
            holder = holderNode.Add<GameManager>();
            holder.currentDay = day;
            // The four days get the same tasks, so the day passed in changes only what depends on
            // the day number and not which chore is current.
            foreach (var list in new[] { holder.tasksDay1, holder.tasksDay2, holder.tasksDay3, holder.tasksDay4 })
            {
                list.AddRange(tasks);
            }
            // The box is one unit high and centred half a unit under floorTop, so its upper face
            // lies exactly at floorTop, one unit below the peeling place.
            float floorTop = PeelingPos.Y - 1f;
            Build.Box(scene, null, "Floor", new Vector3(0, floorTop - 0.5f, 0), new Vector3(60, 1, 60), Color.White);
            sway = scene.CreateNode("SwayParent");
            var forward = Vector3.Transform(Vector3.UnitZ, PeelingRot);
            // Starts 0.6 behind the peeling place and 0.5 to its side, so that a walk-in has a
            // distance to cover and the tests can tell a moved player from one left alone.
            player = PlayerRig.Create(scene, PeelingPos - (forward * 0.6f) + new Vector3(0.5f, 0, 0), PeelingRot);
            var table = Build.Empty(scene, null, "PeelingTable", PeelingPos + (forward * 0.75f) with { Y = floorTop });
            table.LocalRotation = PeelingRot;
            station = ChoresWiring.PeelingStation(table, new Vector3(0, 0.45f, 0), new Vector3(1.2f, 0.9f, 0.7f),
                new Vector3(0, 0.9f, -0.2f), new Vector3(0.35f, 0.9f, 0.1f), Chop);
            station.swayParent = sway;
            scare = scene.CreateNode("JumpScare");
            // Hidden from the start, so a scare found active later can only have been shown by the
            // station.
            scare.SetActive(false);
            // The helm figure test expects this same position on the days when the figure must
            // stay where it is.
            figure = Build.Empty(scene, null, "WheelTaskGiver", new Vector3(20, 0, 20));
            var hinge = Build.Empty(scene, null, "DoorHinge", new Vector3(-10, floorTop, 0));
            hinge.Add<Animator>();
            door = hinge.Add<DoorInteract>();
            door.audioSource = hinge.Add<AudioSource>();
            ChoresWiring.PeelingDays(station, door, scare, figure);
        }));
        host.Engine.Scenes.LoadNow("Galley");
        // A few frames let the scripts start before a test touches them.
        host.Step(3);
        return new Rig
        {
            Host = host,
            Holder = holder!,
            Player = player!,
            Station = station!,
            Knife = host.Engine.Scenes.Find("PeelingKnife")!,
            SwayParent = sway!,
            Scare = scare!,
            HelmFigure = figure!,
            Door = door!,
        };
    }

    [Fact]
    public void Station_TappedWhileNoPeelingChoreIsCurrent_DoesNothing()
    {
        // The peeling task is on the list but second, so this shows that it must be the current
        // task, not merely one of the day's.
        var rig = Create(["Puhu1", "Peruna"]);
        using var host = rig.Host;
        var before = rig.Player.Node.Position;
        rig.Station.Interact();
        host.Advance(1.5f);
        Assert.False(rig.Station.IsPeeling);
        Assert.Equal(before.X, rig.Player.Node.Position.X, 3);
        Assert.True(rig.Player.playerCanMove);
        Assert.Null(rig.Station.CurrentPotato);
        // New potatoes are put under the sway parent, so no children means that none was made.
        Assert.Empty(rig.SwayParent.Children);
    }

    [Fact]
    public void Station_Tapped_WalksThePlayerToTheTable_AndPutsTheKnifeAndAPotatoBeforeThem()
    {
        var rig = Create(["Peruna", "Puhu1"]);
        using var host = rig.Host;
        var table = rig.Station.Node.Position + new Vector3(0, 0.6f, 0);
        var eye = rig.Player.playerCamera.Node.Position;
        var to = table - eye;
        // Yaw is measured from +Z towards +X: a target equally far along both axes gives 45
        // degrees.
        rig.Player.Node.LocalEulerAngles = new Vector3(0, MathF.Atan2(to.X, to.Z) * 180f / MathF.PI, 0);
        // The axis takes half the wanted pitch, because the controller turns two degrees for each
        // unit. For a target 30 degrees below the eye, asin gives π/6, times 90/π is 15, and the
        // minus sign makes -15, which tilts the view down by 30.
        host.SetAxis(Stoker.Runtime.Input.MouseY, -MathF.Asin(-to.Y / to.Length()) * 90f / MathF.PI);
        host.Step();
        host.SetAxis(Stoker.Runtime.Input.MouseY, 0);
        host.Step();
        Assert.Same(rig.Station, rig.Ray.Target);
        Assert.Equal(Pictures.CrosshairRing, rig.Ray.crosshair!.Sprite);
        host.Tap(KeyCode.Mouse0);
        Assert.True(rig.Station.IsPeeling);
        // The four flags are joined with "or" under one False, so a single ability left on fails
        // the check.
        Assert.False(rig.Player.playerCanMove || rig.Player.enableSprint || rig.Player.enableJump || rig.Player.enableHeadBob);
        Assert.True(rig.Player.cameraCanMove);

        host.Advance(PotatoInteract.WalkInSeconds);
        Assert.True(Vector3.Distance(PeelingPos, rig.Player.Node.Position) < 0.02f);
        // A rotation and its negated quaternion turn a body the same way, so the sign of the dot
        // product is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(PeelingRot, rig.Player.Node.Rotation)) > 0.9999f);
        Assert.Same(rig.Station.knifeSpot, rig.Knife.Parent);
        Assert.Equal(Vector3.Zero, rig.Knife.LocalPosition);
        var potato = rig.Station.CurrentPotato!;
        // The potato hangs under the sway parent yet must stand at the potato spot, so the two are
        // compared by world position.
        Assert.Same(rig.SwayParent, potato.Parent);
        Assert.True(Vector3.Distance(rig.Station.potatoSpot!.Position, potato.Position) < 1e-4f);
    }

    /// <summary>
    /// Taps made, then potatoes peeled: the taps divided by five, rounded down. The rows sit on
    /// both sides of a boundary, as 14 taps leave two potatoes done and 15 make it three.
    /// </summary>
    public static TheoryData<int, int> Taps => new()
    {
        { 4, 0 },
        { 5, 1 },
        { 6, 1 },
        { 14, 2 },
        { 15, 3 },
        { 19, 3 },
        { 20, 4 },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void Taps_FivePeelAPotato_AndTwentyTheChore(int taps, int peeled)
    {
        var rig = Create(["Peruna", "Puhu1"]);
        using var host = rig.Host;
        rig.Start();
        for (int i = 0; i < taps; i++)
        {
            rig.Peel();
        }
        host.Step(2);
        Assert.Equal(peeled, rig.Station.ChoppedPotatoes.Count);
        // The remainder is taken on both sides so that a count of five on a finished potato and a
        // count of zero on a new one compare equal.
        Assert.Equal(taps % PotatoInteract.TapsPerPotato, rig.Station.Taps % PotatoInteract.TapsPerPotato);
        // As many distinct places as potatoes means that no two of them lie in the same spot.
        Assert.Equal(peeled, rig.Station.ChoppedPotatoes.Select(p => p.Get<PotatoInBowl>()!.Place).Distinct().Count());
        Assert.All(rig.Station.ChoppedPotatoes, p => Assert.Same(rig.SwayParent, p.Parent));
        Assert.Equal("Peruna", rig.Holder.currentTask);
        Assert.True(rig.Station.IsPeeling);
        if (peeled < PotatoInteract.PotatoCount)
        {
            // Waiting changes nothing while potatoes are left: only taps can carry the chore
            // forward.
            host.Advance(3f);
            Assert.Equal("Peruna", rig.Holder.currentTask);
            return;
        }
        // The fourth peeled potato is on the table; about a second later the task is done and the player free.
        host.Advance(0.9f);
        Assert.Equal("Peruna", rig.Holder.currentTask);
        // Together the two waits bracket the pause, which must end after the first 0.9 s and
        // before 1.1 s.
        host.Advance(0.2f);
        Assert.Equal("Puhu1", rig.Holder.currentTask);
        Assert.False(rig.Station.IsPeeling);
        Assert.True(rig.Player.playerCanMove && rig.Player.enableSprint && rig.Player.enableJump && rig.Player.enableHeadBob);
        // The knife goes back from the player's knife spot to the resting place on the table that
        // Create gave it.
        Assert.NotSame(rig.Station.knifeSpot, rig.Knife.Parent);
        Assert.Equal(new Vector3(0.35f, 0.9f, 0.1f), rig.Knife.LocalPosition);
        Assert.Equal(Chop.Name, host.Audio.Started.Distinct().Single());
        // One chop for each tap, so neither the walk-in nor the end of the chore adds a sound.
        Assert.Equal(taps, host.Audio.Started.Count);
    }

    [Fact]
    public void Tap_DuringAKnifeSwing_NeitherCountsNorRestartsTheSwing()
    {
        var rig = Create(["Peruna", "Puhu1"]);
        using var host = rig.Host;
        rig.Start();
        host.Tap(KeyCode.Mouse0);
        host.Step(8);
        host.Tap(KeyCode.Mouse0);
        Assert.Equal(1, rig.Station.Taps);
        // 0.24 s into the first swing: near its 50° peak; a swing restarted at 0.2 s would stand near 12°.
        Assert.InRange(rig.KnifeRoll, 45f, 50.01f);
        // By now the first swing has run out and the knife hangs near rest; the tap made during it
        // must not have been saved up for later.
        host.Advance(0.3f);
        Assert.InRange(MathF.Abs(rig.KnifeRoll), 0f, 7f);
        Assert.Equal(1, rig.Station.Taps);
        Assert.Single(host.Audio.Started);
    }

    /// <summary>
    /// Day, door open, scare expected. Days 2 and 4 with an open door, and day 3 with a closed one,
    /// show that both conditions are needed.
    /// </summary>
    public static TheoryData<int, bool, bool> Scares => new()
    {
        { 3, true, true },
        { 3, false, false },
        { 2, true, false },
        { 4, true, false },
    };

    [Theory]
    [MemberData(nameof(Scares))]
    public void Scare_ShowsOnDayThree_OnlyWhileTheDoorIsOpen(int day, bool doorOpen, bool scared)
    {
        var rig = Create(["Peruna", "Puhu1"], day);
        using var host = rig.Host;
        if (doorOpen)
        {
            rig.Door.Interact();
        }
        // Checked first, because with a door that failed to open the rows for days 2 and 4 would
        // pass for the wrong reason.
        Assert.Equal(doorOpen, rig.Door.doorOpen);
        rig.Station.Interact();
        Assert.Equal(scared, rig.Scare.ActiveSelf);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void HelmFigure_IsPutAtTheWheel_OnDayTwoOnly(int day, bool moved)
    {
        var rig = Create(["Peruna", "Puhu1"], day);
        using var host = rig.Host;
        rig.Station.Interact();
        // The station writes a local position, so the expected place beside the helm is given
        // relative to the figure's root. On other days the figure keeps the place from Create.
        Assert.Equal(moved ? BoatPlaces.UlvertBesideHelm - BoatPlaces.UlvertRoot : new Vector3(20, 0, 20), rig.HelmFigure.LocalPosition);
        Assert.Equal(moved, rig.HelmFigure.LocalRotation != Quaternion.Identity);
    }

    [Fact]
    public void Peeling_ThePlayerLooksAround_ButNeitherWalksNorSlides()
    {
        var rig = Create(["Peruna", "Puhu1"]);
        using var host = rig.Host;
        var steps = rig.Player.walkingAudio;
        // The player is already running forward when the chore begins, so speed left over from
        // before would show as a slide away from the table.
        host.SetAxis(Stoker.Runtime.Input.Vertical, 1f);
        host.Press(KeyCode.LeftShift);
        host.Advance(0.3f);
        Assert.True(rig.Player.IsWalking);
        rig.Start();
        host.Advance(2f);
        Assert.True(Vector3.Distance(PeelingPos, rig.Player.Node.Position) < 0.02f);
        Assert.True(steps.Mute);
        float yaw = rig.Player.Node.LocalEulerAngles.Y;
        host.SetAxis(Stoker.Runtime.Input.MouseX, 5f);
        host.Step();
        host.SetAxis(Stoker.Runtime.Input.MouseX, 0f);
        // Five units of mouse turn the player ten degrees; wrapping keeps the sum comparable when
        // it passes a full circle, as 355 + 10 does at 5.
        Assert.Equal(Euler.Wrap(yaw + 10f), rig.Player.Node.LocalEulerAngles.Y, 1);
        host.Press(KeyCode.Space);
        host.Advance(1f);
        Assert.True(Vector3.Distance(PeelingPos, rig.Player.Node.Position) < 0.02f);
        host.Release(KeyCode.Space);
        host.Release(KeyCode.LeftShift);
        host.SetAxis(Stoker.Runtime.Input.Vertical, 0f);

        for (int i = 0; i < PotatoInteract.PotatoCount * PotatoInteract.TapsPerPotato; i++)
        {
            rig.Peel();
        }
        Assert.True(host.RunUntil(() => !rig.Station.IsPeeling, 2f));
        Assert.False(steps.Mute);
        // The body must be handed back to physics after the chore, or the player could not be
        // moved by it again.
        Assert.False(rig.Player.Node.Get<RigidBody>()!.IsKinematic);
    }

    [Fact]
    public void Station_TappedAgainDuringThePeel_StartsNoSecondPeel()
    {
        var rig = Create(["Peruna", "Puhu1", "Siivoa"]);
        using var host = rig.Host;
        rig.Start();
        rig.Peel();
        rig.Station.Interact();
        // Starts at 1 because one tap was made above; the remaining 19 bring the total to 20.
        for (int i = 1; i < PotatoInteract.PotatoCount * PotatoInteract.TapsPerPotato; i++)
        {
            rig.Peel();
            rig.Station.Interact();
        }
        Assert.True(host.RunUntil(() => !rig.Station.IsPeeling, 2f));
        // The extra time gives a wrongly started second peel the chance to show itself. If one
        // finished too, the third task would be current instead of the second.
        host.Advance(3f);
        Assert.Equal("Puhu1", rig.Holder.currentTask);
        Assert.Equal(PotatoInteract.PotatoCount, rig.Station.ChoppedPotatoes.Count);
        Assert.Null(rig.Station.CurrentPotato);
    }

    [Fact]
    public void DestroyChoppedPotatoes_ClearsTheTable_AndASecondCallChangesNothing()
    {
        var rig = Create(["Peruna", "Puhu1"]);
        using var host = rig.Host;
        rig.Start();
        for (int i = 0; i < PotatoInteract.PotatoCount * PotatoInteract.TapsPerPotato; i++)
        {
            rig.Peel();
        }
        Assert.True(host.RunUntil(() => !rig.Station.IsPeeling, 2f));
        // Copied first, since the station's own list is emptied by the call and the nodes are
        // still needed to check that they were destroyed.
        var peeled = rig.Station.ChoppedPotatoes.ToList();
        Assert.Equal(PotatoInteract.PotatoCount, peeled.Count);
        Assert.Equal(PotatoInteract.PotatoCount, rig.SwayParent.Children.Count);

        rig.Station.DestroyChoppedPotatoes();
        host.Step();
        Assert.All(peeled, p => Assert.True(p.IsDestroyed));
        Assert.Empty(rig.SwayParent.Children);
        Assert.Empty(rig.Station.ChoppedPotatoes);

        // The list is empty now, so this call must pass without touching destroyed nodes or
        // logging an error.
        rig.Station.DestroyChoppedPotatoes();
        host.Step();
        Assert.Empty(rig.SwayParent.Children);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == Stoker.Runtime.Diagnostics.LogLevel.Error);
    }
}

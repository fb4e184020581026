/*
 * Plays the coal chore on a small hand-built scene, run frame by frame on a headless host. Start
 * builds the scene and gathers its parts in a Rig; Holding goes one step further and puts the
 * shovel in the player's hands. The tests then turn the player with Face, swing with mouse taps
 * and read the result from the shovel, the day's tasks, the sounds started and the messages
 * counted. A swing has to end before the next can begin, so the helpers wait it out. Each test
 * disposes its own host.
 */
using Stoker.Game.Content.Scenes.Boat;
using Stoker.Game.Boat;
using Stoker.Game.Chores;
using Stoker.Game.Content;
using Stoker.Game.Content.Scenes;
using Stoker.Game.Content.Scenes.Wiring;
using Stoker.Game.Days;
using Stoker.Game.Player;

namespace Stoker.Game.Tests;

public sealed class CoalTests
{
    /// <summary>
    /// The three clips need different names, because sounds are counted by name and not by
    /// reference.
    /// </summary>
    private static readonly AudioClip Handle = Clip("handle");
    private static readonly AudioClip Scoop = Clip("scoop");
    private static readonly AudioClip Throw = Clip("throw");

    /// <summary>Turns that face the player at the shovel's rack, the coal heap and the furnace mouth.</summary>
    private const float FaceRack = 0f;
    /// <summary>
    /// Yaw in degrees: 90 turns the player from +Z to +X, where Start puts the heap at x = 2.45.
    /// </summary>
    private const float FaceHeap = 90f;
    /// <summary>
    /// The opposite turn, towards -X, where the furnace stands at x = -2.45.
    /// </summary>
    private const float FaceFurnace = -90f;

    /// <summary>
    /// Bundles what one test needs from the scene. It does not dispose the host, so the test that
    /// asks for a rig has to.
    /// </summary>
    private sealed class Rig
    {
        public required HeadlessHost Host { get; init; }

        public required GameManager Holder { get; init; }

        public required FirstPersonController Player { get; init; }

        public required CoalInteraction Pickup { get; init; }

        public required Shovel Shovel { get; init; }

        public required Node Rack { get; init; }

        public required Node Ulvert { get; init; }

        public required SteeringWatcher Watcher { get; init; }

        public required FurnaceFire Fire { get; init; }

        public Node ShovelNode => Shovel.Node;

        /// <summary>
        /// The coal shown on the blade; it is expected to be active just while the shovel has coal.
        /// </summary>
        public Node Load => Shovel.coal!;

        public Interact Ray => Player.playerCamera.Node.Get<Interact>()!;

        /// <summary>
        /// Counted from the host's messages, so it keeps the total after the last load, when the
        /// shovel's own CoalFed is back at 0.
        /// </summary>
        public int Thrown => Host.Count("put coal into furnace");

        /// <summary>
        /// Counts how often a clip was started, not whether it is still playing.
        /// </summary>
        public int Sounds(AudioClip clip) => Host.Audio.Started.Count(name => name == clip.Name);

        /// <summary>
        /// Sets the yaw outright rather than adding to it, so the order of earlier turns does not
        /// matter. The frame that follows lets the scene take up the new direction before the next
        /// tap.
        /// </summary>
        public void Face(float yaw)
        {
            Player.Node.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            Host.Step();
        }

        /// <summary>A tap of the primary button, then frames until the swing it started is over.</summary>
        public void Swing()
        {
            Host.Tap(KeyCode.Mouse0);
            // A swing lasts about one second, so 1.5 leaves room for coarse frame times and still
            // fails if a swing hangs.
            Assert.True(Host.RunUntil(() => !Shovel.IsSwinging, 1.5f));
        }

        /// <summary>Takes a load at the heap and throws it into the furnace.</summary>
        public void Feed()
        {
            // The shovel must already be in the hands. The check between the two swings makes a
            // missed heap fail here and not later as a missing throw.
            Face(FaceHeap);
            Swing();
            Assert.True(Shovel.hasCoal);
            Face(FaceFurnace);
            Swing();
        }
    }

    /// <summary>The shovel on its rack stands on its blade, the grip leaning away from the player.</summary>
    private static readonly Quaternion RestRotation = ChoresWiring.ShovelResting(new Vector3(0f, 1f, 0.3f));

    /// <summary>
    /// The samples are zeros, so the clip is silent; the name is the part the tests use.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[2205]);

    /// <summary>
    /// A player on a floor facing the shovel on a half-scale rack, the coal heap's trigger to their
    /// right, the furnace mouth's to their left, a creature and the helm's watcher.
    /// </summary>
    private static Rig Start(string[] tasks, float frameTime = 0.02f)
    {
        // Filled in by the scene callback below, which runs during LoadNow; until then they are
        // null, hence the null-forgiving marks where the Rig is made.
        GameManager? holder = null;
        FirstPersonController? player = null;
        CoalInteraction? pickup = null;
        Node? rack = null;
        Node? ulvert = null;
        SteeringWatcher? watcher = null;
        FurnaceFire? fire = null;
        var host = new HeadlessHost(new HeadlessOptions { FrameTime = frameTime });
        StokerGame.Install(host.Engine);
        host.Engine.Scenes.Register("Coal", scene =>
        {
            var holderNode = scene.CreateNode("GameManager");
            holderNode.Add<DontDestroy>();
            holder = holderNode.Add<GameManager>();
            // The first task becomes the current one, so the order of this array decides whether
            // the shovel may be taken.
            holder.tasksDay1 = [.. tasks];
            Build.Box(scene, null, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), Color.White);
            player = PlayerRig.Create(scene, new Vector3(0, 1f, 0), Quaternion.Identity);

            rack = Build.Empty(scene, null, "Rack", new Vector3(0, 1.6f, 1.8f));
            // The rack's scale of 0.5 times the shovel's 2 gives a world scale of 1. Taking the
            // shovel off the rack must keep that 1, and putting it back must restore the local 2.
            rack.LocalScale = new Vector3(0.5f);
            var shovel = scene.CreateNode("Shovel", rack);
            shovel.LocalScale = new Vector3(2f);
            shovel.LocalRotation = RestRotation;
            pickup = ChoresWiring.Shovel(shovel, player, Handle, Scoop, Throw);

            // The heap at (2.45, -0.3) and the furnace at (-2.45, 0.3) in x and z are half a turn
            // apart around the player. Each lies 0.3 to the right of straight ahead once faced, so
            // the same swing reaches both.
            var heap = Build.Empty(scene, null, "CoalHeap", new Vector3(2.45f, 0.7f, -0.3f));
            ChoresWiring.CoalHeapTrigger(heap, Vector3.Zero, new Vector3(0.9f, 1f, 1.2f));
            var furnace = Build.Empty(scene, null, "Furnace", new Vector3(-2.45f, 0.7f, 0.3f));
            ChoresWiring.FurnaceMouthTrigger(furnace, Vector3.Zero, new Vector3(0.9f, 1f, 1.2f));
            var glow = Build.Empty(scene, furnace, "Glow", new Vector3(-0.8f, 0, 0)).Add<Light>();
            glow.Intensity = 1.6f;
            var embers = Build.Shape(scene, furnace, "Embers", PrimitiveShape.Box, new Vector3(-0.8f, 0, 0), new Vector3(0.5f, 0.1f, 0.5f),
                new Material(new Color(0.8f, 0.3f, 0.05f), new Color(1f, 0.38f, 0.06f)), isStatic: false).Get<MeshRenderer>();
            fire = ChoresWiring.FurnaceFire(furnace, shovel.Get<Shovel>()!, glow, embers!, null);

            // Well away from the place the pickup moves it to, so a test can tell whether it
            // moved. The first test repeats these numbers; change them together.
            ulvert = Build.Empty(scene, null, "Ulvert", new Vector3(9, 0, 9));
            watcher = Build.Empty(scene, null, "Watcher", new Vector3(0, 2, -8)).Add<SteeringWatcher>();
            watcher.steeringInteract = Build.Empty(scene, null, "Helm", new Vector3(0, 1, -8)).Add<SteeringInteract>();
            // Wired last because the ulvert and the watcher are created after the pickup.
            pickup.pickupParent = player.joint;
            pickup.ulvert = ulvert;
            pickup.steeringWatcher = watcher;
        });
        // Runs the callback above. The three frames after it let the ray find the shovel, since
        // some tests read its target or crosshair at once.
        host.Engine.Scenes.LoadNow("Coal");
        host.Step(3);
        return new Rig
        {
            Host = host,
            Holder = holder!,
            Player = player!,
            Pickup = pickup!,
            Shovel = pickup!.Node.Get<Shovel>()!,
            Rack = rack!,
            Ulvert = ulvert!,
            Watcher = watcher!,
            Fire = fire!,
        };
    }

    /// <summary>
    /// Makes the coal chore current and takes up the shovel. The tap that takes it may also begin a
    /// swing, so that is waited out and the test starts from the hand pose.
    /// </summary>
    private static Rig Holding(float frameTime = 0.02f)
    {
        var rig = Start(["Hiili", "Puhu1"], frameTime);
        rig.Host.Tap(KeyCode.Mouse0);
        Assert.True(rig.Pickup.hasShovel);
        rig.Host.RunUntil(() => !rig.Shovel.IsSwinging, 1.5f);
        return rig;
    }

    /// <summary>
    /// With "Puhu1" first, the ray still finds the shovel but shows the dot, not the ring, and the
    /// tap must leave the shovel, ulvert, watcher and sound untouched.
    /// </summary>
    [Fact]
    public void Shovel_TappedWhileTheCoalChoreIsNotCurrent_StaysOnItsRack()
    {
        var rig = Start(["Puhu1", "Hiili"]);
        using var host = rig.Host;
        Assert.Same(rig.Pickup, rig.Ray.Target);
        Assert.Equal(Pictures.CrosshairDot, rig.Ray.crosshair!.Sprite);
        host.Tap(KeyCode.Mouse0);
        Assert.False(rig.Pickup.hasShovel);
        Assert.Same(rig.Rack, rig.ShovelNode.Parent);
        Assert.Equal(new Vector3(9, 0, 9), rig.Ulvert.LocalPosition);
        Assert.True(rig.Watcher.Enabled);
        Assert.Empty(host.Audio.Started);
    }

    [Fact]
    public void Shovel_TappedWhileTheCoalChoreIsCurrent_GoesIntoTheHands()
    {
        var rig = Start(["Hiili", "Puhu1"]);
        using var host = rig.Host;
        Assert.Equal(Pictures.CrosshairRing, rig.Ray.crosshair!.Sprite);
        // The frame of the tap: the same tap may also begin a swing, which starts from the hand pose.
        host.Press(KeyCode.Mouse0);
        host.Step();
        host.Release(KeyCode.Mouse0);
        Assert.True(rig.Pickup.hasShovel);
        Assert.Same(rig.Player.joint, rig.ShovelNode.Parent);
        Assert.Equal(CoalInteraction.InHandPosition, rig.ShovelNode.LocalPosition);
        // The dot product of two unit quaternions is 1 when they are the same turn, so this allows
        // for rounding that an exact comparison would not.
        Assert.True(Quaternion.Dot(CoalInteraction.InHandRotation, rig.ShovelNode.LocalRotation) > 0.99999f);
        Assert.True(Vector3.Distance(Vector3.One, rig.ShovelNode.LossyScale) < 1e-5f);
        // The expected place is the post measured from the ulvert's root. The ulvert has no parent
        // in this scene, so the local position is compared as it stands.
        Assert.Equal(BoatPlaces.UlvertPost - BoatPlaces.UlvertRoot, rig.Ulvert.LocalPosition);
        Assert.Equal(CoalInteraction.UlvertRotation, rig.Ulvert.LocalRotation);
        Assert.False(rig.Watcher.Enabled);
        Assert.Equal(1, rig.Sounds(Handle));
    }

    [Fact]
    public void Shovel_TappedAgainWhileHeld_ChangesNothing()
    {
        var rig = Holding();
        using var host = rig.Host;
        host.Press(KeyCode.Mouse0);
        host.Advance(0.3f);
        // No frame runs between this reading and the next, so a second pickup that snapped the
        // shovel to the hand pose would show as a difference.
        var midSwing = rig.ShovelNode.LocalPosition;
        rig.Pickup.Interact();
        Assert.Equal(midSwing, rig.ShovelNode.LocalPosition);
        Assert.Equal(1, rig.Sounds(Handle));
        host.Release(KeyCode.Mouse0);
    }

    [Fact]
    public void Swing_TapDuringASwing_StartsNoSecondSwing()
    {
        var rig = Holding();
        using var host = rig.Host;
        host.Tap(KeyCode.Mouse0);
        host.Advance(0.4f);
        Assert.True(rig.Shovel.IsSwinging);
        host.Tap(KeyCode.Mouse0);
        // Counted from the first tap this is about one second, when the first swing is over. A
        // swing restarted by the second tap would still be running.
        host.Advance(0.6f);
        Assert.False(rig.Shovel.IsSwinging);
        Assert.Equal(CoalInteraction.InHandPosition, rig.ShovelNode.LocalPosition);
        // A swing queued by the second tap would by now be well away from the hand pose.
        host.Advance(0.5f);
        Assert.Equal(CoalInteraction.InHandPosition, rig.ShovelNode.LocalPosition);
    }

    [Fact]
    public void Swing_EmptyBlade_ScoopsForwardAndDown_ThenComesBack()
    {
        var rig = Holding();
        using var host = rig.Host;
        var start = rig.ShovelNode.LocalPosition;
        host.Press(KeyCode.Mouse0);
        // 25 frames of 0.02 s are 0.5 s, half of the swing, where the shovel is furthest out: 1
        // forward and 0.5 down.
        host.Step(25);
        var half = rig.ShovelNode.LocalPosition - start;
        Assert.Equal(1f, half.Z, 2);
        Assert.Equal(-0.5f, half.Y, 2);
        Assert.Equal(0f, half.X, 5);
        host.Release(KeyCode.Mouse0);
        host.Advance(0.6f);
        Assert.Equal(start, rig.ShovelNode.LocalPosition);
    }

    /// <summary>
    /// The case equal to Shovel.LoadsPerChore finishes the chore; the smaller ones check that it
    /// does not end early.
    /// </summary>
    public static TheoryData<int> Loads => [1, 2, 3, 4];

    [Theory]
    [MemberData(nameof(Loads))]
    public void Loads_FourThrownIn_FinishTheChore_AndPutTheShovelBack(int loads)
    {
        var rig = Holding();
        using var host = rig.Host;
        // Feeds one load fewer than asked, none when loads is 1. The last is thrown step by step
        // below, to look at the chore in mid-swing.
        for (int i = 1; i < loads; i++)
        {
            rig.Feed();
        }
        rig.Face(FaceHeap);
        rig.Swing();
        rig.Face(FaceFurnace);
        host.Tap(KeyCode.Mouse0);
        // The load counts while the shovel is still moving, but the chore stays current until that
        // swing has ended.
        Assert.True(host.RunUntil(() => rig.Thrown == loads, 1f));
        Assert.True(rig.Shovel.IsSwinging);
        Assert.Equal("Hiili", rig.Holder.currentTask);
        Assert.True(host.RunUntil(() => !rig.Shovel.IsSwinging, 1f));
        host.Step(3);

        Assert.Equal(loads, rig.Sounds(Throw));
        bool done = loads == Shovel.LoadsPerChore;
        Assert.Equal(done ? "Puhu1" : "Hiili", rig.Holder.currentTask);
        Assert.Equal(done ? 1 : 0, host.Count("放回去"));
        Assert.Equal(!done, rig.Pickup.hasShovel);
        Assert.Equal(!done, rig.Pickup.canInteract);
        // Finishing the chore sets the count back to 0; before that it equals the loads thrown.
        Assert.Equal(done ? 0 : loads, rig.Shovel.CoalFed);
        if (done)
        {
            Assert.Same(rig.Rack, rig.ShovelNode.Parent);
            Assert.Equal(Vector3.Zero, rig.ShovelNode.LocalPosition);
            Assert.Equal(RestRotation, rig.ShovelNode.LocalRotation);
            Assert.Equal(new Vector3(2f), rig.ShovelNode.LocalScale);
            Assert.False(rig.Pickup.Done);
            // The source keeps its own clip: the shovel is put back with the sound it was taken up with.
            Assert.Same(Handle, rig.ShovelNode.Get<AudioSource>()!.Clip);
            // One for taking the shovel up and one for putting it back, the first and the last
            // sounds of the whole chore.
            Assert.Equal(2, rig.Sounds(Handle));
            Assert.Equal(Handle.Name, host.Audio.Started[0]);
            Assert.Equal(Handle.Name, host.Audio.Started[^1]);
        }
    }

    /// <summary>
    /// Once the chore is finished "Puhu1" is current, so the tap at the rack is refused, and the
    /// put-back message stays at one.
    /// </summary>
    [Fact]
    public void Chore_Done_ShovelCannotBeTakenAgain()
    {
        var rig = Holding();
        using var host = rig.Host;
        for (int i = 0; i < Shovel.LoadsPerChore; i++)
        {
            rig.Feed();
        }
        host.Step(3);
        rig.Face(FaceRack);
        host.Tap(KeyCode.Mouse0);
        Assert.False(rig.Pickup.hasShovel);
        Assert.Same(rig.Rack, rig.ShovelNode.Parent);
        Assert.Equal(1, host.Count("放回去"));
    }

    [Fact]
    public void EmptyBlade_ThroughTheFurnace_ThrowsNothing()
    {
        var rig = Holding();
        using var host = rig.Host;
        rig.Face(FaceFurnace);
        rig.Swing();
        rig.Swing();
        Assert.Equal(0, rig.Thrown);
        Assert.Equal(0, rig.Sounds(Throw));
        Assert.Equal(0, rig.Shovel.CoalFed);
        Assert.False(rig.Load.ActiveSelf);
    }

    [Fact]
    public void LoadedBlade_ThroughTheHeap_TakesNoSecondLoad_AndMakesNoSound()
    {
        var rig = Holding();
        using var host = rig.Host;
        rig.Face(FaceHeap);
        rig.Swing();
        Assert.True(rig.Shovel.hasCoal);
        Assert.True(rig.Load.ActiveSelf);
        Assert.Equal(1, rig.Sounds(Scoop));
        rig.Swing();
        Assert.True(rig.Shovel.hasCoal);
        Assert.Equal(1, rig.Sounds(Scoop));
    }

    [Fact]
    public void Load_NeverThrownIn_StaysOnTheBlade_AndIsNotCounted()
    {
        var rig = Holding();
        using var host = rig.Host;
        rig.Face(FaceHeap);
        rig.Swing();
        rig.Face(FaceRack);
        rig.Swing();
        // Two idle seconds show that a load does not drop off or get counted with time.
        host.Advance(2f);
        Assert.True(rig.Shovel.hasCoal);
        Assert.True(rig.Load.ActiveSelf);
        Assert.Equal(0, rig.Shovel.CoalFed);
        Assert.Equal(0, rig.Thrown);
        Assert.Equal("Hiili", rig.Holder.currentTask);
    }

    /// <summary>
    /// A swing of about one second is not a whole number of frames at 0.03 or 0.07. Six swings in a
    /// row would add up any overshoot, and the exact comparison would show it.
    /// </summary>
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.03f)]
    [InlineData(0.07f)]
    public void Swings_AtAnyFrameTime_EndWhereTheyBegan(float frameTime)
    {
        var rig = Holding(frameTime);
        using var host = rig.Host;
        for (int i = 0; i < 6; i++)
        {
            rig.Swing();
        }
        Assert.Equal(CoalInteraction.InHandPosition, rig.ShovelNode.LocalPosition);
    }

    [Fact]
    public void Fire_FlaresUpWhenALoadGoesIn_ThenSettles()
    {
        var rig = Holding();
        using var host = rig.Host;
        var light = rig.Fire.fireLight!;
        // The band around the base leaves room for the light's breathing, which goes on without
        // any load.
        Assert.InRange(light.Intensity, rig.Fire.baseIntensity * 0.85f, rig.Fire.baseIntensity * 1.15f);
        rig.Face(FaceHeap);
        rig.Swing();
        rig.Face(FaceFurnace);
        host.Tap(KeyCode.Mouse0);
        host.RunUntil(() => rig.Thrown == 1, 1f);
        // One more frame lets the fire respond to the load before its light is read.
        host.Step();
        Assert.True(light.Intensity > rig.Fire.baseIntensity * 1.8f);
        var heat = rig.Fire.embers!.Material.Emission;
        // With the colours of the next test, a full flare gives green 0.38 + (0.85 - 0.38) * 0.6 =
        // 0.66; at rest it is at most 0.38, under the 0.45 checked below.
        Assert.True(heat.G > 0.6f, "the coals glow towards yellow-white");
        Assert.True(heat.R <= 1f && heat.G <= 1f && heat.B <= 1f);
        host.Advance(rig.Fire.flareSeconds + 0.1f);
        Assert.Equal(0f, rig.Fire.Flare);
        Assert.True(rig.Fire.embers!.Material.Emission.G < 0.45f);
        Assert.InRange(light.Intensity, rig.Fire.baseIntensity * 0.85f, rig.Fire.baseIntensity * 1.15f);
    }

    [Fact]
    public void Fire_BreathingAndFlaring_AllocatesNothingAFrame_AndGlowsAsBefore()
    {
        var rig = Holding();
        using var host = rig.Host;
        var fire = rig.Fire;
        var ember = new Color(1f, 0.38f, 0.06f);
        var white = new Color(1f, 0.85f, 0.5f);
        // These frames run before the costs are attached, so what they allocate is not measured.
        host.Advance(4f);
        // Starts the flare directly, without a swing, so the measured frames hold the fire's work
        // and not a throw.
        fire.Stoke();
        var costs = new FrameCosts();
        host.Costs = costs;
        for (int i = 0; i < 300; i++)
        {
            host.Step();
            // The glow a frame asks for: the coals dim as the light breathes in and whiten with a flare.
            float breath = 0.12f * MathF.Sin(host.Engine.Time.GameTime * 1.7f);
            // The factor is capped at 1, so breathing can dim the coals but not brighten them. At
            // the lowest breath, -0.12, with no flare, green is 0.38 * 0.88 = 0.33.
            var want = Color.Lerp(ember * MathF.Min(1f + breath, 1f), white, fire.Flare * 0.6f);
            var glow = fire.embers!.Material.Emission;
            Assert.InRange(glow.R, want.R - 0.01f, want.R + 0.01f);
            Assert.InRange(glow.G, want.G - 0.01f, want.G + 0.01f);
            Assert.InRange(glow.B, want.B - 0.01f, want.B + 0.01f);
        }
        // 300 frames of 0.02 s are 6 s, so the measured run covers both the flare and the quiet
        // breathing after it.
        Assert.Equal(0f, fire.Flare);
        Assert.All(costs.Bytes, bytes => Assert.Equal(0, bytes));
    }
}

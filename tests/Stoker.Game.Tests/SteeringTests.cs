/*
 * Plays the boat's steering scene in a headless host, from taking the helm to the creature's
 * return. Build lays out the helm, player, watcher, creature and speech bubble, and returns them
 * as a Rig whose members read the helm's angle and move the player. The flow under test is a
 * chain: using the helm freezes and carries the player, the steering loop then turns the wheel by
 * key, thirty seconds of it switch on the watcher, and looking at the watcher brings the creature
 * back. Tests that need only a later link set steeringDone and enable the watcher by hand. The
 * last two check the paddle wheel's spin and the interpolation helper without Build.
 */
using Stoker.Game.Boat;
using Stoker.Game.Content.Scenes;
using Stoker.Game.Days;
using Stoker.Game.Player;
using Stoker.Runtime.Diagnostics;

namespace Stoker.Game.Tests;

public sealed class SteeringTests
{
    /// <summary>The helm's little world: the holder, the player on a floor, the helm, its watcher behind the player, and the creature with its speech bubble.</summary>
    internal sealed record Rig(
        HeadlessHost Host, GameManager Holder, FirstPersonController Fpc, SteeringInteract Helm, SteeringWatcher Watcher,
        Node Ulvert, SpeechManager Speech, Node Bubble)
    {
        /// <summary>Degrees the helm is turned about its own z axis, in (−180, 180].</summary>
        public float HelmAngle => Euler.WrapSigned(2f * MathF.Atan2(Helm.Node.LocalRotation.Z, Helm.Node.LocalRotation.W) * 180f / MathF.PI);

        /// <summary>Turns the player to look at the watcher (which stands straight behind them at eye height), or away.</summary>
        public void LookAtWatcher(bool look) => Fpc.Node.LocalEulerAngles = new Vector3(0, look ? 180 : 0, 0);

        /// <summary>
        /// Towards −Z is where the watcher stands; 0.99 allows about 8° off.
        /// </summary>
        public bool Looking => Vector3.Dot(Fpc.playerCamera.Node.Forward, -Vector3.UnitZ) > 0.99f;

        /// <summary>Takes the helm and waits out the one-second carry, so the steering loop runs.</summary>
        public void TakeHelm()
        {
            Helm.Interact();
            // Slightly more than the carry, so the tests that follow start with the loop running
            // and at most a few hundredths of a second of steering used up.
            Host.Advance(1.04f);
        }
    }

    internal static readonly Vector3 HelmStand = new(0, 1, 1.7f);

    /// <summary>
    /// With no tasks given, Ruori comes first and the helm can be used at once. The creature
    /// callback runs last in the scene's set-up, when the other nodes exist and are wired.
    /// </summary>
    internal static Rig Build(IEnumerable<string>? tasks = null, Action<Scene, Node>? creature = null)
    {
        GameManager? holder = null;
        FirstPersonController? fpc = null;
        SteeringInteract? helm = null;
        SteeringWatcher? watcher = null;
        Node? ulvert = null;
        SpeechManager? speech = null;
        Node? bubble = null;
        var host = GameHost.Create(("Helm", scene =>
        {
            holder = scene.CreateNode("GameManager").Add<GameManager>();
            holder.tasksDay1 = [.. tasks ?? ["Ruori", "Puhu1", "Nukkumaan"]];
            // One unit thick and centred at −0.5, so its top lies at height 0.
            Content.Scenes.Build.Box(scene, null, "Floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), Color.White);
            fpc = PlayerRig.Create(scene, new Vector3(0, 1, 0), Quaternion.Identity);

            var wheel = scene.CreateNode("Wheel");
            wheel.LocalPosition = new Vector3(0, 1.6f, 2.5f);
            wheel.Add<BoxCollider>().Size = new Vector3(3, 1, 0.2f);
            // A silent clip; the tests only look for its name among the sounds that were started.
            wheel.Add<AudioSource>().Clip = new AudioClip("helm-turn", new float[4410]);
            helm = wheel.Add<SteeringInteract>();
            helm.steeringPos = HelmStand;

            var watchNode = scene.CreateNode("Watcher");
            watchNode.LocalPosition = new Vector3(0, 1 + PlayerRig.EyeHeight, -8);
            watcher = watchNode.Add<SteeringWatcher>();
            // Off from the start, since finishing the steering is what should turn it on.
            watcher.Enabled = false;
            watcher.steeringInteract = helm;

            // The bubble hangs under the creature, but the speech manager is its sibling. Hiding
            // the creature therefore takes the bubble with it and leaves the manager's node
            // active.
            var root = scene.CreateNode("UlvertRoot");
            ulvert = scene.CreateNode("Ulvert", root);
            ulvert.LocalPosition = new Vector3(3, 0, 5);
            bubble = scene.CreateNode("Bubble", ulvert);
            bubble.LocalPosition = new Vector3(0, 3, 0);
            var text = bubble.Add<WorldText>();
            speech = scene.CreateNode("Speech", root).Add<SpeechManager>();
            speech.speechBubble = bubble;
            speech.textObj = text;

            helm.Ulvert = ulvert;
            helm.steeringWatcher = watcher;
            helm.speechManager = speech;
            creature?.Invoke(scene, ulvert);
        }));
        host.Engine.Scenes.LoadNow("Helm");
        host.Step(5);
        host.Log.Clear();
        return new Rig(host, holder!, fpc!, helm!, watcher!, ulvert!, speech!, bubble!);
    }

    private static bool PlayerFree(FirstPersonController f) => f.enableSprint && f.playerCanMove && f.enableHeadBob && f.enableJump;

    /// <summary>
    /// Not the opposite of PlayerFree: all four must be off, so a player who is only half frozen
    /// fails both checks.
    /// </summary>
    private static bool PlayerFrozen(FirstPersonController f) => !f.enableSprint && !f.playerCanMove && !f.enableHeadBob && !f.enableJump;

    [Fact]
    public void Helm_CanBeUsedOnlyWhileRuoriIsCurrent()
    {
        var rig = Build(tasks: ["Puhu1", "Ruori"]);
        using var host = rig.Host;
        Assert.False(rig.Helm.canInteract);
        // Puhu1 is current, so this use must be refused without any effect: no sound, no freeze,
        // and the creature still there.
        rig.Helm.Interact();
        host.Step(5);
        Assert.Empty(host.Audio.Started);
        Assert.True(PlayerFree(rig.Fpc));
        Assert.True(rig.Ulvert.ActiveSelf);
        Assert.False(rig.Helm.IsDriving);

        rig.Holder.TaskDone();
        host.Step();
        Assert.True(rig.Helm.canInteract);
    }

    [Fact]
    public void TappingTheHelm_FreezesThePlayer_HidesTheCreature_AndCarriesThePlayerThereInOneSecond()
    {
        var rig = Build();
        using var host = rig.Host;
        Assert.True(rig.Helm.canInteract);
        // The axis stays held to the end, so the checks at the stand would fail if input could
        // still move the player during the drive.
        host.SetAxis(Stoker.Runtime.Input.Horizontal, 1f);
        host.Step(6);
        host.Tap(KeyCode.Mouse0);
        Assert.True(rig.Helm.IsDriving);
        Assert.Equal(["helm-turn"], host.Audio.Started.Where(c => c != "footsteps-planks"));
        Assert.True(PlayerFrozen(rig.Fpc));
        Assert.True(rig.Fpc.cameraCanMove);
        Assert.False(rig.Ulvert.ActiveSelf);

        // Each frame closes the fraction of the way that the elapsed time gives, so the carry eases in fast.
        host.Advance(0.1f);
        // The start lies at least 1.7 from the stand along z. Below 1.6 the carry has begun, and
        // above 0.3 it has not simply jumped there.
        Assert.InRange(Vector3.Distance(rig.Fpc.Node.Position, HelmStand), 0.3f, 1.6f);
        host.Advance(1f);
        Assert.True(Vector3.Distance(rig.Fpc.Node.Position, HelmStand) < 0.05f);
        host.Advance(2f);
        Assert.True(Vector3.Distance(rig.Fpc.Node.Position, HelmStand) < 0.05f, "the player must not slide off the helm");
        Assert.True(PlayerFrozen(rig.Fpc));
    }

    [Fact]
    public void WalkingUpToTheHelm_TheFootstepsAreSilentForTheDrive_AndHeardAgainOnceItEnds()
    {
        var rig = Build();
        using var host = rig.Host;
        var steps = rig.Fpc.walkingAudio;
        host.SetAxis(Stoker.Runtime.Input.Vertical, 1f);
        host.Step(10);
        Assert.True(steps.IsPlaying && !steps.Mute, "the walk to the helm is not heard");
        rig.Helm.Interact();
        host.SetAxis(Stoker.Runtime.Input.Vertical, 0f);
        // Runs past both the carry and the steering time, which shows that the silence lasts until
        // the drive ends and not just until the steering is done.
        host.Advance(SteeringInteract.CarrySeconds + SteeringInteract.SteerSeconds + 0.5f);
        Assert.True(steps.Mute || !steps.IsPlaying, "footsteps go on while the player stands at the helm");

        // Talking to the creature ends the drive; the steps are as they were before it.
        rig.Helm.driving = false;
        // The drive ends in the frames after the flag is cleared, not at the assignment, so it
        // needs these steps.
        host.Step(2);
        Assert.False(rig.Helm.IsDriving);
        Assert.False(steps.Mute);
    }

    [Fact]
    public void TappingTheHelmAgainWhileDriving_IsRefused()
    {
        var rig = Build();
        using var host = rig.Host;
        rig.Helm.Interact();
        // The second use comes ten frames after the first and the third over three seconds in,
        // when the carry is over. One sound and one running sequence show that neither started
        // another drive.
        host.Step(10);
        rig.Helm.Interact();
        host.Advance(3f);
        rig.Helm.Interact();
        Assert.Equal(["helm-turn"], host.Audio.Started.Where(c => c != "footsteps-planks"));
        Assert.Equal(1, rig.Helm.RunningSequenceCount);
    }

    /// <summary>
    /// D turns the helm positive and A negative; with both held, A wins.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.A }, -50f)]
    [InlineData(new[] { KeyCode.D }, 50f)]
    [InlineData(new[] { KeyCode.A, KeyCode.D }, -50f)]
    public void HeldKeys_TurnTheHelmOnEverySecondFrame(KeyCode[] keys, float degreesPerSecond)
    {
        var rig = Build();
        using var host = rig.Host;
        rig.TakeHelm();
        foreach (var key in keys)
        {
            host.Press(key);
        }
        host.Advance(1f);
        // Precision 0 rounds both sides to whole degrees, so 49.7 passes for 50.
        Assert.Equal(degreesPerSecond, rig.HelmAngle, 0);
        Assert.InRange(MathF.Abs(rig.HelmAngle - degreesPerSecond), 0f, 2.01f);
    }

    [Fact]
    public void WithAWheelApart_TheKeysTurnTheWheel_AndTheHelmStaysPut()
    {
        var rig = Build();
        using var host = rig.Host;
        var wheel = new Node("WheelCentre");
        wheel.SetParent(rig.Helm.Node);
        // With a wheel set, the keys turn that node instead, so the helm's own rotation must still
        // equal identity exactly.
        rig.Helm.wheel = wheel;
        rig.TakeHelm();
        host.Press(KeyCode.D);
        host.Advance(1f);
        Assert.Equal(Quaternion.Identity, rig.Helm.Node.LocalRotation);
        Assert.Equal(50f, 2f * MathF.Atan2(wheel.LocalRotation.Z, wheel.LocalRotation.W) * 180f / MathF.PI, 0);
        host.Release(KeyCode.D);
        host.Advance(1f);
        // This is the quaternion's z, the sine of half the angle: 0.01 is about 1.15°, the same
        // band the next test allows in degrees.
        Assert.InRange(MathF.Abs(wheel.Rotation.Z), 0f, 0.01f);
    }

    [Fact]
    public void ReleasedHelm_ReturnsToRestAtAHundredDegreesPerSecond_AndStopsInsideTheDeadBand()
    {
        var rig = Build();
        using var host = rig.Host;
        rig.TakeHelm();
        host.Press(KeyCode.D);
        host.Advance(1f);
        host.Release(KeyCode.D);
        // Lets one frame pass with the key up before the angle is read, so that only returning
        // frames are measured. In 0.2 s at 100° a second the helm comes back 20°, for example from
        // 48° to 28°.
        host.Step();
        float start = rig.HelmAngle;
        host.Advance(0.2f);
        Assert.Equal(start - 20f, rig.HelmAngle, 0);
        host.Advance(1f);
        float rest = rig.HelmAngle;
        Assert.InRange(MathF.Abs(rest), 0f, 1.15f);
        host.Advance(1f);
        // Exact equality: inside the dead band the helm must stand still, not swing back and forth
        // across zero.
        Assert.Equal(rest, rig.HelmAngle);
    }

    [Fact]
    public void ThirtySecondsOfSteering_AfterTheCarry_SwitchOnTheWatcher()
    {
        var rig = Build();
        using var host = rig.Host;
        rig.Helm.Interact();
        // The carry takes the first second, so thirty seconds of steering end at about 31 s: not
        // yet at 30.5 s, but done by 31.2 s.
        host.Advance(30.5f);
        Assert.False(rig.Helm.steeringDone);
        Assert.False(rig.Watcher.Enabled);
        host.Advance(0.7f);
        Assert.True(rig.Helm.steeringDone);
        Assert.True(rig.Watcher.Enabled);
    }

    [Fact]
    public void ThePausedGame_DoesNotCountTowardsTheThirtySeconds()
    {
        var rig = Build();
        using var host = rig.Host;
        rig.TakeHelm();
        // The forty seconds pass with game time stopped, and would be enough to finish if real
        // time were counted. Afterwards almost the full thirty are still needed.
        host.Engine.Time.TimeScale = 0f;
        host.Advance(40f);
        Assert.False(rig.Helm.steeringDone);
        host.Engine.Time.TimeScale = 1f;
        host.Advance(30.1f);
        Assert.True(rig.Helm.steeringDone);
    }

    [Fact]
    public void Watcher_FirstFrameOnlyArms_ThenNeedsTwoFullSecondsOfLooking()
    {
        var rig = Build();
        using var host = rig.Host;
        // Stands in for a finished drive, so the watcher can be tested alone.
        rig.Helm.steeringDone = true;
        rig.Ulvert.SetActive(false);
        rig.Watcher.Enabled = true;
        rig.LookAtWatcher(true);
        host.Step();
        Assert.True(rig.Looking);
        Assert.True(rig.Watcher.IsWatching);
        Assert.Equal(0f, rig.Watcher.WatchTimer);
        host.Advance(1.5f);
        // Looking away after 1.5 s throws the count away. The later 1.9 s would otherwise add up
        // to 3.4 s and bring the creature back too soon.
        rig.LookAtWatcher(false);
        host.Step();
        Assert.False(rig.Watcher.IsWatching);
        Assert.Equal(0f, rig.Watcher.WatchTimer);
        rig.LookAtWatcher(true);
        host.Advance(1.9f);
        Assert.False(rig.Ulvert.ActiveSelf);
        host.Advance(0.2f);
        Assert.True(rig.Ulvert.ActiveSelf);
        Assert.Equal(rig.Helm.ulvertSpawnPosition, rig.Ulvert.LocalPosition);
        Assert.True(MathF.Abs(Quaternion.Dot(rig.Helm.ulvertSpawnRotation, rig.Ulvert.LocalRotation)) > 0.99999f);
        Assert.False(rig.Watcher.Enabled);
    }

    [Fact]
    public void Watcher_WithTheCameraStandingAtIt_CountsAsLooking()
    {
        var rig = Build();
        using var host = rig.Host;
        rig.Helm.steeringDone = true;
        rig.Ulvert.SetActive(false);
        // The direction from camera to watcher is now zero and has no angle to compare. It must
        // count as looking, or the creature could not return while the player stood there.
        rig.Watcher.Node.Position = rig.Fpc.playerCamera.Node.Position;
        rig.Watcher.Enabled = true;
        host.Advance(2.1f);
        Assert.True(rig.Ulvert.ActiveSelf);
    }

    [Fact]
    public void Watcher_BeforeTheSteeringIsDone_ChangesNothing()
    {
        var rig = Build();
        using var host = rig.Host;
        rig.Ulvert.SetActive(false);
        rig.Watcher.Enabled = true;
        rig.LookAtWatcher(true);
        host.Advance(3f);
        // The timer has run past its two seconds, so it is steeringDone alone that holds the
        // creature back. The watcher stays on and can still act later.
        Assert.True(rig.Watcher.WatchTimer >= 2f);
        Assert.False(rig.Ulvert.ActiveSelf);
        Assert.True(rig.Watcher.Enabled);
    }

    [Fact]
    public void Watcher_WithoutAMainCamera_LogsAnErrorEveryFrame_AndTriesAgain()
    {
        var rig = Build();
        using var host = rig.Host;
        rig.Helm.steeringDone = true;
        rig.Ulvert.SetActive(false);
        var eye = rig.Fpc.playerCamera.Node;
        // The main camera is found by its tag, so changing the tag hides it from the watcher while
        // the node itself stays. Putting the tag back must be enough for watching to start.
        eye.Tag = "Untagged";
        rig.Watcher.Enabled = true;
        rig.LookAtWatcher(true);
        host.Step(3);
        Assert.Equal(3, host.Log.Entries.Count(e => e is (LogLevel.Error, "Main camera not found!")));
        eye.Tag = "MainCamera";
        host.Advance(2.1f);
        Assert.True(rig.Ulvert.ActiveSelf);
    }

    [Fact]
    public void SteeringThenLooking_BringsTheCreatureBack_AndKeepsPuttingItBackWhileThePlayerLooks()
    {
        var rig = Build();
        using var host = rig.Host;
        rig.TakeHelm();
        host.Advance(30.1f);
        Assert.True(rig.Watcher.Enabled);
        // Shown while the creature is hidden, so the line is pending when it returns; its return
        // must take the bubble down.
        rig.Speech.ShowText(1, "Ruori");
        rig.LookAtWatcher(true);
        host.Advance(2.1f);
        Assert.True(rig.Ulvert.ActiveSelf);
        Assert.False(rig.Bubble.ActiveSelf);

        rig.Ulvert.LocalPosition = Vector3.Zero;
        rig.Speech.ShowText(1, "Ruori");
        // Three frames are far fewer than the two seconds of looking needed the first time, so the
        // creature is put back without a new wait.
        host.Step(3);
        Assert.Equal(rig.Helm.ulvertSpawnPosition, rig.Ulvert.LocalPosition);
        Assert.False(rig.Bubble.ActiveSelf);
        Assert.True(rig.Helm.IsDriving);
    }

    /// <summary>
    /// The angle has to follow elapsed time, not the number of frames: 90° in 9 s is 10° a second
    /// at each of these rates.
    /// </summary>
    [Theory]
    [InlineData(0.02f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void WheelSpin_TurnsAtItsSpeedWhateverTheFrameRate(float frameTime)
    {
        WheelSpin? spin = null;
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = frameTime });
        host.Engine.Scenes.Register("Wheel", scene => spin = scene.CreateNode("PaddleWheel").Add<WheelSpin>());
        host.Engine.Scenes.LoadNow("Wheel");
        host.Advance(9f);
        var q = spin!.Node.LocalRotation;
        Assert.Equal(90f, 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI, 0);
        Assert.Equal(0f, q.X, 5);
        Assert.Equal(0f, q.Y, 5);
        host.Advance(27f);
        // After 36 s the half angle is 180°, where W is −1 and not 1, so only its size is
        // compared.
        Assert.True(MathF.Abs(spin.Node.LocalRotation.W) > 0.9999f, "a full turn in 36 s");
    }

    [Fact]
    public void Slerp_TurnsTheDirectionAlongTheGreatCircle_AndChangesTheLengthLinearly()
    {
        var a = new Vector3(2, 0, 0);
        var b = new Vector3(0, 4, 0);
        var half = SteeringInteract.SlerpFromOrigin(a, b, 0.5f);
        // Lengths 2 and 4 give 3 halfway, and equal X and Y put the direction at 45°, about (2.12,
        // 2.12, 0).
        Assert.Equal(3f, half.Length(), 4);
        Assert.Equal(half.X, half.Y, 4);
        Assert.True(Vector3.Distance(b, SteeringInteract.SlerpFromOrigin(a, b, 1f)) < 1e-5f);
        Assert.True(Vector3.Distance(b, SteeringInteract.SlerpFromOrigin(a, b, 3f)) < 1e-5f, "the fraction is clamped");
        // Opposite directions have no single great circle between them and their cross product is
        // zero, so an axis has to be chosen. Any will do, provided the midpoint keeps length 2 and
        // lies at right angles to a.
        var opposite = SteeringInteract.SlerpFromOrigin(a, -a, 0.5f);
        Assert.Equal(2f, opposite.Length(), 4);
        Assert.Equal(0f, Vector3.Dot(opposite, a), 3);
    }
}

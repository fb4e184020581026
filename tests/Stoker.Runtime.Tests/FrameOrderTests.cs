/*
 * Checks which calls the engine gives scripts in a frame, in what order and how often, and what
 * the clock shows meanwhile. Each test builds its scene in the callback of TestScene.Load, drives
 * the returned host with Step, then compares what small scripts recorded. A frame delivers started
 * calls, then the due physics steps with their trigger calls, then frame calls, sequences and
 * after-frame calls. Scripts record into a list of their own or into a shared Journal whose
 * entries read "Node.call". Created and enabled calls of active scripts arrive during loading,
 * before the first Step, so tests expect them or clear them.
 */
using Stoker.Runtime.Diagnostics;
using Stoker.Runtime.Physics;

namespace Stoker.Runtime.Tests;

public sealed class FrameOrderTests
{
    private sealed class Recorder : Script
    {
        public List<string> Calls { get; } = [];

        protected override void OnCreated() => Calls.Add("created");

        protected override void OnEnabled() => Calls.Add("enabled");

        protected override void OnStarted()
        {
            Calls.Add("started");
            StartSequence(Steps());
        }

        protected override void OnPhysicsStep() => Calls.Add("physics");

        protected override void OnFrame() => Calls.Add("frame");

        protected override void OnAfterFrame() => Calls.Add("after");

        protected override void OnDisabled() => Calls.Add("disabled");

        protected override void OnDestroyed() => Calls.Add("destroyed");

        private IEnumerator<Wait> Steps()
        {
            while (true)
            {
                // Waiting before the first entry keeps "sequence" out of the frame that starts it:
                // started in frame one, it first records in frame two, between the frame and
                // after-frame calls.
                yield return Wait.Frame;
                Calls.Add("sequence");
            }
        }
    }

    /// <summary>Counts its physics-step calls.</summary>
    private sealed class StepCounter : Script
    {
        public int Steps { get; private set; }

        protected override void OnPhysicsStep() => Steps++;
    }

    /// <summary>Switches another node on during its frame call.</summary>
    private sealed class Activator : Probe
    {
        public Node? Target { get; set; }

        protected override void OnFrame()
        {
            // The base call comes first so that the frame call is in the journal before the other
            // node is switched on.
            base.OnFrame();
            // Runs in each frame, so from the second frame on it asks for a state the node already
            // has, which must not start its script again.
            Target?.SetActive(true);
        }
    }

    private sealed class Thrower : Probe
    {
        protected override void OnFrame()
        {
            // Recording before throwing proves the call was made, although it never returns
            // normally.
            base.OnFrame();
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void Frame_RunsCallsInOrder_StartedOnceBeforeFirstFrame()
    {
        Recorder? recorder = null;
        using var host = TestScene.Load(scene => recorder = scene.CreateNode("R").Add<Recorder>());
        Assert.Equal(["created", "enabled"], recorder!.Calls);
        host.Step(2);
        // Two frames of one physics step each. "started" appears once, ahead of the first physics
        // step, and "sequence" is in the second frame alone.
        Assert.Equal(
            ["created", "enabled", "started", "physics", "frame", "after", "physics", "frame", "sequence", "after"],
            recorder.Calls);
        host.Engine.Destroy(recorder.Node);
        host.Step();
        // Reading from the end ignores what the step recorded earlier, and shows that nothing
        // follows "destroyed", not even an entry from the endless sequence.
        Assert.Equal(["disabled", "destroyed"], recorder.Calls[^2..]);
    }

    [Fact]
    public void Frame_WithTwoDueSteps_DeliversEachStepsTriggerCallsBeforeTheNextStepAndTheFrameCalls()
    {
        var journal = new Journal();
        using var host = TestScene.Load(scene =>
        {
            var volume = scene.CreateNode("Volume");
            volume.Add<BoxCollider>().Size = new Vector3(4);
            volume.Get<BoxCollider>()!.IsTrigger = true;
            volume.Add<Probe>().Journal = journal;
            var ball = scene.CreateNode("Ball");
            // Without gravity the ball stays inside the volume, so the second step reports a stay
            // and not an exit.
            ball.Add<RigidBody>().UseGravity = false;
            ball.Add<SphereCollider>();
            ball.Add<Probe>().Journal = journal;
        }, frameTime: 0.04f);
        // Drops the created and enabled entries from loading, since AssertPhases accounts for the
        // whole list.
        journal.Entries.Clear();

        host.Step();

        // Each group is one phase. The order of the two nodes inside a phase is left open, but no
        // entry may slip into a neighbouring phase: the enter calls of step one must come before
        // the physics calls of step two.
        AssertPhases(journal.Entries,
            ["Volume.started", "Ball.started"],
            ["Volume.physics", "Ball.physics"],
            ["Volume.enter:Ball", "Ball.enter:Volume"],
            ["Volume.physics", "Ball.physics"],
            ["Volume.stay:Ball", "Ball.stay:Volume"],
            ["Volume.frame", "Ball.frame"],
            ["Volume.after", "Ball.after"]);
    }

    /// <summary>
    /// Steps are 0.02 seconds long and the remainder carries over: frames of 0.05 give 2 steps with
    /// 0.01 left, then 3, so four frames give 10. Frame time is cut to a third of a second: one
    /// frame of 1 second gives 16 steps (0.333 / 0.02 = 16.7), and three frames of 5 seconds count
    /// as 1 second, so 50. A scale of 0.5 halves the steps and 0 stops them.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f, 10, 10)]
    [InlineData(0.05f, 1f, 4, 10)]
    [InlineData(1f / 60f, 1f, 60, 50)]
    [InlineData(0.02f, 0.5f, 10, 5)]
    [InlineData(0.02f, 0f, 10, 0)]
    [InlineData(1f, 1f, 1, 16)]
    [InlineData(5f, 1f, 3, 50)]
    public void Frame_AccumulatesScaledClampedTime_RunsDueFixedSteps(float frameTime, float timeScale, int frames, int expectedSteps)
    {
        StepCounter? counter = null;
        using var host = TestScene.Load(scene => counter = scene.CreateNode("Counter").Add<StepCounter>(), frameTime);
        host.Engine.Time.TimeScale = timeScale;

        host.Step(frames);

        Assert.Equal(expectedSteps, counter!.Steps);
        // Physics time moves by whole steps, so it excludes the remainder still waiting to be
        // used.
        Assert.Equal(expectedSteps * 0.02f, host.Engine.Time.PhysicsTime, 4);
    }

    /// <summary>Notes the frame's and the step's time as scripts see them.</summary>
    private sealed class Clock : Script
    {
        public List<(bool InStep, float Delta, float Unscaled)> Seen { get; } = [];

        /// <summary>
        /// InPhysicsStep is stored with the times because DeltaTime means the step length here and
        /// the scaled frame time in OnFrame.
        /// </summary>
        protected override void OnPhysicsStep() => Seen.Add((Time.InPhysicsStep, Time.DeltaTime, Time.UnscaledDeltaTime));

        protected override void OnFrame() => Seen.Add((Time.InPhysicsStep, Time.DeltaTime, Time.UnscaledDeltaTime));
    }

    [Fact]
    public void Time_InStepAndFrameCalls_GivesTheStepLengthAndTheScaledFrameTime()
    {
        Clock? clock = null;
        using var host = TestScene.Load(scene => clock = scene.CreateNode("Clock").Add<Clock>(), frameTime: 0.05f);
        host.Engine.Time.TimeScale = 0.8f;

        host.Step();

        // 0.05 seconds scaled by 0.8 is 0.04, so two steps of 0.02 run before the frame call,
        // which sees the full 0.04.
        Assert.Equal([(true, 0.02f), (true, 0.02f), (false, 0.05f * 0.8f)], clock!.Seen.Select(s => (s.InStep, s.Delta)));
        // The unscaled time ignores both the scale and the step length, so it reads 0.05 inside
        // physics steps too.
        Assert.All(clock.Seen, s => Assert.Equal(0.05f, s.Unscaled));
        Assert.Equal(0.04f, host.Engine.Time.GameTime, 6);
        Assert.Equal(0.05f, host.Engine.Time.RealTime, 6);
    }

    [Fact]
    public void Frame_AfterStall_ClampsFrameTimeToAThirdOfASecond()
    {
        using var host = TestScene.Load(scene => scene.CreateNode("Empty"), frameTime: 2f);

        host.Step();

        Assert.Equal(1f / 3f, host.Engine.Time.UnscaledDeltaTime, 5);
        // Game time grows by the clamped value as well, so a stall of 2 seconds moves the game on
        // by a third of a second.
        Assert.Equal(1f / 3f, host.Engine.Time.GameTime, 5);
    }

    /// <summary>
    /// The ways a script can be off: through its own node, through a parent, or by its own flag.
    /// Off maps each to the matching call.
    /// </summary>
    public enum Switch
    {
        NodeInactive,
        ParentInactive,
        ScriptDisabled,
    }

    [Theory]
    [InlineData(Switch.NodeInactive)]
    [InlineData(Switch.ParentInactive)]
    [InlineData(Switch.ScriptDisabled)]
    public void Frame_ScriptSwitchedOff_GetsNoCallsUntilSwitchedOn(Switch how)
    {
        var journal = new Journal();
        Node? parent = null;
        Probe? probe = null;
        using var host = TestScene.Load(scene =>
        {
            parent = scene.CreateNode("Parent");
            probe = scene.CreateNode("P", parent).Add<Probe>();
            probe.Journal = journal;
            // Switching off inside the load callback comes before the script has had any call, so
            // even "created" is held back until it is first switched on.
            Off(how, parent, probe, on: false);
        });

        host.Step(3);
        Assert.Empty(journal.Entries);

        Off(how, parent!, probe!, on: true);
        host.Step();

        Assert.Equal(["P.created", "P.enabled", "P.started", "P.physics", "P.frame", "P.after"], journal.Entries);

        Off(how, parent!, probe!, on: false);
        // Clearing after the switch discards whatever the switching itself recorded, leaving the
        // list to show just what the two frames add.
        journal.Entries.Clear();
        host.Step(2);
        Assert.Empty(journal.Entries);
    }

    /// <summary>
    /// Sets the chosen switch to the value of "on", so despite its name it also switches on.
    /// ScriptDisabled is handled by the default branch, where a new Switch value would land too.
    /// </summary>
    private static void Off(Switch how, Node parent, Probe probe, bool on)
    {
        switch (how)
        {
            case Switch.NodeInactive:
                probe.Node.SetActive(on);
                break;
            case Switch.ParentInactive:
                parent.SetActive(on);
                break;
            default:
                probe.Enabled = on;
                break;
        }
    }

    [Fact]
    public void Frame_ScriptActivatedByAnotherDuringFrame_StartsOnceBeforeItsFirstStepOrFrameCall()
    {
        var journal = new Journal();
        using var host = TestScene.Load(scene =>
        {
            var late = scene.CreateNode("Late");
            late.Add<Probe>().Journal = journal;
            late.SetActive(false);
            var activator = scene.CreateNode("Activator").Add<Activator>();
            activator.Journal = journal;
            activator.Target = late;
        });

        host.Step(3);

        var late = journal.Of("Late.");
        Assert.Equal(["Late.created", "Late.enabled", "Late.started"], late[..3]);
        Assert.Single(late, e => e == "Late.started");
        // Late is switched on during frame one and gets no physics, frame or after-frame call in
        // it. Frames two and three give three calls each, hence six entries.
        Assert.Equal(["Late.physics", "Late.frame", "Late.after", "Late.physics", "Late.frame", "Late.after"], late[3..]);
    }

    [Fact]
    public void Frame_ScriptThrows_LogsErrorAndTheFrameGoesOn()
    {
        var journal = new Journal();
        using var host = TestScene.Load(scene =>
        {
            scene.CreateNode("Bad").Add<Thrower>().Journal = journal;
            scene.CreateNode("Good").Add<Probe>().Journal = journal;
        });

        host.Step(2);

        Assert.Equal(2, journal.Of("Good.after").Count);
        // The failing script is not switched off: it still gets its after-frame call in both
        // frames.
        Assert.Equal(2, journal.Of("Bad.after").Count);
        var errors = host.Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        // One error per throw, with no merging of repeats: two frames, two errors.
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Contains("Thrower.OnFrame on 'Bad' failed", e.Message));
    }

    /// <summary>Checks that the entries are the groups in order, each group in any order.</summary>
    internal static void AssertPhases(IReadOnlyList<string> entries, params string[][] groups)
    {
        int at = 0;
        foreach (var group in groups)
        {
            // Checked first because Take would quietly return a shorter group, and the message
            // here shows the whole list.
            Assert.True(at + group.Length <= entries.Count, $"too few entries: {string.Join(", ", entries)}");
            var actual = entries.Skip(at).Take(group.Length).Order(StringComparer.Ordinal).ToList();
            Assert.Equal(group.Order(StringComparer.Ordinal).ToList(), actual);
            at += group.Length;
        }
        // Entries left over after the last group fail the check as well.
        Assert.Equal(entries.Count, at);
    }
}

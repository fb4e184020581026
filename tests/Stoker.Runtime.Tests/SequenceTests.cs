/*
 * Tests the sequences a script runs: iterators that yield a Wait and are resumed in a later frame.
 * Run builds a scene with one Runner, whose start call in the first frame launches the given
 * routines, and each routine notes its steps with the frame and time. The tests then step the host
 * and compare those notes, so the expected frame numbers follow from the frame time and the length
 * of the wait. The second class covers a sequence that switches off its own node while it is
 * running.
 */
namespace Stoker.Runtime.Tests;

public sealed class SequenceTests
{
    /// <summary>Runs the sequences handed to it from its start call and notes when each step ran.</summary>
    private sealed class Runner : Script
    {
        /// <summary>
        /// Must be filled while the scene is being built, because OnStarted reads it once.
        /// </summary>
        public List<Func<Runner, IEnumerator<Wait>>> Routines { get; } = [];

        public List<(string Step, long Frame, float GameTime, float RealTime)> Steps { get; } = [];

        protected override void OnStarted()
        {
            foreach (var routine in Routines)
            {
                StartSequence(routine(this));
            }
        }

        public void Note(string step) => Steps.Add((step, Time.FrameCount, Time.GameTime, Time.RealTime));
    }

    /// <summary>
    /// Returns before any frame has run, so no routine has begun yet. The caller owns the host and
    /// disposes it.
    /// </summary>
    private static (Runner Runner, Headless.HeadlessHost Host) Run(float frameTime, params Func<Runner, IEnumerator<Wait>>[] routines)
    {
        Runner? runner = null;
        var host = TestScene.Load(scene =>
        {
            // Gives the runner an ancestor that can be switched off without touching its own flag.
            var parent = scene.CreateNode("Parent");
            runner = scene.CreateNode("Runner", parent).Add<Runner>();
            runner.Routines.AddRange(routines);
        }, frameTime);
        return (runner!, host);
    }

    private static IEnumerator<Wait> WaitThen(Runner r, string name, Wait wait)
    {
        r.Note(name + ":begin");
        yield return wait;
        r.Note(name + ":end");
    }

    [Fact]
    public void Sequence_WaitingOneFrame_ResumesInTheNextFrame()
    {
        var (runner, host) = Run(0.02f, r => Frames(r));
        using var _ = host;

        host.Step(4);

        // The first note falls in frame 1 because a sequence runs up to its first yield as soon as
        // it is started.
        Assert.Equal([("0", 1L), ("1", 2L), ("2", 3L), ("3", 4L)], runner.Steps.Select(s => (s.Step, s.Frame)));
    }

    /// <summary>
    /// Never ends by itself, so a growing number of notes shows that it is still running.
    /// </summary>
    private static IEnumerator<Wait> Frames(Runner r)
    {
        for (int i = 0; ; i++)
        {
            r.Note(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            yield return Wait.Frame;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sequence_WaitingSeconds_ResumesOnceThatMuchTimeHasFollowed(bool realTime)
    {
        var (runner, host) = Run(0.1f, r => WaitThen(r, "w", realTime ? Wait.RealSeconds(1f) : Wait.Seconds(1f)));
        using var _ = host;

        host.Step(10);
        // The wait begins in frame 1, so ten frames cover only nine steps of 0.1 s. The tenth step
        // comes with frame 11.
        Assert.Single(runner.Steps);
        host.Step(2);

        Assert.Equal(2, runner.Steps.Count);
        var (begin, end) = (runner.Steps[0], runner.Steps[1]);
        // A wait ends on a frame, so it may overrun by up to one frame time; the small margins
        // allow for float rounding.
        Assert.InRange(end.GameTime - begin.GameTime, 1f - 1e-4f, 1.1f + 1e-4f);
        Assert.Equal(begin.Frame + 10, end.Frame);
    }

    [Fact]
    public void Sequence_SeveralOnOneScript_RunSideBySide()
    {
        var (runner, host) = Run(0.1f,
            r => WaitThen(r, "long", Wait.Seconds(0.5f)),
            r => WaitThen(r, "short", Wait.Seconds(0.2f)),
            r => WaitThen(r, "frame", Wait.Frame));
        using var _ = host;

        host.Step(8);

        Assert.Equal(["long:begin", "short:begin", "frame:begin", "frame:end", "short:end", "long:end"], runner.Steps.Select(s => s.Step));
        // Each wait counts from frame 1 at 0.1 s a frame: one frame gives 2, 0.2 s gives 3 and 0.5
        // s gives 6.
        Assert.Equal([1L, 1, 1, 2, 3, 6], runner.Steps.Select(s => s.Frame));
        Assert.Equal(0, runner.RunningSequenceCount);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Sequence_AtTimeScaleZero_GameWaitsHoldAndRealWaitsGoOn(bool realTime, bool expectResumed)
    {
        var (runner, host) = Run(0.1f, r => WaitThen(r, "w", realTime ? Wait.RealSeconds(0.5f) : Wait.Seconds(0.5f)));
        using var _ = host;
        // One frame at normal speed starts the wait and brings game time to 0.1 s, where it must
        // stay while the scale is zero.
        host.Step();
        host.Engine.Time.TimeScale = 0f;

        host.Step(20);

        Assert.Equal(expectResumed, runner.Steps.Any(s => s.Step == "w:end"));
        Assert.Equal(0.1f, host.Engine.Time.GameTime, 5);
        host.Engine.Time.TimeScale = 1f;
        // Six frames add 0.6 s of game time, enough to finish the held wait of 0.5 s: it was
        // paused, not dropped.
        host.Step(6);
        Assert.Contains(runner.Steps, s => s.Step == "w:end");
    }

    public enum Stop
    {
        DestroyNode,
        DeactivateNode,
        DeactivateParent,
        StopAll,
    }

    [Theory]
    [InlineData(Stop.DestroyNode)]
    [InlineData(Stop.DeactivateNode)]
    [InlineData(Stop.DeactivateParent)]
    [InlineData(Stop.StopAll)]
    public void Sequence_WhenNodeGoesAway_StopsForGoodEvenIfReactivated(Stop how)
    {
        // Two endless sequences, so stopping only one of them would show in the count.
        var (runner, host) = Run(0.02f, r => Frames(r), r => Frames(r));
        using var _ = host;
        host.Step(3);
        int before = runner.Steps.Count;

        switch (how)
        {
            case Stop.DestroyNode:
                host.Engine.Destroy(runner.Node);
                break;
            case Stop.DeactivateNode:
                runner.Node.SetActive(false);
                break;
            case Stop.DeactivateParent:
                runner.Node.Parent!.SetActive(false);
                break;
            default:
                runner.StopAllSequences();
                break;
        }
        host.Step(2);
        // Switching the node and its parent back on must not revive the sequences, even in the
        // case where the node has been destroyed. The parent may be gone by then, hence the null
        // check.
        runner.Node.SetActive(true);
        runner.Node.Parent?.SetActive(true);
        host.Step(3);

        Assert.Equal(before, runner.Steps.Count);
        Assert.Equal(0, runner.RunningSequenceCount);
    }

    [Fact]
    public void Sequence_WithNestedSequence_RunsItToTheEndBeforeGoingOn()
    {
        var (runner, host) = Run(0.1f, r => Outer(r));
        using var _ = host;

        host.Step(5);

        Assert.Equal(["outer:begin", "inner:begin", "inner:end", "outer:end"], runner.Steps.Select(s => s.Step));
        // The inner sequence begins in the same frame as the outer and ends three frames later, in
        // frame 4. The outer goes on within frame 4 to its own one-frame wait, so it ends in 5;
        // returning from the inner one costs no extra frame.
        Assert.Equal([1L, 1, 4, 5], runner.Steps.Select(s => s.Frame));
    }

    private static IEnumerator<Wait> Outer(Runner r)
    {
        r.Note("outer:begin");
        yield return Wait.For(WaitThen(r, "inner", Wait.Seconds(0.3f)));
        yield return Wait.Frame;
        r.Note("outer:end");
    }

    [Fact]
    public void Sequence_WaitingUntilACondition_ResumesInTheFirstFrameItHolds()
    {
        bool open = false;
        // The lambda captures the variable itself, so the change made further down is seen when
        // the condition is next checked.
        var (runner, host) = Run(0.02f, r => WaitThen(r, "door", Wait.Until(() => open)));
        using var _ = host;
        host.Step(5);
        Assert.Single(runner.Steps);

        open = true;
        host.Step();

        Assert.Equal([("door:begin", 1L), ("door:end", 6L)], runner.Steps.Select(s => (s.Step, s.Frame)));
    }

    [Fact]
    public void Sequence_ThatThrows_IsStoppedAndLogged()
    {
        // The throwing routine fails when it is resumed in frame 2. The second one, on the same
        // script, must go on to its fourth note.
        var (runner, host) = Run(0.02f, r => Throwing(r), r => Frames(r));
        using var _ = host;

        host.Step(4);

        Assert.Single(host.Log.Entries, e => e.Level == Diagnostics.LogLevel.Error && e.Message.Contains("sequence on 'Parent/Runner' failed"));
        Assert.Equal(1, runner.RunningSequenceCount);
        Assert.Equal(4, runner.Steps.Count(s => s.Step != "throw"));
    }

    private static IEnumerator<Wait> Throwing(Runner r)
    {
        r.Note("throw");
        yield return Wait.Frame;
        throw new InvalidOperationException("broken step");
    }

    /// <summary>
    /// Shared by several sequences at once, so the time a wait ends has to be kept per sequence and
    /// not in this object.
    /// </summary>
    private static readonly Wait SharedWait = Wait.Seconds(0.3f);

    private static IEnumerator<Wait> Shared(Runner r, string name)
    {
        for (int i = 0; i < 2; i++)
        {
            r.Note(name);
            yield return SharedWait;
        }
        r.Note(name + ":end");
    }

    [Fact]
    public void Sequence_OneWaitInstanceYieldedBySeveralSequences_TimesEachOnItsOwn()
    {
        var (runner, host) = Run(0.1f, r => Shared(r, "a"));
        using var _ = host;
        host.Step(2);

        // Started between frames, while the count is still 2, so it runs at once and notes frame
        // 2. With 0.3 s taking three frames, its later notes fall in 5 and 8, while the first
        // sequence keeps to 4 and 7.
        runner.StartSequence(Shared(runner, "b"));
        host.Step(8);

        var frames = runner.Steps.Select(s => (s.Step, s.Frame)).ToList();
        Assert.Equal([("a", 1L), ("a", 4L), ("a:end", 7L)], frames.Where(f => f.Step.StartsWith('a')));
        Assert.Equal([("b", 2L), ("b", 5L), ("b:end", 8L)], frames.Where(f => f.Step.StartsWith('b')));
    }

    [Fact]
    public void Sequence_StoppedWhileWaiting_LeavesTheWaitUsableByTheNextOne()
    {
        var (runner, host) = Run(0.1f, r => Shared(r, "a"));
        using var _ = host;
        host.Step(2);
        // Stops the first sequence halfway through the shared wait, so any progress left in it
        // would shorten the next sequence's first wait.
        runner.StopAllSequences();

        runner.StartSequence(Shared(runner, "b"));
        host.Step(7);

        Assert.Equal([("b", 2L), ("b", 5L), ("b:end", 8L)], runner.Steps.Where(s => s.Step.StartsWith('b')).Select(s => (s.Step, s.Frame)));
        Assert.Single(runner.Steps, s => s.Step == "a");
    }
}

public sealed class SequenceSelfStopTests
{
    private sealed class SwitchesItselfOff : Script
    {
        public bool After { get; private set; }

        protected override void OnStarted() => StartSequence(Run());

        private IEnumerator<Wait> Run()
        {
            yield return Wait.Frame;
            // Switching the node off stops its sequences while this one is still executing. The
            // line below must run all the same, and the stop must not end in a logged error.
            Node.SetActive(false);
            After = true;
        }
    }

    [Fact]
    public void Sequence_WhoseLastStepSwitchesOffItsOwnNode_EndsQuietly()
    {
        SwitchesItselfOff? script = null;
        using var host = TestScene.Load(scene => script = scene.CreateNode("Patch").Add<SwitchesItselfOff>());
        // The sequence starts in frame 1 and switches the node off in frame 2; the third frame
        // shows that nothing goes wrong afterwards.
        host.Step(3);
        Assert.True(script!.After);
        Assert.False(script.Node.ActiveSelf);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == Stoker.Runtime.Diagnostics.LogLevel.Error);
    }
}

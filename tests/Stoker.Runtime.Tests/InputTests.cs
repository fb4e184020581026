/*
 * Checks how key and axis input reaches scripts frame by frame. Key changes made between frames
 * are queued, and each Step applies at most one change of a given key, so a quick tap is never
 * lost between two frames. KeyWatcher writes one text per frame from what it sees of its key, and
 * the tests compare the list of texts. Axes have no queue to observe here: they simply hold the
 * last value set.
 */
namespace Stoker.Runtime.Tests;

public sealed class InputTests
{
    /// <summary>Notes what it sees of one key in each frame call.</summary>
    private sealed class KeyWatcher : Script
    {
        public KeyCode Key { get; set; } = KeyCode.E;

        public List<string> Frames { get; } = [];

        protected override void OnFrame()
        {
            // The parts are added in a fixed order, so a first press reads "down+held". A frame in
            // which nothing is seen gives an empty string, which still counts as an entry.
            var seen = new List<string>();
            if (Input.GetKeyDown(Key))
            {
                seen.Add("down");
            }
            if (Input.GetKey(Key))
            {
                seen.Add("held");
            }
            if (Input.GetKeyUp(Key))
            {
                seen.Add("up");
            }
            Frames.Add(string.Join("+", seen));
        }
    }

    /// <summary>
    /// The load callback has run by the time Load returns, so the watcher is set. The caller
    /// disposes the host.
    /// </summary>
    private static (KeyWatcher Watcher, Headless.HeadlessHost Host) Watch()
    {
        KeyWatcher? watcher = null;
        var host = TestScene.Load(scene => watcher = scene.CreateNode("Watcher").Add<KeyWatcher>());
        return (watcher!, host);
    }

    [Fact]
    public void Key_PressedAndReleasedBetweenTwoFrames_DownAndUpEachSeenByExactlyOneFrame()
    {
        var (watcher, host) = Watch();
        using var _ = host;

        host.Press(KeyCode.E);
        host.Release(KeyCode.E);
        host.Step(3);

        // Both changes were queued before the first frame, yet the release waits for the second,
        // where the key is up and no longer held.
        Assert.Equal(["down+held", "up", ""], watcher.Frames);
    }

    [Fact]
    public void Key_HeldOverSeveralFrames_DownFirstHeldThroughoutUpAfterRelease()
    {
        var (watcher, host) = Watch();
        using var _ = host;

        host.Press(KeyCode.E);
        host.Step(3);
        host.Release(KeyCode.E);
        host.Step(2);

        Assert.Equal(["down+held", "held", "held", "up", ""], watcher.Frames);
    }

    [Fact]
    public void Key_TappedTwiceBetweenFrames_EachChangeGetsAFrameOfItsOwn()
    {
        var (watcher, host) = Watch();
        using var _ = host;

        host.Press(KeyCode.E);
        host.Release(KeyCode.E);
        host.Press(KeyCode.E);
        host.Release(KeyCode.E);
        host.Step(5);

        // Four queued changes take four frames, and the fifth is quiet.
        Assert.Equal(["down+held", "up", "down+held", "up", ""], watcher.Frames);
    }

    [Fact]
    public void Key_ReportedByPolling_QueuesOnlyChanges()
    {
        var (watcher, host) = Watch();
        using var _ = host;

        host.Input.SetKey(KeyCode.E, true);
        // Repeats the current state, as a polling caller would. If it were queued, it would delay
        // the later release by a frame.
        host.Input.SetKey(KeyCode.E, true);
        host.Step();
        host.Input.SetKey(KeyCode.E, true);
        host.Step();
        host.Input.SetKey(KeyCode.E, false);
        host.Input.SetKey(KeyCode.E, false);
        host.Step(2);

        Assert.Equal(["down+held", "held", "up", ""], watcher.Frames);
    }

    [Fact]
    public void ReleaseAll_WithKeysHeldAndPressPending_LeavesNothingHeld()
    {
        var (watcher, host) = Watch();
        using var _ = host;
        host.Press(KeyCode.E);
        host.Press(KeyCode.W);
        host.Step();

        // Still pending when ReleaseAll is called, so the test covers a press that no frame has
        // seen yet.
        host.Press(KeyCode.A);
        host.Input.ReleaseAll();
        host.Step(3);

        Assert.False(host.Input.GetKey(KeyCode.E));
        Assert.False(host.Input.GetKey(KeyCode.W));
        Assert.False(host.Input.GetKey(KeyCode.A));
        // The watcher follows E alone: the held key gets a proper "up" in the next frame instead
        // of vanishing silently.
        Assert.Equal(["down+held", "up", "", ""], watcher.Frames);
    }

    [Fact]
    public void Axis_SetOnce_KeepsItsValueUntilSetAgain()
    {
        var (_, host) = Watch();
        using var _ = host;

        // An axis that was never set reads 0.
        Assert.Equal(0f, host.Input.GetAxis(Input.Horizontal));
        host.SetAxis(Input.Horizontal, 0.5f);
        host.SetAxis(Input.MouseX, -2f);
        host.Step(3);
        Assert.Equal(0.5f, host.Input.GetAxis(Input.Horizontal));
        Assert.Equal(-2f, host.Input.GetAxis(Input.MouseX));

        host.SetAxis(Input.Horizontal, 0f);
        host.Step();
        Assert.Equal(0f, host.Input.GetAxis(Input.Horizontal));
        // Setting one axis back to 0 leaves the other alone, and even the mouse axis doesn't fall
        // back by itself.
        Assert.Equal(-2f, host.Input.GetAxis(Input.MouseX));
    }
}

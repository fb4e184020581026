/*
 * Checks the headless host itself: how it turns seconds into frames, when RunUntil stops, what
 * disposal does to live scripts, and how frame costs are measured. The cost tests run a host for a
 * while first, then attach a FrameCosts through the Costs property, so the early frames are not
 * measured. Litter and StandIn allocate known amounts in their frame calls, which gives the
 * measured bytes exact expectations. These figures depend on the frame number, so the count of
 * unmeasured steps matters.
 */
using Stoker.Runtime.Headless;

namespace Stoker.Runtime.Tests;

public sealed class HeadlessHostTests
{
    /// <summary>
    /// Seconds are rounded up to whole frames: 0.5 / 0.02 is 25, while 0.001 still costs one frame.
    /// Rounding errors in the sixty additions of 1/60 must not cause a 61st.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 60)]
    [InlineData(0.02f, 0.5f, 25)]
    [InlineData(0.02f, 0.001f, 1)]
    public void Advance_BySeconds_RunsEnoughFixedFramesToCoverThem(float frameTime, float seconds, long expectedFrames)
    {
        using var host = TestScene.Load(scene => scene.CreateNode("Empty"), frameTime);

        host.Advance(seconds);

        Assert.Equal(expectedFrames, host.Engine.Time.FrameCount);
        // The small tolerance allows for the float sum ending just under the requested time.
        Assert.True(host.Engine.Time.RealTime >= seconds - 1e-4f);
    }

    [Fact]
    public void RunUntil_ConditionMetOrNot_StopsAtTheFirstFrameItHoldsOrGivesUp()
    {
        using var host = TestScene.Load(scene => scene.CreateNode("Empty"));
        var time = host.Engine.Time;

        Assert.True(host.RunUntil(() => time.FrameCount >= 7, maxSeconds: 1f));
        Assert.Equal(7, time.FrameCount);

        Assert.False(host.RunUntil(() => false, maxSeconds: 0.2f));
        // Giving up after 0.2 seconds takes 10 frames of 0.02, on top of the 7 already run.
        Assert.Equal(17, time.FrameCount);
    }

    [Fact]
    public void Dispose_WithLiveScripts_DestroysThemAndRefusesFurtherFrames()
    {
        var journal = new Journal();
        // Not held by a using statement, because the test disposes the host itself and then steps
        // it again.
        var host = TestScene.Load(scene =>
        {
            scene.CreateNode("Stoker").Add<Probe>().Journal = journal;
            var kept = scene.CreateNode("Kept");
            kept.Add<Probe>().Journal = journal;
            kept.Engine!.Keep(kept);
        });
        host.Step();

        host.Dispose();

        // Kept nodes are destroyed with the host too, here ahead of the ordinary node, and each
        // script is disabled before it is destroyed.
        Assert.Equal(["Kept.disabled", "Kept.destroyed", "Stoker.disabled", "Stoker.destroyed"], journal.Entries[^4..]);
        Assert.Throws<ObjectDisposedException>(() => host.Step());
    }

    /// <summary>Allocates a kilobyte in every fourth frame and forces a full collection in its tenth.</summary>
    private sealed class Litter : Script
    {
        /// <summary>
        /// Storing the array in a field makes it a real heap allocation that the runtime cannot
        /// optimise away.
        /// </summary>
        public object? Kept;

        protected override void OnFrame()
        {
            if (Time.FrameCount % 4 == 0)
            {
                Kept = new byte[1024];
            }
            if (Time.FrameCount == 10)
            {
                GC.Collect(2, GCCollectionMode.Forced, blocking: true);
            }
        }
    }

    [Fact]
    public void Costs_WhenSet_MeasureEachFrameAlone_NotWhatHappensBetweenFrames()
    {
        using var host = TestScene.Load(scene => scene.CreateNode("Litter").Add<Litter>());
        // Moves past frame 10 with its forced collection, so measuring begins at frame 41.
        host.Step(40);
        var costs = new FrameCosts();
        host.Costs = costs;

        for (int i = 0; i < 40; i++)
        {
            // Garbage made between frames is the caller's, not the frame's.
            _ = new byte[4096].Length;
            host.Step();
        }

        Assert.Equal(40, costs.Frames);
        long[] bytes = [.. costs.Bytes];
        for (int i = 0; i < bytes.Length; i++)
        {
            long frame = 41 + i;
            if (frame % 4 == 0)
            {
                // The 64 spare bytes leave room for the array's header and alignment.
                Assert.InRange(bytes[i], 1024, 1024 + 64);
            }
            else
            {
                Assert.Equal(0, bytes[i]);
            }
        }
        // Frames 44, 48 and so on up to 80 allocate, 10 of 40, so three quarters allocate nothing.
        Assert.Equal(0.75, costs.ShareAllocatingNothing, 3);
        Assert.Equal(0, costs.BytesAt(0.5));
        Assert.Equal(0, costs.BytesAt(0.75));
        // Sorted by size, the 30 empty frames fill the shares up to 0.75; just above that comes
        // the first allocating frame.
        Assert.True(costs.BytesAt(0.76) >= 1024);
        Assert.Equal(bytes.Max(), costs.BytesAt(1));
        Assert.True(costs.Seconds > 0 && costs.FramesPerSecond > 0);

        costs.Clear();
        // A new host counts its frames from the start, so the 12 measured ones include frame 10
        // and its collection.
        var late = TestScene.Load(scene => scene.CreateNode("Litter").Add<Litter>());
        using (late)
        {
            late.Costs = costs;
            late.Step(12);
        }
        Assert.Equal(12, costs.Frames);
        // A full collection also counts for the younger generations, so generation 0 can't show
        // fewer than generation 2.
        Assert.True(costs.Collections(2) >= 1 && costs.Collections(0) >= costs.Collections(2));
    }

    /// <summary>Allocates half a kilobyte a frame, and counts it as its own.</summary>
    private sealed class StandIn : Script
    {
        /// <summary>
        /// Running total since the script was made, never reset.
        /// </summary>
        public long Own;

        public object? Kept;

        protected override void OnFrame()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Kept = new byte[512];
            Own += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    [Fact]
    public void Costs_LeaveOutWhatAStandInForThePlayerCountsAsItsOwn()
    {
        StandIn? standIn = null;
        using var host = TestScene.Load(scene =>
        {
            standIn = scene.CreateNode("StandIn").Add<StandIn>();
            scene.CreateNode("Litter").Add<Litter>();
        });
        host.Step(40);
        // Own already holds the bytes of the first 40 frames, so what comes off a frame must be
        // the growth of the total during it, not the total.
        var costs = new FrameCosts { Excluding = () => new(standIn!.Own, 0, 0, 0, 0) };
        host.Costs = costs;

        host.Step(40);

        // The stand-in's half kilobyte is gone from every frame; the litter's kilobyte stays in every fourth.
        Assert.Equal(0.75, costs.ShareAllocatingNothing, 3);
        Assert.All(costs.Bytes, bytes => Assert.True(bytes == 0 || bytes is >= 1024 and < 1024 + 64, $"{bytes} bytes"));
    }
}

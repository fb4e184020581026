using Stoker.Runtime.Audio.Synthesis;
using Stoker.Runtime.Headless;

namespace Stoker.Runtime.Tests;

/// <summary>Memory that loading leaves behind is given back: the synthesis' working buffers, and the garbage of a load.</summary>
public sealed class MemoryReturnTests
{
    private static bool Collected(WeakReference weak)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return !weak.IsAlive;
    }

    [Fact]
    public void SynthesisBuffers_AreKeptBetweenBuilds_UntilReleased()
    {
        var first = Scratch.Rent(200_000);
        Scratch.Return(first);
        var second = Scratch.Rent(200_000);
        Assert.Same(first, second);
        Scratch.Return(second);
        var kept = new WeakReference(second);
        first = second = null;
        Assert.False(Collected(kept), "a buffer given back is kept for the next build");

        Synthesizer.ReleaseWorkingMemory();

        Assert.True(Collected(kept), "the pool still holds the buffer after the release");
    }

    /// <summary>Makes a large piece of garbage when it starts, as a scene's build does.</summary>
    private sealed class Builder : Script
    {
        public static WeakReference? Garbage;

        protected override void OnStarted() => Garbage = new WeakReference(new byte[4 << 20]);
    }

    private static HeadlessHost Host(bool returnMemory, Action<Scene>? build = null)
    {
        var host = new HeadlessHost(new HeadlessOptions { ReturnMemoryAfterLoads = returnMemory });
        host.Engine.Scenes.Register("First", build ?? (scene => scene.CreateNode("Builder").Add<Builder>()));
        host.Engine.Scenes.Register("Second", scene => scene.CreateNode("Empty"));
        return host;
    }

    [Fact]
    public void Load_WithMemoryReturned_CollectsOnceAtTheEndOfTheScenesFirstFrame_AndNeverWhilePlaying()
    {
        using var host = Host(returnMemory: true);
        host.Engine.Scenes.LoadNow("First");
        Assert.Equal(0, host.Engine.MemoryReturns);

        host.Step();
        Assert.Equal(1, host.Engine.MemoryReturns);
        Assert.False(Builder.Garbage!.IsAlive, "the garbage of the scene's start is still there");

        host.Step(100);
        Assert.Equal(1, host.Engine.MemoryReturns);

        // A load asked for by a script happens at the end of a frame; the next frame is the scene's first.
        host.Engine.Scenes.Load("Second");
        host.Step();
        Assert.Equal(1, host.Engine.MemoryReturns);
        host.Step();
        Assert.Equal(2, host.Engine.MemoryReturns);

        // Work done elsewhere asks for it: once, at the end of the next frame.
        host.Engine.ReturnMemorySoon();
        host.Step(3);
        Assert.Equal(3, host.Engine.MemoryReturns);
    }

    [Fact]
    public void Load_WithoutMemoryReturned_NeverCollects()
    {
        using var host = Host(returnMemory: false);
        host.Engine.Scenes.LoadNow("First");
        host.Engine.ReturnMemorySoon();
        host.Step(10);
        Assert.Equal(0, host.Engine.MemoryReturns);
    }
}

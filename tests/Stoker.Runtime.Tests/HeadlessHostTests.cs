namespace Stoker.Runtime.Tests;

public sealed class HeadlessHostTests
{
    [Theory]
    [InlineData(1f / 60f, 1f, 60)]
    [InlineData(0.02f, 0.5f, 25)]
    [InlineData(0.02f, 0.001f, 1)]
    public void Advance_BySeconds_RunsEnoughFixedFramesToCoverThem(float frameTime, float seconds, long expectedFrames)
    {
        using var host = TestScene.Load(scene => scene.CreateNode("Empty"), frameTime);

        host.Advance(seconds);

        Assert.Equal(expectedFrames, host.Engine.Time.FrameCount);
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
        Assert.Equal(17, time.FrameCount);
    }

    [Fact]
    public void Dispose_WithLiveScripts_DestroysThemAndRefusesFurtherFrames()
    {
        var journal = new Journal();
        var host = TestScene.Load(scene =>
        {
            scene.CreateNode("Stoker").Add<Probe>().Journal = journal;
            var kept = scene.CreateNode("Kept");
            kept.Add<Probe>().Journal = journal;
            kept.Engine!.Keep(kept);
        });
        host.Step();

        host.Dispose();

        Assert.Equal(["Kept.disabled", "Kept.destroyed", "Stoker.disabled", "Stoker.destroyed"], journal.Entries[^4..]);
        Assert.Throws<ObjectDisposedException>(() => host.Step());
    }
}

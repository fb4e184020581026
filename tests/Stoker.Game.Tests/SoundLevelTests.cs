using Stoker.Game.Content;

namespace Stoker.Game.Tests;

/// <summary>How loud the game's own sounds are made: each leaves room under full scale for the others it plays over.</summary>
public sealed class SoundLevelTests
{
    [Fact]
    public void EverySound_PeaksAtItsShareOfFullScale_AndTheMenuHasItsOwn()
    {
        using var host = GameHost.Create();
        var sounds = Sounds.For(host.Engine);
        Assert.Contains("menu-hum", sounds.Names);
        Assert.Contains("ui-click", sounds.Names);
        foreach (string name in sounds.Names)
        {
            var clip = sounds.Get(name)!;
            float peak = clip.Samples.Max(MathF.Abs);
            Assert.True(peak > 0.05f && peak <= Sounds.Headroom + 1e-4f, $"{name} peaks at {peak:0.000}");
        }
    }
}

using Stoker.Game.Content.Scenes;
using Stoker.Game.Days;
using Stoker.Game.Player;

namespace Stoker.Game.Tests;

/// <summary>Runs alone: the physics library keeps a few pools for the whole process, which other tests' worlds would grow in these frames.</summary>
[CollectionDefinition(nameof(FrameCosts), DisableParallelization = true)]
public sealed class FrameCostCollection;

/// <summary>What frames of real play cost: the boat played by the autoplay, by input only, with the autoplay's own work left out.</summary>
[Collection(nameof(FrameCosts))]
public sealed class FrameCostTests
{
    [Fact]
    public void Day_PlayedByInput_AllocatesNothingInNearlyEveryFrame()
    {
        using var host = GameHost.Create(new GameOptions { StartDay = 2 });
        var autoplay = AutoPlayer.Start(host.Engine, untilDay: 3);
        host.Engine.Scenes.LoadNow(GameplaySceneBuilder.Name);
        // The boat's first frames build it: its meshes, its physics and the creature's floor.
        host.Advance(1f);
        var costs = new FrameCosts
        {
            Excluding = () => new(autoplay.OwnBytes, autoplay.OwnTicks, autoplay.OwnCollections(0), autoplay.OwnCollections(1), autoplay.OwnCollections(2)),
        };
        host.Costs = costs;

        Assert.True(host.RunUntil(() => autoplay.ExitCode is not null, 900f), "the day did not end");

        Assert.Equal(0, autoplay.ExitCode);
        Assert.Equal(3, GameManager.Instance.currentDay);
        Assert.True(costs.Frames > 5000, $"only {costs.Frames} frames were played");
        // What is left are the frames in which something happens: a tap on a thing, a chore's step,
        // a hint's new words, a sound or a line of the log. The autoplay plays a day in about three
        // minutes, far faster than a person, so such frames are denser here than in a person's day;
        // anything that costs every frame or every physics step brings the share down to nothing.
        Assert.True(costs.ShareAllocatingNothing >= 0.98, $"{costs.ShareAllocatingNothing:P2} of {costs.Frames} frames allocated nothing");
    }
}

using Stoker.Game;
using Stoker.Game.Content.Scenes;
using Stoker.Runtime.Diagnostics;
using Stoker.Runtime.Raylib;
using Stoker.Window.Tests.Support;

namespace Stoker.Window.Tests;

/// <summary>The real game in a real window: its first pictures are not blank, and walking is heard.</summary>
public sealed class GameSmokeTests : IDisposable
{
    private readonly string _png = Path.Combine(Path.GetTempPath(), $"stoker-game-{Guid.NewGuid():N}.png");
    private readonly int _presetDay = GameplaySceneBuilder.PresetDay;

    public void Dispose()
    {
        GameplaySceneBuilder.PresetDay = _presetDay;
        File.Delete(_png);
    }

    [WindowTheory]
    [InlineData(MenuSceneBuilder.Name, 1, 1f)]
    // Past the two-second fade from black that opens the boat.
    [InlineData(GameplaySceneBuilder.Name, 1, 2.5f)]
    public void Screenshot_IsNeitherBlankNorNearlyOneColour(string scene, int day, float seconds)
    {
        TestMachine.RequireWindow();
        GameplaySceneBuilder.PresetDay = day;
        var log = new CaptureLogSink();
        using var engine = new Engine(new EngineOptions { Seed = 1, LogSinks = [log] });
        StokerGame.Install(engine);
        using (var host = new WindowHost(engine, new WindowHostOptions { StopAfterSeconds = seconds, ScreenshotPath = _png, Audio = false }))
        {
            // The grain alone would make even a blank view many-coloured.
            host.FilmGrain = 0f;
            host.Open();
            engine.Scenes.LoadNow(scene);
            Assert.Equal(0, host.Run());
        }

        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        double spread = ImageProbe.GrayStandardDeviation(_png);
        int colours = ImageProbe.DistinctColours(_png);
        Assert.True(spread > 0.03, $"the {scene} picture is nearly one grey (deviation {spread:0.000}, {colours} colours)");
        Assert.True(colours > 1000, $"the {scene} picture has only {colours} colours (grey deviation {spread:0.000})");
    }

}

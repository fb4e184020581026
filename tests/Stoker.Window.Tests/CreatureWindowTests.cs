using Stoker.Game;
using Stoker.Game.Content.Scenes;
using Stoker.Game.Content.Scenes.Boat;
using Stoker.Game.Content.Scenes.Wiring;
using Stoker.Game.Creature;
using Stoker.Game.Player;
using Stoker.Runtime.Diagnostics;
using Stoker.Runtime.Navigation;
using Stoker.Runtime.Raylib;
using Stoker.Window.Tests.Support;

namespace Stoker.Window.Tests;

/// <summary>
/// The last day's creatures in a real window: the day creature coming to put the candle out, then
/// its night form hunting the player along the deck and lunging. With STOKER_PICTURES set to a
/// folder, the pictures are kept there to look at.
/// </summary>
public sealed class CreatureWindowTests : IDisposable
{
    private readonly string _folder = Environment.GetEnvironmentVariable("STOKER_PICTURES") is { Length: > 0 } keep
        ? keep
        : Path.Combine(Path.GetTempPath(), $"stoker-creature-{Guid.NewGuid():N}");
    private readonly bool _keep = Environment.GetEnvironmentVariable("STOKER_PICTURES") is { Length: > 0 };

    public void Dispose()
    {
        if (!_keep && Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [WindowFact]
    public void LastDay_TheCreatureComes_PutsTheCandleOut_ThenItsNightFormHuntsAndLunges()
    {
        TestMachine.RequireWindow();
        Directory.CreateDirectory(_folder);
        var log = new CaptureLogSink();
        using var engine = new Engine(new EngineOptions { Seed = 1, LogSinks = [log] });
        StokerGame.Install(engine, new GameOptions { StartDay = 8 });
        using var host = new WindowHost(engine, new WindowHostOptions { Audio = false });
        host.FilmGrain = 0f;
        host.Open();
        engine.Scenes.LoadNow(GameplaySceneBuilder.Name);

        string Picture(string name)
        {
            string png = Path.Combine(_folder, name + ".png");
            host.RequestScreenshot(png);
            host.Step();
            host.Step();
            Assert.True(File.Exists(png), $"no picture {png}");
            return png;
        }

        bool RunUntil(Func<bool> done, float seconds)
        {
            float until = engine.Time.GameTime + seconds;
            while (!done() && engine.Time.GameTime < until)
            {
                Assert.True(host.Step(), "the window closed");
            }
            return done();
        }

        var fpc = engine.Scenes.FindScript<FirstPersonController>()!;
        var nodes = engine.Scenes.Active!.AllNodes().ToList();
        var day = nodes.Single(n => n.Name == NightsWiring.HunterName).Get<UlvertAi>()!;
        var night = nodes.Single(n => n.Name == LastDayWiring.NightUlvertName).Get<MonsterUlvertAI>()!;

        Assert.True(Viewpoints.Apply(engine, "band"));
        Assert.True(RunUntil(() => day.onTrigger, 5f));
        RunUntil(() => false, 0.5f);
        string coming = Picture("creature-coming");
        Assert.True(RunUntil(() => night.Node.ActiveSelf, 20f), "the night form never took over");
        Assert.True(fpc.playerCanMove);

        // Put the player on the open port deck, 8 m ahead of the night form and in its sight.
        var agent = night.Node.Get<NavMeshAgent>()!;
        Assert.True(agent.Warp(new Vector3(4.6f, BoatPlaces.DeckFloor, 2f)));
        night.Node.Rotation = Euler.FromDegrees(0f, 180f, 0f);
        fpc.Node.Position = new Vector3(4.6f, BoatPlaces.DeckFloor + BoatPlaces.StandHeight, -6f);
        fpc.LookTowards(0f, -8f);
        Assert.True(RunUntil(() => night.hunting, 2f), "the night form did not see the player in front of it");
        RunUntil(() => false, 0.9f);
        string hunting = Picture("creature-hunting");
        // The same with the navigation view over it: the deck's mesh, and the hunter's path to the player.
        host.ShowNavigation = true;
        string mesh = Picture("creature-hunting-navigation");
        host.ShowNavigation = false;
        Assert.True(night.Node.Get<NavMeshAgent>()!.HasPath);
        Assert.True(RunUntil(() => night.killing, 4f), "the night form never caught the player");
        RunUntil(() => false, 0.5f);
        string lunge = Picture("creature-lunging");

        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        // The mesh is drawn in bright tints, and the path in yellow: the picture is brighter for them.
        Assert.True(ImageProbe.GrayStandardDeviation(mesh) > ImageProbe.GrayStandardDeviation(hunting), "the navigation view drew nothing over the deck");
        foreach (var png in new[] { coming, hunting, lunge })
        {
            double spread = ImageProbe.GrayStandardDeviation(png);
            Assert.True(spread > 0.02, $"{Path.GetFileName(png)} is nearly one grey (deviation {spread:0.000})");
        }
        // Caught, the player looks into its face: its eyes burning red and its open maw fill the middle of the picture.
        var (width, height) = ImageProbe.Size(lunge);
        var (r, g, b) = ImageProbe.Mean(lunge, width / 3, height / 6, width / 3, height / 2);
        Assert.True(r > g && r > b, $"no red of the creature's eyes and glow in the middle of the lunge ({r:0.000}, {g:0.000}, {b:0.000})");
    }
}

using System.Diagnostics;
using Stoker.Game;
using Stoker.Game.Chores;
using Stoker.Game.Content;
using Stoker.Game.Content.Scenes;
using Stoker.Game.Content.Scenes.Boat;
using Stoker.Game.Player;
using Stoker.Runtime.Audio;
using Stoker.Runtime.Interface;
using Stoker.Runtime.Raylib;
using Stoker.Window.Tests.Support;

namespace Stoker.Window.Tests;

/// <summary>What the speakers get: the loudest moments of the boat and of the menu stay under full scale.</summary>
public sealed class LoudnessTests
{
    private static (float Peak, double Rms) Record(WindowHost host, double seconds, Action<double>? at = null)
    {
        using var recorder = new SinkRecorder();
        Assert.True(recorder.WaitForData(TimeSpan.FromSeconds(5)), "the null sink's monitor gave no data");
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            at?.Invoke(watch.Elapsed.TotalSeconds);
            Assert.True(host.Step(), "the window closed");
        }
        var (left, right) = recorder.Stop();
        float peak = left.Concat(right).Select(MathF.Abs).DefaultIfEmpty(0f).Max();
        return (peak, SinkRecorder.Rms(left));
    }

    /// <summary>
    /// At the furnace with the sea, the wind, the engine and the fire all going: the shovel taken up,
    /// a scoop and a throw over the top of it, all at full volume, never reach full scale.
    /// </summary>
    [AudioFact(NeedsWindow = true)]
    public void TakingTheShovelAndThrowingCoal_AtTheFurnace_NeverClips()
    {
        TestMachine.RequireWindow();
        TestMachine.RequireAudio();
        using var engine = new Engine(new EngineOptions { Seed = 1, LogSinks = [] });
        StokerGame.Install(engine);
        using var host = new WindowHost(engine, new WindowHostOptions { Width = 640, Height = 360 });
        host.Open();
        engine.Scenes.LoadNow(GameplaySceneBuilder.Name);
        host.Step();
        var holder = Stoker.Game.Days.GameManager.Instance;
        holder.currentDayTasks = ["Hiili", "Nukkumaan"];
        holder.currentTask = "Hiili";
        var mouth = engine.Scenes.Find("FurnaceFire")!.Position;
        var fpc = engine.Scenes.FindScript<FirstPersonController>()!;
        fpc.Node.Position = new Vector3(mouth.X, BoatPlaces.DeckFloor + BoatPlaces.StandHeight, mouth.Z + 1.2f);
        fpc.LookTowards(180f, 10f);
        var shovel = engine.Scenes.Find("Shovel")!;
        var source = shovel.Get<AudioSource>()!;
        var sounds = Sounds.For(engine);
        bool taken = false;
        bool scooped = false;
        bool thrown = false;
        var (peak, rms) = Record(host, 2.5, t =>
        {
            if (!taken && t > 0.5)
            {
                taken = true;
                shovel.Get<CoalInteraction>()!.Interact();
            }
            if (!scooped && t > 0.6)
            {
                scooped = true;
                source.PlayOneShot(sounds.Get("shovel-scoop")!);
            }
            if (!thrown && t > 0.7)
            {
                thrown = true;
                source.PlayOneShot(sounds.Get("shovel-throw")!);
            }
        });
        Assert.True(taken && thrown);
        Assert.True(rms > 0.01, $"the furnace is not heard (rms {rms:0.0000})");
        Assert.True(peak < 0.9f, $"the sound reaches {peak:0.000} of full scale");
    }

    /// <summary>The menu is heard (the sea, the wind and a hum) and a click on its buttons is heard over it, never clipping.</summary>
    [AudioFact(NeedsWindow = true)]
    public void Menu_IsHeard_AndItsClickToo()
    {
        TestMachine.RequireWindow();
        TestMachine.RequireAudio();
        using var engine = new Engine(new EngineOptions { Seed = 1, LogSinks = [] });
        StokerGame.Install(engine);
        engine.Settings.SetInt(Stoker.Game.Publisher.PolicyPanel.AcceptedSetting, 1);
        using var host = new WindowHost(engine, new WindowHostOptions { Width = 640, Height = 360 });
        host.Open();
        engine.Scenes.LoadNow(MenuSceneBuilder.Name);
        host.Step();
        var (quietPeak, quiet) = Record(host, 1.0);
        engine.Scenes.Find("MainButtons/Settings")!.Get<UiButton>()!.Click();
        host.Step();
        var tab = engine.Scenes.Find("SettingsPanel/Box/PictureTab")!.Get<UiButton>()!;
        var (clickPeak, _) = Record(host, 1.0, t =>
        {
            // A click every fifth of a second, through the interface as the keys make it.
            if ((int)(t * 10) % 2 == 0)
            {
                engine.Ui.Focus(tab);
                engine.Input.Press(KeyCode.Return);
            }
            else
            {
                engine.Input.Release(KeyCode.Return);
            }
        });
        Assert.True(quiet > 0.005, $"the menu is silent (rms {quiet:0.0000})");
        Assert.True(clickPeak > quietPeak * 1.2f, $"the clicks are not heard over the menu ({clickPeak:0.000} against {quietPeak:0.000})");
        Assert.True(clickPeak < 0.9f && quietPeak < 0.9f, $"the menu reaches {Math.Max(clickPeak, quietPeak):0.000} of full scale");
    }

    /// <summary>
    /// On the last night at the bow, with a hunter eight metres off and standing still, the heartbeat's
    /// thumps stand out of the sea, the wind, the engine and the music: in the band small speakers
    /// carry (around 150 Hz), the loudest moments are well above the usual level, as they are not with
    /// nobody near.
    /// </summary>
    [AudioFact(NeedsWindow = true)]
    public void Heartbeat_WithAHunterEightMetresOff_StandsOutOfTheNight()
    {
        TestMachine.RequireWindow();
        TestMachine.RequireAudio();
        using var engine = new Engine(new EngineOptions { Seed = 1, LogSinks = [] });
        StokerGame.Install(engine, new GameOptions { StartDay = 8 });
        using var host = new WindowHost(engine, new WindowHostOptions { Width = 640, Height = 360 });
        host.Open();
        engine.Scenes.LoadNow(GameplaySceneBuilder.Name);
        Record(host, 2.5);
        var scene = engine.Scenes.Active!;
        scene.AllNodes().Single(n => n.Name == "AIUlvert").SetActive(false);
        var hunter = scene.AllNodes().Single(n => n.Name == Stoker.Game.Content.Scenes.Wiring.LastDayWiring.NightUlvertName);
        var fpc = engine.Scenes.FindScript<FirstPersonController>()!;
        var feet = new Vector3(-1.5f, BoatPlaces.DeckFloor, -22f);
        fpc.Node.Position = feet + new Vector3(0f, BoatPlaces.StandHeight, 0f);
        fpc.LookTowards(180f, 0f);

        double Thumps(bool near)
        {
            hunter.SetActive(near);
            if (near)
            {
                // It stands there: only its distance counts.
                hunter.Get<Stoker.Game.Creature.MonsterUlvertAI>()!.Enabled = false;
                hunter.Get<Stoker.Runtime.Navigation.NavMeshAgent>()!.Warp(feet + new Vector3(0f, 0f, 8f));
            }
            Record(host, 1.5);
            using var recorder = new SinkRecorder();
            Assert.True(recorder.WaitForData(TimeSpan.FromSeconds(5)), "the null sink's monitor gave no data");
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed.TotalSeconds < 4.0)
            {
                Assert.True(host.Step(), "the window closed");
            }
            var (left, _) = recorder.Stop();
            return Crest(BandPass(left, 150.0, 1.5));
        }
        double quiet = Thumps(near: false);
        double beating = Thumps(near: true);
        Assert.True(beating > quiet * 1.75, $"the heartbeat does not stand out: the 150 Hz band's loudest moments are {beating:0.00} times its usual level, {quiet:0.00} with nobody near");
    }

    /// <summary>A resonant band-pass (a biquad with gain 1 at <paramref name="centre"/>) over a recording.</summary>
    private static float[] BandPass(float[] x, double centre, double q)
    {
        double w0 = 2 * Math.PI * centre / SinkRecorder.SampleRate;
        double alpha = Math.Sin(w0) / (2 * q);
        double a0 = 1 + alpha;
        double b0 = alpha / a0, b2 = -alpha / a0, a1 = -2 * Math.Cos(w0) / a0, a2 = (1 - alpha) / a0;
        var y = new float[x.Length];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double v = (b0 * x[i]) + (b2 * x2) - (a1 * y1) - (a2 * y2);
            (x2, x1, y2, y1) = (x1, x[i], y1, v);
            y[i] = (float)v;
        }
        return y;
    }

    /// <summary>How far the loudest 20 ms stretches (the 95th percentile) stand above the middling one.</summary>
    private static double Crest(float[] samples)
    {
        int window = SinkRecorder.SampleRate / 50;
        var levels = new List<double>();
        for (int i = window; i + window <= samples.Length; i += window)
        {
            levels.Add(SinkRecorder.Rms(samples.AsSpan(i, window)));
        }
        levels.Sort();
        Assert.True(levels.Count > 50, $"only {levels.Count} stretches were recorded");
        return levels[(int)(levels.Count * 0.95)] / Math.Max(levels[levels.Count / 2], 1e-9);
    }
}

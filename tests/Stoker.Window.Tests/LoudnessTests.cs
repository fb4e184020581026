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
}

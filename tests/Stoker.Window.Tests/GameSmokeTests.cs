/*
 * Installs the whole game in an engine, shows it through a WindowHost and judges what comes out.
 * The picture test lets the host run for a set time, then measures the screenshot it leaves on
 * disk. The sound test records the output twice, standing and then walking, and compares the two
 * levels. RunFor drives the frames of the sound test and mutes the other sources, so that the
 * difference between the recordings comes from the footsteps.
 */
using System.Diagnostics;
using Stoker.Game;
using Stoker.Game.Content.Scenes;
using Stoker.Game.Player;
using Stoker.Runtime.Audio;
using Stoker.Runtime.Diagnostics;
using Stoker.Runtime.Raylib;
using Stoker.Window.Tests.Support;

namespace Stoker.Window.Tests;

/// <summary>The real game in a real window: its first pictures are not blank, and walking is heard.</summary>
public sealed class GameSmokeTests : IDisposable
{
    /// <summary>
    /// The Guid gives each test instance its own path, so cases cannot read each other's picture.
    /// Dispose may run with no picture written, as in the sound test: File.Delete accepts a missing
    /// file.
    /// </summary>
    private readonly string _png = Path.Combine(Path.GetTempPath(), $"stoker-game-{Guid.NewGuid():N}.png");
    public void Dispose() => File.Delete(_png);

    [WindowTheory]
    [InlineData(MenuSceneBuilder.Name, 1, 1f)]
    // Past the two-second fade from black that opens the boat.
    [InlineData(GameplaySceneBuilder.Name, 1, 2.5f)]
    public void Screenshot_IsNeitherBlankNorNearlyOneColour(string scene, int day, float seconds)
    {
        TestMachine.RequireWindow();
        var log = new CaptureLogSink();
        using var engine = new Engine(new EngineOptions { Seed = 1, LogSinks = [log] });
        StokerGame.Install(engine, new GameOptions { StartDay = day });
        // The host is disposed at the end of this block, before the log and the picture are
        // examined, so errors logged while closing also fail the test.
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
        // The two measures catch different failures: faint noise on one grey has many colours but
        // little spread, while a picture of two flat tones has a wide spread but few colours.
        Assert.True(spread > 0.03, $"the {scene} picture is nearly one grey (deviation {spread:0.000}, {colours} colours)");
        Assert.True(colours > 1000, $"the {scene} picture has only {colours} colours (grey deviation {spread:0.000})");
    }

    [AudioFact(NeedsWindow = true)]
    public void WalkingOnTheBoat_TheFootstepsAreHeard()
    {
        TestMachine.RequireWindow();
        TestMachine.RequireAudio();
        using var engine = new Engine(new EngineOptions { Seed = 1, LogSinks = [] });
        StokerGame.Install(engine);
        using var host = new WindowHost(engine, new WindowHostOptions { Width = 640, Height = 360 });
        host.Open();
        engine.Scenes.LoadNow(GameplaySceneBuilder.Name);
        var player = engine.Scenes.FindScript<FirstPersonController>();
        Assert.NotNull(player);
        var steps = player.walkingAudio;
        Assert.NotNull(steps);
        // Mutes the other sources and lets the scene settle for half a second before the standing
        // level is recorded.
        RunFor(host, 0.5, steps);

        double standing;
        using (var recorder = new SinkRecorder())
        {
            Assert.True(recorder.WaitForData(TimeSpan.FromSeconds(5)), "the null sink's monitor gave no data");
            RunFor(host, 1.0, steps);
            standing = SinkRecorder.Rms(recorder.Stop().Left);
        }

        var start = player.Node.Position;
        // The axis stays pushed through the whole recording and is released only after it.
        engine.Input.SetAxis(Input.Vertical, 1f);
        double walking;
        bool walked = false;
        using (var recorder = new SinkRecorder())
        {
            Assert.True(recorder.WaitForData(TimeSpan.FromSeconds(5)), "the null sink's monitor gave no data");
            // The flag latches, so one walking frame is enough even if the player is later
            // stopped; the distance check below rules out walking on the spot.
            RunFor(host, 2.0, steps, () => walked |= player.IsWalking);
            walking = SinkRecorder.Rms(recorder.Stop().Left);
        }
        engine.Input.SetAxis(Input.Vertical, 0f);

        float moved = Vector3.Distance(start, player.Node.Position);
        Assert.True(walked && moved > 0.5f, $"the player did not walk (moved {moved:0.00})");
        // The fixed floor matters when standing is silent, since five times zero would let the
        // slightest noise pass. With a standing level of 0.004, walking must exceed 0.02.
        Assert.True(walking > 0.01 && walking > 5 * standing, $"the footsteps are not heard: rms {walking:0.0000} walking, {standing:0.0000} standing");
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time with every sound but <paramref name="keep"/> turned down.</summary>
    private static void RunFor(WindowHost host, double seconds, AudioSource keep, Action? eachFrame = null)
    {
        var watch = Stopwatch.StartNew();
        // Runs on real time rather than a frame count, because the recorder captures sound as it
        // plays.
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            // Sources are looked up again before each step, so one that appears or regains its
            // volume during the run is muted too.
            foreach (var source in host.Engine.Scenes.FindScripts<AudioSource>())
            {
                if (source != keep)
                {
                    source.Volume = 0f;
                }
            }
            Assert.True(host.Step(), "the window closed");
            eachFrame?.Invoke();
        }
    }
}

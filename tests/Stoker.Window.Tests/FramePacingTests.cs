/*
 * Checks frame pacing in two ways. The theory feeds rows of settings to FramePacing.Interval and
 * compares the wait it returns with the inverse of a frame rate. The window test steps a live
 * WindowHost against a stopwatch and counts frames, first with no cap, then paused, then capped at
 * 45. Its three measurements share one engine, so each depends on the time scale and cap left by
 * the one before.
 */
using System.Diagnostics;
using Stoker.Runtime.Raylib;
using Stoker.Window.Tests.Support;

namespace Stoker.Window.Tests;

public sealed class FramePacingTests
{
    /// <summary>
    /// An idle state overrides the cap: 144 unfocused and paused gives 30, and minimised gives 5
    /// even when focused. A numeric cap is not held down by the display, so 144 on a 60 Hz display
    /// stays 144. Screen.DisplayRate follows the display only with vsync on, and falls back to 60
    /// when the rate reads 0.
    /// </summary>
    public static TheoryData<int, bool, int, bool, bool, bool, double> Cases => new()
    {
        // cap, vsync, display rate, focused, paused, minimised; the most frames a second (0: no wait).
        { 0, true, 60, true, false, false, 0 },
        { Screen.DisplayRate, true, 75, true, false, false, 75 },
        { Screen.DisplayRate, true, 0, true, false, false, 60 },
        { Screen.DisplayRate, false, 75, true, false, false, 0 },
        { 144, true, 60, true, false, false, 144 },
        { 0, true, 60, true, true, false, 30 },
        { 0, true, 60, false, false, false, 30 },
        { 144, true, 60, false, true, false, 30 },
        { Screen.DisplayRate, false, 60, true, true, false, 30 },
        { 30, true, 60, true, true, false, 30 },
        { 0, true, 60, false, true, true, 5 },
        { 144, true, 60, true, false, true, 5 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Interval_FollowsTheCapAndSlowsAnIdleWindow(int cap, bool vsync, int displayRate, bool focused, bool paused, bool minimised, double rate)
    {
        double interval = FramePacing.Interval(cap, vsync, displayRate, focused, paused, minimised);

        // Rate 0 stands for no wait and is handled apart, since 1.0 / 0 would be infinity. A rate
        // of 75 expects 0.013333333 seconds.
        Assert.Equal(rate == 0 ? 0 : 1.0 / rate, interval, 9);
    }

    [WindowFact]
    public void Window_DrawsAtMostThirtyFramesASecondWhilePaused_AndTheCapHoldsWhilePlaying()
    {
        TestMachine.RequireWindow();
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        engine.Scenes.Register(SmokeScene.Name, SmokeScene.Build);
        using var host = new WindowHost(engine, new WindowHostOptions { Width = 320, Height = 180, Audio = false, VSync = false });
        host.Open();
        engine.Scenes.LoadNow(SmokeScene.Name);
        // Ten frames run first so that the first ones after the load stay out of the uncapped
        // count.
        for (int i = 0; i < 10; i++)
        {
            host.Step();
        }

        double FramesPerSecond(TimeSpan span)
        {
            var clock = Stopwatch.StartNew();
            int frames = 0;
            while (clock.Elapsed < span)
            {
                Assert.True(host.Step());
                frames++;
            }
            // Divides by the time really spent, because the last frame can overrun the span: 31
            // frames in 1.03 seconds count as 30.1.
            return frames / clock.Elapsed.TotalSeconds;
        }

        double free = FramesPerSecond(TimeSpan.FromSeconds(0.5));
        engine.Time.TimeScale = 0f;
        double paused = FramesPerSecond(TimeSpan.FromSeconds(1));
        // Time must run again before the cap is measured, or the idle rate of 30 would apply and
        // miss the lower bound of 35.
        engine.Time.TimeScale = 1f;
        engine.Screen.FrameRateCap = 45;
        double capped = FramesPerSecond(TimeSpan.FromSeconds(1));

        // A machine that draws only 40 frames a second unaided would pass the cap check without
        // any cap, so the free rate has to exceed 60.
        Assert.True(free > 60, $"without a cap the small window drew only {free:0} frames a second, too few to tell a cap");
        Assert.InRange(paused, 20, FramePacing.IdleRate + 2);
        Assert.InRange(capped, 35, 47);
    }
}

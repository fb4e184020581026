using System.Diagnostics;

namespace Stoker.Runtime.Raylib;

/// <summary>
/// Keeps the window from drawing faster than it needs to: the player's frame cap, and far less while
/// nobody is playing (paused, unfocused, minimised), so an idle game does not burn the processor.
/// </summary>
internal sealed class FramePacing
{
    /// <summary>The most frames a second while paused or unfocused.</summary>
    public const int IdleRate = 30;

    /// <summary>The most frames a second while minimised.</summary>
    public const int MinimisedRate = 5;

    /// <summary>What <see cref="Screen.DisplayRate"/> means when the display does not say its rate.</summary>
    public const int FallbackDisplayRate = 60;

    private long _deadline = -1;

    /// <summary>
    /// Seconds the next frame should take at least (0 for no wait), from the player's
    /// <paramref name="cap"/> (see <see cref="Screen.FrameRateCap"/>) and the window's state. The
    /// display's rate is a cap only with <paramref name="vsync"/> on (a run without sync, such as a
    /// benchmark, asked for every frame it can get).
    /// </summary>
    public static double Interval(int cap, bool vsync, int displayRate, bool focused, bool paused, bool minimised)
    {
        int rate = cap switch
        {
            Screen.DisplayRate when vsync => displayRate > 0 ? displayRate : FallbackDisplayRate,
            > 0 => cap,
            _ => 0,
        };
        if (minimised)
        {
            rate = MinimisedRate;
        }
        else if (!focused || paused)
        {
            rate = rate == 0 ? IdleRate : Math.Min(rate, IdleRate);
        }
        return rate == 0 ? 0 : 1.0 / rate;
    }

    /// <summary>Sleeps until <paramref name="interval"/> seconds after the last frame's deadline (none when 0 or already late).</summary>
    public void Wait(double interval)
    {
        long now = Stopwatch.GetTimestamp();
        if (interval <= 0)
        {
            _deadline = -1;
            return;
        }
        long step = (long)(interval * Stopwatch.Frequency);
        // Deadlines follow one another, so sleeping's coarse granularity does not add up; a frame
        // that ran late starts the count afresh instead of hurrying the next ones.
        _deadline = _deadline < 0 || now - _deadline > step ? now + step : _deadline + step;
        long wait = _deadline - now;
        if (wait > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait / (double)Stopwatch.Frequency));
        }
    }
}

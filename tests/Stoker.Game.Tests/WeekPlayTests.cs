using System.Diagnostics;
using Stoker.Game.Content.Scenes;
using Stoker.Game.Days;
using Stoker.Game.Player;
using Stoker.Runtime.Diagnostics;
using Xunit.Abstractions;

namespace Stoker.Game.Tests;

/// <summary>
/// The whole week played by the game's own autoplay on the real boat, from a new game to the
/// morning of the last day: every task by walking, looking and tapping, every night through the bed.
/// </summary>
public sealed class WeekPlayTests(ITestOutputHelper output)
{
    /// <summary>Game seconds the week may take at the most: about a quarter of an hour is played.</summary>
    private const float WeekSeconds = 3600f;

    [Fact]
    public void NewGame_PlayedByInputOnly_ReachesTheLastDay_ThroughEveryDayAndTitleInOrder()
    {
        using var host = GameHost.Create();
        var autoplay = AutoPlayer.Start(host.Engine, untilDay: 8);
        var clock = Stopwatch.StartNew();
        host.Engine.Scenes.LoadNow(GameplaySceneBuilder.Name);

        var days = new List<int>();
        var titles = new List<string>();
        bool finished = host.RunUntil(() =>
        {
            if (GameManager.Exists && GameManager.Instance.currentDay is int day && (days.Count == 0 || days[^1] != day))
            {
                days.Add(day);
            }
            // A title counts as seen once it is all but opaque on the screen.
            if (host.Engine.Scenes.FindScript<DateFade>()?.Title is { Color.A: > 0.95f, Text: { Length: > 0 } text } && (titles.Count == 0 || titles[^1] != text))
            {
                titles.Add(text);
            }
            return autoplay.ExitCode is not null;
        }, WeekSeconds);
        clock.Stop();
        output.WriteLine($"the week took {clock.Elapsed.TotalSeconds:0.00} s of wall time and {host.Engine.Time.GameTime:0} s of game time");

        var errors = host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message[..Math.Min(400, e.Message.Length)]);
        Assert.Empty(errors);
        // A clean week: no errand of the autoplay had to be tried again.
        Assert.Empty(host.Log.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Autoplay", StringComparison.Ordinal)).Select(e => e.Message));
        Assert.True(finished, $"the week did not end within {WeekSeconds} s of game time; days seen: {string.Join(", ", days)}");
        Assert.Equal(0, autoplay.ExitCode);
        Assert.Equal([1, 2, 3, 10, 4, 5, 6, 7, 8], days);
        Assert.Equal([1, 2, 3, 10, 4, 5, 6, 7, 8], host.Log.Messages
            .Where(m => m.StartsWith("Autoplay: day ", StringComparison.Ordinal) && !m.Contains(';'))
            .Select(m => int.Parse(m["Autoplay: day ".Length..], System.Globalization.CultureInfo.InvariantCulture)));
        // The night has no title of its own: the one set at the end of day 3 is shown at the end of the night.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7 }.Select(d => BedInteraction.TitleFor(d)!), titles);
        Assert.Equal(1, host.Count("Timer started"));
    }
}

using System.Diagnostics;
using Stoker.Game.Content.Scenes;
using Stoker.Game.Content.Scenes.Boat;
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
        // The heights the player stands at over the first second of each morning after a night.
        var mornings = new List<(int Day, float Low, float High)>();
        int watchFrames = 0;
        bool finished = host.RunUntil(() =>
        {
            if (GameManager.Exists && GameManager.Instance.currentDay is int day && (days.Count == 0 || days[^1] != day))
            {
                days.Add(day);
                if (days.Count > 1)
                {
                    mornings.Add((day, float.MaxValue, float.MinValue));
                    watchFrames = 50;
                }
            }
            if (watchFrames > 0 && host.Engine.Scenes.FindScript<Stoker.Game.Player.FirstPersonController>() is { } fpc)
            {
                watchFrames--;
                var (d, low, high) = mornings[^1];
                mornings[^1] = (d, MathF.Min(low, fpc.Node.Position.Y), MathF.Max(high, fpc.Node.Position.Y));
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
        // Getting up each morning the player stands on the cabin floor: neither thrown out of the bed nor sunk through it.
        Assert.All(mornings, m => Assert.True(
            m.Low > BoatPlaces.PlayerStart.Y - 0.1f && m.High < BoatPlaces.PlayerStart.Y + 0.1f,
            $"on the morning of day {m.Day} the player stood between {m.Low:0.00} and {m.High:0.00} m, not on the floor at {BoatPlaces.PlayerStart.Y:0.00}"));
    }
}

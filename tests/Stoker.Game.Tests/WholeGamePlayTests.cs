using System.Diagnostics;
using Stoker.Game.Content.Scenes;
using Stoker.Game.Days;
using Stoker.Game.Player;
using Stoker.Game.Publisher;
using Stoker.Game.Scenes;
using Stoker.Runtime.Diagnostics;
using Xunit.Abstractions;

namespace Stoker.Game.Tests;

/// <summary>
/// The whole game as a new player plays it, by the game's own autoplay and input only: the consent
/// panel and New game clicked with the pointer in the menu, the week and its nights, the last day's
/// escape, the ending with its thank-you text, and the menu again.
/// </summary>
public sealed class WholeGamePlayTests(ITestOutputHelper output)
{
    /// <summary>Game seconds the whole game may take at the most: about twenty minutes are played.</summary>
    private const float GameSeconds = 4000f;

    [Fact]
    public void NewPlayer_FromTheMenu_PlaysEveryDayByInputOnly_ToTheThankYouText_AndBackToTheMenu()
    {
        using var host = GameHost.Create();
        host.Engine.Scenes.LoadNow(MenuSceneBuilder.Name);
        host.Step();
        // A new player meets the consent panel over the menu.
        Assert.NotNull(host.Engine.Scenes.FindScript<PolicyPanel>());
        var autoplay = AutoPlayer.Start(host.Engine, untilDay: null);
        var clock = Stopwatch.StartNew();

        var days = new List<int>();
        var titles = new List<string>();
        UiBox? newGame = null;
        var pointerWhenLeaving = new System.Numerics.Vector2(float.NaN);
        bool thanksSeen = false;
        bool finished = host.RunUntil(() =>
        {
            var scenes = host.Engine.Scenes;
            if (scenes.FindScript<Menu>() is { } menu && days.Count == 0)
            {
                newGame = host.Engine.Ui.Layout(menu.newGameButton);
                pointerWhenLeaving = host.Engine.Ui.PointerPosition;
            }
            if (GameManager.Exists && scenes.FindScript<Menu>() is null && GameManager.Instance.currentDay is int day && (days.Count == 0 || days[^1] != day))
            {
                days.Add(day);
            }
            // A title counts as seen once it is all but opaque on the screen.
            if (scenes.FindScript<DateFade>()?.Title is { Color.A: > 0.95f, Text: { Length: > 0 } text } && (titles.Count == 0 || titles[^1] != text))
            {
                titles.Add(text);
            }
            // The thank-you text counts as seen once it is on and has slid into its place.
            if (scenes.FindScript<End>()?.thanksText is { ActiveInHierarchy: true } thanks && MathF.Abs(thanks.LocalPosition.Z - End.TextRestZ) < 1e-3f)
            {
                thanksSeen = true;
            }
            return autoplay.ExitCode is not null;
        }, GameSeconds);
        clock.Stop();
        output.WriteLine($"the whole game took {clock.Elapsed.TotalSeconds:0.00} s of wall time and {host.Engine.Time.GameTime:0} s of game time");

        var errors = host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message[..Math.Min(400, e.Message.Length)]);
        Assert.Empty(errors);
        Assert.Empty(host.Log.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Autoplay", StringComparison.Ordinal)).Select(e => e.Message));
        Assert.True(finished, $"the game did not end within {GameSeconds} s of game time; days seen: {string.Join(", ", days)}");
        Assert.Equal(0, autoplay.ExitCode);

        // The menu was left by clicking: the panel accepted, New game pressed where it stands.
        Assert.Equal(1, host.Engine.Settings.GetInt(PolicyPanel.AcceptedSetting));
        Assert.True(newGame is { } box && box.Contains(pointerWhenLeaving), $"the pointer was at {pointerWhenLeaving}, not on New game ({newGame})");
        var messages = host.Log.Messages.ToList();
        Assert.Equal(1, host.Count("Loading GameplayScene"));

        Assert.Equal(BedInteraction.OrderOfPlay, days);
        // The new game opens on the first day's title; each night brings the next.
        Assert.Equal([FirstDayTitle.Title, .. new[] { 1, 2, 3, 4, 5, 6, 7 }.Select(d => BedInteraction.TitleFor(d)!)], titles);
        Assert.Equal(1, host.Count("Starting end sequence"));
        int dayEight = messages.IndexOf("Autoplay: day 8");
        int ending = messages.IndexOf("Starting end sequence");
        int menuAgain = messages.LastIndexOf("Loaded scene \"Menu\"");
        Assert.True(messages.IndexOf("Loading GameplayScene") < dayEight && dayEight < ending && ending < menuAgain, "the menu, day 8, the ending and the menu again did not come in that order");
        Assert.True(thanksSeen, "the thank-you text never stood in its place");
        Assert.NotNull(host.Engine.Scenes.FindScript<Menu>());
        Assert.Equal("Autoplay: the ending has come to the menu; the run ends", messages[^1]);
    }
}

using Stoker.Game.Ambience;
using Stoker.Game.Content.Scenes;
using Stoker.Game.Days;
using Stoker.Game.Player;
using Stoker.Game.Scenes;
using Stoker.Runtime.Diagnostics;

namespace Stoker.Game.Tests;

/// <summary>
/// The stored morning as a player meets it: quitting and coming back through the menu's Continue,
/// a new game over a stored one, and a store that cannot be read.
/// </summary>
public sealed class ContinueTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("stoker-continue-").FullName;

    private string StorePath => Path.Combine(_folder, SavedMorning.FileName);

    public void Dispose()
    {
        Optimizer.belowDeck = false;
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A run of the game whose settings, and so its stored morning, live in the test's folder.</summary>
    private HeadlessHost Run(int startDay = 1) => GameHost.InFolder(_folder, startDay);

    private static Menu OpenMenu(HeadlessHost host)
    {
        host.Engine.Scenes.LoadNow(MenuSceneBuilder.Name);
        host.Step(2);
        return host.Engine.Scenes.FindScript<Menu>()!;
    }

    private static Node Button(HeadlessHost host, string path) => host.Engine.Scenes.Find(path)
        ?? throw new Xunit.Sdk.XunitException($"no live button '{path}'");

    /// <summary>What the nights leave on the boat: the lantern's level, the bed light, the creature's forms and places, the music, the helm's watcher.</summary>
    private static string Boat(HeadlessHost host)
    {
        var bed = host.Engine.Scenes.FindScript<BedInteraction>()!;
        // Where a hidden form stands is nothing a player meets (the helm leaves the day form where it last stood).
        static string Form(Node? form) => form is null ? "none" : form.ActiveSelf ? $"{form.Name} shown at {Round(form.LocalPosition)}" : $"{form.Name} hidden";
        static string Round(Vector3 v) => $"({v.X:0.00}, {v.Y:0.00}, {v.Z:0.00})";
        return string.Join("; ",
            $"lantern {bed.nightlight!.Intensity:0.000}",
            $"bed light {bed.bedLight!.ActiveSelf}",
            Form(bed.Ulvert),
            Form(bed.HungryUlvert),
            Form(bed.AIUlvert),
            $"music {bed.bgMusic?.Clip?.Name}",
            $"watcher {bed.steeringWatcher!.Enabled}",
            $"helm hides {bed.steeringInteract!.Ulvert?.Name}",
            $"deck lantern {bed.lightToHide!.ActiveSelf}");
    }

    /// <summary>
    /// A day played to bedtime and slept through by the autoplay, the game quit on the morning reached,
    /// then the autoplay started again and continued: the same day starts, on the boat as the nights
    /// left it. The game a player stored before is left byte for byte as it was, and the menu of a
    /// player's run continues that one.
    /// </summary>
    [Theory]
    [InlineData(4, 5)]
    [InlineData(6, 7)]
    [InlineData(10, 4)]
    public void AutoplayQuitOnTheMorningReached_ContinuesThatDay_OnTheBoatTheNightsLeft_AndLeavesThePlayersGame(int played, int reached)
    {
        var players = new SavedMorning(2, NightAhead: true);
        using (var player = Run())
        {
            players.Save(player.Engine);
        }
        byte[] playersFile = File.ReadAllBytes(StorePath);

        string slept;
        using (var first = Run(startDay: played))
        {
            var autoplay = AutoPlayer.Start(first.Engine, untilDay: reached);
            first.Engine.Scenes.LoadNow(GameplaySceneBuilder.Name);
            Assert.True(first.RunUntil(() => autoplay.ExitCode is not null, 900f), $"day {played} was not slept through");
            Assert.Equal(0, autoplay.ExitCode);
            // The night's last steps run in the frame after the new day starts.
            first.Advance(0.5f);
            slept = Boat(first);
        }
        Assert.Equal(playersFile, File.ReadAllBytes(StorePath));
        Assert.True(File.Exists(Path.Combine(_folder, SavedMorning.AutoplayFileName)));

        using (var second = Run())
        {
            AutoPlayer.Start(second.Engine, untilDay: null);
            Assert.Equal(new SavedMorning(reached, NightAhead: false), MorningToStart.Continue(second.Engine));
            second.Engine.Scenes.LoadNow(GameplaySceneBuilder.Name);
            second.Step(3);
            var holder = GameManager.Instance;
            Assert.Equal(reached, holder.currentDay);
            Assert.False(holder.NightAhead);
            Assert.Equal(holder.GetTasksForCurrentDay()[0], holder.currentTask);
            Assert.Contains($"Day {reached} Started!", second.Log.Messages);
            Assert.Equal(slept, Boat(second));
            Assert.Empty(second.Log.Entries.Where(e => e.Level is LogLevel.Error or LogLevel.Warning && !e.Message.StartsWith("Settings file", StringComparison.Ordinal)).Select(e => e.Message));
        }
        Assert.Equal(playersFile, File.ReadAllBytes(StorePath));

        using var third = Run();
        var menu = OpenMenu(third);
        Assert.Equal(players, menu.Stored);
        var resume = Button(third, "MainButtons/Continue");
        Assert.Equal(Menu.ContinueText(players.Day), resume.FindChild("Text")!.Get<UiText>()!.Text);
        third.Click(resume);
        third.Step(3);
        Assert.Equal(GameplaySceneBuilder.Name, third.Engine.Scenes.ActiveName);
        Assert.Equal(players.Day, GameManager.Instance.currentDay);
        Assert.True(GameManager.Instance.NightAhead);
    }

    [Fact]
    public void ContinueOnTheLastDay_ReplaysTheNightBeforeIt_AndEndsInDayEight()
    {
        using (var first = Run())
        {
            new SavedMorning(8, NightAhead: false).Save(first.Engine);
        }
        using var host = Run();
        OpenMenu(host);
        host.Click(Button(host, "MainButtons/Continue"));
        host.Step(3);
        var holder = GameManager.Instance;
        Assert.Equal(7, holder.currentDay);
        Assert.Equal(1, host.Count("interacting with bed via code"));
        Assert.True(host.RunUntil(() => holder.currentDay == 8, 40f), "the night before the last day did not end in day 8");
        Assert.Equal(BedInteraction.TitleFor(7), host.Engine.Scenes.FindScript<DateFade>()!.Title!.Text);
    }

    [Fact]
    public void NewGame_OverAStoredDay_AsksFirst_BackKeepsIt_ConfirmForgetsItAndStartsDayOne()
    {
        using (var first = Run())
        {
            new SavedMorning(6, NightAhead: false).Save(first.Engine);
        }
        using var host = Run();
        var menu = OpenMenu(host);

        host.Click(Button(host, "MainButtons/Play"));
        host.Step();
        var panel = Button(host, "NewGamePanel");
        Assert.True(panel.ActiveInHierarchy);
        Assert.False(menu.mainButtons!.ActiveInHierarchy);
        Assert.Contains("day 6", panel.FindChild("Question")!.Get<UiText>()!.Text);
        Assert.Equal(MenuSceneBuilder.Name, host.Engine.Scenes.ActiveName);

        host.Click(Button(host, "NewGamePanel/Cancel"));
        host.Step();
        Assert.False(panel.ActiveInHierarchy);
        Assert.True(Button(host, "MainButtons/Continue").ActiveInHierarchy);
        Assert.True(File.Exists(StorePath));

        host.Click(Button(host, "MainButtons/Play"));
        host.Step();
        host.Click(Button(host, "NewGamePanel/Confirm"));
        host.Step(3);
        Assert.False(File.Exists(StorePath));
        Assert.Null(menu.Stored);
        Assert.Equal(GameplaySceneBuilder.Name, host.Engine.Scenes.ActiveName);
        Assert.Equal(1, GameManager.Instance.currentDay);
        Assert.Equal("Puhu1", GameManager.Instance.currentTask);
    }

    /// <summary>
    /// The autoplay started in the menu over a morning it stored itself: the menu asks before the new
    /// game, the autoplay confirms it with the pointer and day 1 starts, while the game a player
    /// stored is left byte for byte as it was.
    /// </summary>
    [Fact]
    public void AutoplayInTheMenu_OverItsOwnStoredMorning_ConfirmsTheNewGame_AndLeavesThePlayersGame()
    {
        using (var player = Run())
        {
            new SavedMorning(5, NightAhead: false).Save(player.Engine);
        }
        byte[] playersFile = File.ReadAllBytes(StorePath);
        string autoplayStore = Path.Combine(_folder, SavedMorning.AutoplayFileName);
        using var host = Run();
        var autoplay = AutoPlayer.Start(host.Engine, untilDay: 1);
        new SavedMorning(6, NightAhead: false).Save(host.Engine);
        Assert.True(File.Exists(autoplayStore));
        var menu = OpenMenu(host);
        Assert.Equal(6, menu.Stored?.Day);

        bool asked = false;
        bool ended = host.RunUntil(() =>
        {
            asked |= host.Engine.Scenes.FindScript<Menu>() is { confirmPanel.ActiveInHierarchy: true };
            return autoplay.ExitCode is not null;
        }, 30f);

        Assert.True(ended, "the autoplay did not start a game from the menu");
        Assert.Equal(0, autoplay.ExitCode);
        Assert.True(asked, "the menu did not ask before the new game replaced the stored morning");
        Assert.Equal(1, GameManager.Instance.currentDay);
        Assert.False(File.Exists(autoplayStore));
        Assert.Equal(playersFile, File.ReadAllBytes(StorePath));
        Assert.Empty(host.Log.Entries.Where(e => e.Level is LogLevel.Error or LogLevel.Warning && !e.Message.StartsWith("Settings file", StringComparison.Ordinal)).Select(e => e.Message));
    }

    /// <summary>No store, or one cut short or spoilt: only "New game" is offered, which starts at once; an unreadable store is one warning.</summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("{\"day\":5,\"nig", 1)]
    [InlineData("{\"day\":9,\"night1\":false}", 1)]
    [InlineData("\0\0\0\0", 1)]
    public void Menu_WithoutAUsableStore_OffersOnlyANewGame(string? stored, int warnings)
    {
        if (stored is not null)
        {
            File.WriteAllText(StorePath, stored);
        }
        using var host = Run();
        var menu = OpenMenu(host);
        Assert.Equal(warnings, host.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(SavedMorning.FileName, StringComparison.Ordinal)));
        Assert.False(menu.continueButton!.ActiveSelf);
        Assert.Null(menu.Stored);

        host.Click(Button(host, "MainButtons/Play"));
        host.Step(3);
        Assert.Equal(GameplaySceneBuilder.Name, host.Engine.Scenes.ActiveName);
        Assert.Equal(1, GameManager.Instance.currentDay);
    }
}

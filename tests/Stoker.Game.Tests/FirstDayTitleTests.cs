using Stoker.Game.Ambience;
using Stoker.Game.Content.Scenes;
using Stoker.Game.Content.Scenes.Wiring;
using Stoker.Game.Days;
using Stoker.Game.Player;

namespace Stoker.Game.Tests;

/// <summary>
/// A new game from the menu opens on black with the first day's date title, faded in and out as the
/// titles between two days are, the player held still; every other way onto the boat opens as before.
/// </summary>
public sealed class FirstDayTitleTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("stoker-firstday-").FullName;

    public void Dispose()
    {
        Optimizer.belowDeck = false;
        Directory.Delete(_folder, recursive: true);
    }

    private HeadlessHost Run(int startDay = 1) => GameHost.InFolder(_folder, startDay);

    private static Node Find(HeadlessHost host, string path) => host.Engine.Scenes.Find(path)
        ?? throw new Xunit.Sdk.XunitException($"no live node '{path}'");

    /// <summary>Clicks the menu's New game (and, with a day stored, the question's New game) and waits for the boat.</summary>
    private static void NewGame(HeadlessHost host, bool overAStoredDay)
    {
        host.Engine.Scenes.LoadNow(MenuSceneBuilder.Name);
        host.Step(2);
        host.Click(Find(host, "MainButtons/Play"));
        if (overAStoredDay)
        {
            host.Step();
            host.Click(Find(host, "NewGamePanel/Confirm"));
        }
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveName == GameplaySceneBuilder.Name && GameManager.Exists, 2f), "no boat");
        host.Step();
    }

    /// <summary>
    /// The title comes up on a screen that stays black, stays, goes, and only then does the screen
    /// clear; the player stands still and looks nowhere however the keys and the mouse are worked,
    /// and walks once let go. Over a stored day the confirmed new game opens the same way.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NewGame_OpensOnBlack_WithTheFirstDaysTitle_ThePlayerHeldUntilItHasGone(bool overAStoredDay)
    {
        using var host = Run();
        if (overAStoredDay)
        {
            new SavedMorning(5, NightAhead: false).Save(host.Engine);
        }
        NewGame(host, overAStoredDay);
        var opening = host.Engine.Scenes.FindScript<FirstDayTitle>();
        Assert.NotNull(opening);
        var screen = Find(host, "Hud/ScreenFade").Get<UiImage>()!;
        var title = host.Engine.Scenes.FindScript<DateFade>()!.Title!;
        var fpc = host.Engine.Scenes.FindScript<FirstPersonController>()!;
        var start = fpc.Node.Position;
        float yaw = fpc.Node.LocalEulerAngles.Y;
        float began = host.Engine.Time.GameTime;
        Assert.Equal(FirstDayTitle.Title, title.Text);
        Assert.Equal(1, GameManager.Instance.currentDay);

        // Walking and looking all the while the title is up.
        host.SetAxis(Stoker.Runtime.Input.Vertical, 1f);
        host.SetAxis(Stoker.Runtime.Input.MouseX, 3f);
        host.SetAxis(Stoker.Runtime.Input.MouseY, 3f);
        float brightest = 0f;
        float darkestScreen = 1f;
        float shownAt = float.NaN;
        float goneAt = float.NaN;
        while (opening.IsShowing)
        {
            host.Step();
            brightest = MathF.Max(brightest, title.Color.A);
            // The screen begins to clear in the frame that lets the player go.
            if (opening.IsShowing)
            {
                darkestScreen = MathF.Min(darkestScreen, screen.Color.A);
            }
            if (float.IsNaN(shownAt) && title.Color.A >= 1f)
            {
                shownAt = host.Engine.Time.GameTime - began;
            }
            if (!float.IsNaN(shownAt) && float.IsNaN(goneAt) && title.Color.A <= 0f)
            {
                goneAt = host.Engine.Time.GameTime - began;
            }
            Assert.True(host.Engine.Time.GameTime - began < 20f, "the title never went");
        }
        float held = host.Engine.Time.GameTime - began;
        Assert.InRange(brightest, 1f, 1.03f);
        Assert.True(darkestScreen >= 1f, $"the screen cleared ({darkestScreen:0.00}) while the title was up");
        Assert.InRange(shownAt, TalkWiring.TitleFadeSeconds - 0.1f, TalkWiring.TitleFadeSeconds + 0.1f);
        Assert.InRange(goneAt, (2f * TalkWiring.TitleFadeSeconds) + FirstDayTitle.HoldSeconds - 0.1f, held + 0.05f);
        Assert.InRange(held, opening.HeldSeconds - 0.1f, opening.HeldSeconds + 0.1f);
        Assert.InRange(Vector3.Distance(fpc.Node.Position with { Y = 0f }, start with { Y = 0f }), 0f, 0.02f);
        Assert.Equal(yaw, fpc.Node.LocalEulerAngles.Y, 1);
        Assert.Equal(0f, fpc.Pitch, 1);

        // Let go as the screen clears: it clears over the boat's opening fade, and the player walks.
        host.SetAxis(Stoker.Runtime.Input.MouseX, 0f);
        host.SetAxis(Stoker.Runtime.Input.MouseY, 0f);
        Assert.True(host.RunUntil(() => screen.Color.A <= 0f, TalkWiring.OpeningFadeSeconds + 0.2f), "the screen did not clear");
        host.SetAxis(Stoker.Runtime.Input.Vertical, 0f);
        Assert.True(Vector3.Distance(fpc.Node.Position with { Y = 0f }, start with { Y = 0f }) > 0.5f, "the player cannot walk once the title has gone");
        Assert.True(fpc.playerCanMove && fpc.cameraCanMove && fpc.enableJump && fpc.enableSprint && fpc.enableHeadBob);
    }

    /// <summary>Escape while the title is up pauses it; resuming leaves the view held until the title has gone.</summary>
    [Fact]
    public void PauseDuringTheTitle_StopsIt_AndResumingKeepsThePlayerHeld()
    {
        using var host = Run();
        NewGame(host, overAStoredDay: false);
        var opening = host.Engine.Scenes.FindScript<FirstDayTitle>()!;
        var fpc = host.Engine.Scenes.FindScript<FirstPersonController>()!;
        host.Advance(1f);
        host.Tap(KeyCode.Escape);
        float alpha = host.Engine.Scenes.FindScript<DateFade>()!.Title!.Color.A;
        host.Step(100);
        Assert.True(opening.IsShowing);
        Assert.Equal(alpha, host.Engine.Scenes.FindScript<DateFade>()!.Title!.Color.A);
        host.Tap(KeyCode.Escape);
        host.Step();
        Assert.False(fpc.cameraCanMove || fpc.playerCanMove, "resuming let the player go under the title");
        Assert.True(host.RunUntil(() => !opening.IsShowing, opening.HeldSeconds));
        Assert.True(fpc.cameraCanMove && fpc.playerCanMove);
    }

    /// <summary>
    /// The other ways onto the boat open as before, with no first day's title: a continued game, a
    /// day (the first too) asked for directly, and the last day's restart after a new game.
    /// </summary>
    [Theory]
    [InlineData("continue")]
    [InlineData("day 1 asked for")]
    [InlineData("day 4 asked for")]
    [InlineData("restart after a new game")]
    public void OtherWaysOntoTheBoat_OpenWithoutIt(string way)
    {
        using var host = Run(startDay: way == "day 4 asked for" ? 4 : 1);
        switch (way)
        {
            case "continue":
                new SavedMorning(2, NightAhead: true).Save(host.Engine);
                host.Engine.Scenes.LoadNow(MenuSceneBuilder.Name);
                host.Step(2);
                host.Click(Find(host, "MainButtons/Continue"));
                Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveName == GameplaySceneBuilder.Name && GameManager.Exists, 2f));
                host.Step();
                break;
            case "restart after a new game":
                NewGame(host, overAStoredDay: false);
                Assert.NotNull(host.Engine.Scenes.FindScript<FirstDayTitle>());
                GameManager.Instance.day8reset = true;
                Assert.True(host.RunUntil(() => GameManager.Instance.bedInteraction is { IsSleeping: true, IsDestroyed: false }, 2f), "the restart did not reach the bed");
                break;
            default:
                host.Engine.Scenes.LoadNow(GameplaySceneBuilder.Name);
                host.Step(2);
                break;
        }
        Assert.Null(host.Engine.Scenes.FindScript<FirstDayTitle>());
        Assert.NotEqual(FirstDayTitle.Title, host.Engine.Scenes.FindScript<DateFade>()!.Title!.Text);
        if (way != "restart after a new game")
        {
            // The boat's own fade from black clears the screen, and the player is free from the start.
            var screen = Find(host, "Hud/ScreenFade").Get<UiImage>()!;
            Assert.True(host.RunUntil(() => screen.Color.A <= 0f, TalkWiring.OpeningFadeSeconds + 0.2f), "the screen did not clear on its own");
            Assert.True(host.Engine.Scenes.FindScript<FirstPersonController>()!.playerCanMove);
        }
    }
}

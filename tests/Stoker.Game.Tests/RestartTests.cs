/*
 * Checks how a restart from the last day reaches day 8 again: the boat is reloaded once, then the
 * night of day 7 is replayed through the bed. Most tests run on the small rooms of BedFixture,
 * whose list grows by one with each build of the scene, so its length counts the loads. One runs
 * on the real boat to watch the screen's opacity. Setting day8reset on the game manager asks for
 * the restart, and the following frames carry it out.
 */
using Stoker.Game.Days;
using Stoker.Runtime.Diagnostics;

namespace Stoker.Game.Tests;

public sealed class RestartTests
{
    /// <summary>
    /// Starting from day 5 as well as day 8 shows that the result does not depend on the day on
    /// which the restart was asked for.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(5)]
    public void Request_ReloadsTheBoatOnce_ThenReplaysTheNightOfDaySevenThroughTheBed_IntoDayEight(int day)
    {
        var (host, rooms) = BedFixture.Start(day);
        using var _ = host;
        var holder = rooms[0].Holder;
        // Set before the reload so that the end of the test can show the key was kept through it.
        holder.hasKey = true;
        holder.day8reset = true;
        host.Step(3);

        Assert.Equal(2, rooms.Count);
        var room = rooms[1];
        // The manager outlives the reload; only the room around it is new, so its references must
        // point into the second room.
        Assert.Same(holder, GameManager.Instance);
        Assert.Equal(1, host.Count("interacting with bed via code"));
        // The boat is set up for the morning of day 7 first, where the hungry form stands; that goes.
        Assert.False(room.Hungry.ActiveSelf);
        Assert.False(room.Ulvert.ActiveSelf);
        Assert.Same(room.Hungry, holder.ulvertToHide);
        Assert.Same(room.Bed, holder.bedInteraction);
        Assert.True(room.Fade.Node.Get<UiImage>()!.Color.A >= 1f, "the reloaded boat starts dark");
        Assert.True(room.Bed.IsSleeping);
        Assert.Equal(7, holder.currentDay);
        Assert.False(holder.day8reset);

        Assert.True(host.RunUntil(() => holder.currentDay == 8, 40f));
        Assert.Equal("1929.05.16\n第二十天", room.Title.Title!.Text);
        Assert.True(holder.hasKey);
        Assert.Equal(2, rooms.Count);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// On the real boat the reloaded scene starts with its opening fade-out: the replayed night must
    /// stay covered under it, the title shown on black, until the night itself clears the screen.
    /// </summary>
    [Fact]
    public void RestartOnTheBoat_KeepsTheReplayedNightCovered_UntilItsMorningClearsTheScreen()
    {
        using var host = GameHost.Create(new GameOptions { StartDay = 8 });
        host.Engine.Scenes.LoadNow(Content.Scenes.GameplaySceneBuilder.Name);
        host.Advance(3f);
        var holder = GameManager.Instance;
        holder.day8reset = true;
        // The manager can still hold the old scene's bed, so the wait asks for one that is both in
        // use and not destroyed.
        Assert.True(host.RunUntil(() => holder.bedInteraction is { IsSleeping: true, IsDestroyed: false }, 1f), "the bed was not used after the reload");
        var bed = holder.bedInteraction!;
        var screen = bed.fader!.Node.Get<UiImage>()!;
        var title = bed.dateFader!.Title!;

        float lowest = float.MaxValue;
        bool titleShown = false;
        // Until just before the night's own fade-out, 11.5 s in: lying down, the dark, the title.
        float end = host.Engine.Time.GameTime + BedInteraction.SlideSeconds + 3f + 2f + 4f + 0.5f;
        while (host.Engine.Time.GameTime < end)
        {
            // Sampled before each step, so a single uncovered frame is enough to pull the minimum
            // under 1.
            lowest = MathF.Min(lowest, screen.Color.A);
            titleShown |= title.Color.A >= 1f;
            host.Step();
        }
        Assert.True(lowest >= 1f, $"the replayed night was uncovered down to an opacity of {lowest:0.00}");
        Assert.True(titleShown, "the title was not shown on the covered screen");
        // Opacity can rise above 1, and any excess has to fade away before the screen starts to
        // clear.
        Assert.True(screen.Color.A <= 1.05f, $"the screen was covered {screen.Color.A:0.00} times over, so it clears late");
        Assert.True(host.RunUntil(() => holder.currentDay == 8, 40f));
        Assert.True(screen.Color.A <= 0f);
    }

    [Fact]
    public void Reload_WithoutABed_LogsOneError_AndGoesToTheMenu()
    {
        var (host, rooms) = BedFixture.Start(8, bedAfterReload: false);
        using var _ = host;
        rooms[0].Holder.day8reset = true;
        host.Step(5);
        Assert.Equal(2, rooms.Count);
        Assert.Equal("Menu", host.Engine.Scenes.ActiveName);
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
        // More frames without a bed must add no second error, which a retry on each frame would.
        host.Step(5);
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void DayEight_ClosesTheBed_AfterEveryFrame()
    {
        var (host, rooms) = BedFixture.Start(8);
        using var _ = host;
        var room = rooms[0];
        for (int i = 0; i < 3; i++)
        {
            // Both are set again in each round, so closing the bed once at the start of the day
            // would fail from the second frame on.
            room.Bed.canInteract = true;
            room.Holder.sleepTask = true;
            host.Step();
            Assert.False(room.Bed.canInteract);
            Assert.Equal("", room.Holder.currentTask);
        }
    }

    [Fact]
    public void Resume_OnDayEight_ReachesItThroughTheNightOfDaySeven_WithoutAReload()
    {
        // Resuming at day 8 from a fixture on day 7 needs only the coming night, which is why one
        // room is expected at the end.
        var (host, rooms) = BedFixture.Start(7, setup: h => h.Resume(8, nightAhead: false));
        using var _ = host;
        var holder = rooms[0].Holder;
        Assert.Equal(1, host.Count("interacting with bed via code"));
        Assert.True(host.RunUntil(() => holder.currentDay == 8, 40f));
        Assert.Single(rooms);
        Assert.False(holder.NightAhead);
    }
}

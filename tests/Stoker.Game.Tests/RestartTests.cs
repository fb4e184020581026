using Stoker.Game.Days;
using Stoker.Runtime.Diagnostics;

namespace Stoker.Game.Tests;

public sealed class RestartTests
{
    [Theory]
    [InlineData(8)]
    [InlineData(5)]
    public void Request_ReloadsTheBoatOnce_ThenReplaysTheNightOfDaySevenThroughTheBed_IntoDayEight(int day)
    {
        var (host, rooms) = BedFixture.Start(day);
        using var _ = host;
        var holder = rooms[0].Holder;
        holder.hasKey = true;
        holder.day8reset = true;
        host.Step(3);

        Assert.Equal(2, rooms.Count);
        var room = rooms[1];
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
        var (host, rooms) = BedFixture.Start(7, setup: h => h.Resume(8, nightAhead: false));
        using var _ = host;
        var holder = rooms[0].Holder;
        Assert.Equal(1, host.Count("interacting with bed via code"));
        Assert.True(host.RunUntil(() => holder.currentDay == 8, 40f));
        Assert.Single(rooms);
        Assert.False(holder.NightAhead);
    }
}

/*
 * Runs the five chores of day 1 in order through a PlayerBot. Before each one it checks that
 * GameManager has the expected currentTask, and after it waits for that task to change. The run
 * ends at "Nukkumaan" with sleepTask set, the day still 1 and no error logged.
 */
using Stoker.Game.Content.Scenes;
using Stoker.Game.Days;

namespace Stoker.Game.Tests;

/// <summary>Day 1 played on the real boat as a person plays it: walking, looking and tapping, nothing else.</summary>
public sealed class DayOnePlayTests
{
    [Fact]
    public void DayOne_PlayedThroughInputOnly_FromTheFirstTalkToBedtime()
    {
        using var host = GameHost.Create();
        host.Engine.Scenes.LoadNow(GameplaySceneBuilder.Name);
        host.Advance(2.5f);
        var holder = GameManager.Instance;
        var bot = new PlayerBot(host);

        // Fails after 5 s if the task has not moved on. It does not look at what comes next; the
        // assert after each call does.
        void Finished(string task) => Assert.True(host.RunUntil(() => holder.currentTask != task, 5f), $"'{task}' did not finish");

        Assert.Equal("Puhu1", holder.currentTask);
        bot.OpenTheDoors();
        bot.Talk();
        Finished("Puhu1");

        Assert.Equal("Siivoa", holder.currentTask);
        bot.Clean();
        Finished("Siivoa");

        Assert.Equal("Hiili", holder.currentTask);
        bot.ShovelCoal();
        Finished("Hiili");

        Assert.Equal("Peruna", holder.currentTask);
        bot.PeelPotatoes();
        Finished("Peruna");

        Assert.Equal("Puhu2", holder.currentTask);
        bot.Talk();
        Finished("Puhu2");

        host.Step(2);
        Assert.Equal("Nukkumaan", holder.currentTask);
        Assert.True(holder.sleepTask);
        Assert.Equal(1, holder.currentDay);
        Assert.Empty(host.Log.Entries.Where(e => e.Level == Stoker.Runtime.Diagnostics.LogLevel.Error).Select(e => e.Message[..Math.Min(600, e.Message.Length)]));
    }
}

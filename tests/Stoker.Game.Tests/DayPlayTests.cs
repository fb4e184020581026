/*
 * Plays six days from one theory, each row giving a day and its tasks in order. The test checks
 * the row against GameManager's list, then for each task looks up the chore with ChoreOf, has a
 * PlayerBot do it and waits for currentTask to move on. A day ends at "Nukkumaan" with sleepTask
 * set, the day number unchanged and no errors logged.
 */
using Stoker.Game.Ambience;
using Stoker.Game.Days;
using Stoker.Runtime.Diagnostics;

namespace Stoker.Game.Tests;

/// <summary>
/// Days 2 to 7 played on the real boat as a person plays them, each from the start of its list to
/// bedtime: walking, looking and tapping, nothing else.
/// </summary>
public sealed class DayPlayTests
{
    /// <summary>What each task asks the player to do.</summary>
    private static Action<PlayerBot> ChoreOf(string task) => task switch
    {
        "Siivoa" => bot => bot.Clean(),
        "Hiili" => bot => bot.ShovelCoal(),
        "HaeHiili" => bot => bot.FetchSack(coal: true),
        "HaePeruna" => bot => bot.FetchSack(coal: false),
        "EtsiPerunaa" => bot => bot.SearchTheHold(),
        "Ruori" => bot => bot.Steer(),
        _ when task.StartsWith("Puhu", StringComparison.Ordinal) => bot => bot.Talk(),
        _ when task.StartsWith("Peruna", StringComparison.Ordinal) => bot => bot.PeelPotatoes(),
        _ => throw new ArgumentException($"no chore for the task '{task}'", nameof(task)),
    };

    /// <summary>
    /// Numbered names such as "Puhu3" and "Peruna1" reach their chore by prefix, so a new number
    /// needs no change to ChoreOf; a wholly new name throws there.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { "Puhu3", "HaeHiili", "Hiili", "HaePeruna", "Peruna1", "Ruori" })]
    [InlineData(3, new[] { "Puhu4", "Siivoa", "Hiili", "Peruna2", "Puhu5" })]
    [InlineData(4, new[] { "Puhu6", "Ruori", "Hiili", "Siivoa" })]
    [InlineData(5, new[] { "Puhu7", "EtsiPerunaa", "Peruna", "Hiili" })]
    [InlineData(6, new[] { "Puhu8", "Siivoa", "Ruori", "Puhu9" })]
    [InlineData(7, new[] { "Puhu10", "Hiili", "Ruori", "Puhu11" })]
    public void Day_PlayedThroughInputOnly_FinishesEveryTaskInOrder_UpToBedtime(int day, string[] tasks)
    {
        // The flag is static and outlives a host, so it is cleared before the run and again in the
        // finally block, even when the test fails.
        Optimizer.belowDeck = false;
        try
        {
            using var host = GameHost.OnTheBoat(day);
            var holder = GameManager.Instance;
            Assert.Equal(day, holder.currentDay);
            // The rows leave out "Nukkumaan", which closes the list on each of these days.
            Assert.Equal([.. tasks, "Nukkumaan"], holder.currentDayTasks);
            var bot = new PlayerBot(host);
            bot.OpenTheDoors();

            foreach (string task in tasks)
            {
                Assert.Equal(task, holder.currentTask);
                ChoreOf(task)(bot);
                Assert.True(host.RunUntil(() => holder.currentTask != task, 5f), $"'{task}' did not finish");
            }

            host.Step(2);
            Assert.Equal("Nukkumaan", holder.currentTask);
            Assert.True(holder.sleepTask);
            Assert.Equal(day, holder.currentDay);
            Assert.Empty(host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        }
        finally
        {
            Optimizer.belowDeck = false;
        }
    }
}

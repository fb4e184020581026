/*
 * Checks how GameManager turns the current task's name into flags, and how finishing tasks carries
 * the game from day to day. Start builds a small scene around a holder, loads it and steps once,
 * so a test begins with the day under way and its first task's flags raised. The tests then call
 * TaskDone, step the host or load another scene, and read back the holder's fields, the flags
 * gathered by SetFlags and the log. The host that Start returns is the test's to dispose.
 */
using Stoker.Game.Days;

namespace Stoker.Game.Tests;

public sealed class GameManagerTests
{
    /// <summary>
    /// The setup callback runs last while the scene is built, after the default task lists are in
    /// place, so it can replace a list or the starting day before the holder starts that day. With
    /// everyDaySleepsAtOnce, day 1 holds only bedtime like the days after it, so a single TaskDone
    /// ends it.
    /// </summary>
    private static (HeadlessHost Host, GameManager Holder, Node PotatoSack, Node CoalSack) Start(
        Action<GameManager>? setup = null, bool everyDaySleepsAtOnce = false)
    {
        GameManager? holder = null;
        Node? potato = null;
        Node? coal = null;
        var host = GameHost.Create(("Holder", scene =>
        {
            var node = scene.CreateNode("GameManager");
            node.Add<DontDestroy>();
            holder = node.Add<GameManager>();
            potato = scene.CreateNode("PotatoSack");
            coal = scene.CreateNode("CoalSack");
            holder.potatoSack = potato;
            holder.coalSack = coal;
            holder.tasksDay1 = everyDaySleepsAtOnce ? ["Nukkumaan"] : ["Puhu1", "Siivoa", "Nukkumaan"];
            foreach (var list in new[] { holder.tasksDay2, holder.tasksDay3, holder.tasksDay4, holder.tasksDay5, holder.tasksDay6, holder.tasksDay7 })
            {
                list.Add("Nukkumaan");
            }
            // Day 10 is the night that falls between days 3 and 4. Its bedtime has a task name of
            // its own, which unlocks the hatch as well as raising sleepTask.
            holder.tasksDay10.Add("NukkumaanYöllä");
            setup?.Invoke(holder);
        }));
        host.Engine.Scenes.LoadNow("Holder");
        host.Step();
        return (host, holder!, potato!, coal!);
    }

    [Fact]
    public void NewGame_StartsDayOneOnItsFirstTask_AndLogsIt()
    {
        var (host, holder, _, _) = Start();
        using var _host = host;
        Assert.Equal(1, holder.currentDay);
        Assert.Equal("Puhu1", holder.currentTask);
        // Only the first three lines are compared, which fixes their order and leaves out whatever
        // is logged after them.
        Assert.Equal(["Loaded scene \"Holder\"", "Puhu1", "Day 1 Started!"], host.Log.Messages.Take(3));
        Assert.True(holder.talkTask);
    }

    [Fact]
    public void Sleeping_RunsTheDaysInOrder_WithTheNightOnlyOnce()
    {
        var (host, holder, _, _) = Start(everyDaySleepsAtOnce: true);
        using var _host = host;
        var days = new List<int> { holder.currentDay };
        for (int i = 0; i < 8; i++)
        {
            // Bedtime is the only task of each day, so each call ends one: eight calls from day 1
            // give 2, 3, 10 for the night, then 4 to 8. The next day starts inside the call, so no
            // step is needed in between.
            holder.TaskDone();
            days.Add(holder.currentDay);
        }
        Assert.Equal([1, 2, 3, 10, 4, 5, 6, 7, 8], days);
        Assert.False(holder.NightAhead);

        // Puts the holder back on day 3 with the night already spent. NightAhead is false by now,
        // so this sleep leads straight to day 4 and not to day 10 again.
        holder.currentDay = 3;
        holder.currentTask = "Nukkumaan";
        holder.TaskDone();
        Assert.Equal(4, holder.currentDay);
        Assert.Equal("Nukkumaan", holder.currentTask);
    }

    [Fact]
    public void SleepOnDayEight_ChangesNothingButTheFlags()
    {
        var (host, holder, _, _) = Start(h => h.currentDay = 8);
        using var _host = host;
        // Written by hand after Start, with no step before TaskDone: a step on day 8 would empty
        // the task and lower sleepTask again.
        holder.currentTask = "Nukkumaan";
        holder.sleepTask = true;
        holder.talkTask = true;
        host.Log.Clear();
        holder.TaskDone();
        Assert.Equal(8, holder.currentDay);
        Assert.Equal("Nukkumaan", holder.currentTask);
        Assert.False(holder.sleepTask || holder.talkTask);
        Assert.Empty(host.Log.Messages);
    }

    /// <summary>
    /// Each row is a task name and the flags it must raise. Names are matched whole: "Nukkumaanx"
    /// raises nothing although it begins with "Nukkumaan". A task may raise two flags, as
    /// "EtsiUlvert" does for the hatch and for talking.
    /// </summary>
    public static TheoryData<string, string[]> Flags => new()
    {
        { "Nukkumaan", ["sleepTask"] },
        { "NukkumaanYöllä", ["hatchUnlocked", "sleepTask"] },
        { "Siivoa", ["cleanTask"] },
        { "Hiili", ["coalTask"] },
        { "HaeHiili", ["fecthCoalTask", "hatchUnlocked"] },
        { "Peruna", ["potatoTask"] },
        { "Peruna2", ["potatoTask"] },
        { "HaePeruna", ["fecthPotatoesTask", "hatchUnlocked"] },
        { "EtsiPerunaa", ["searchForPotatoes", "hatchUnlocked"] },
        { "Ruori", ["driveTask"] },
        { "EtsiUlvert", ["hatchUnlocked", "talkTask"] },
        { "Puhu7", ["talkTask"] },
        { "Nukkumaanx", [] },
        { "", [] },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void PhysicsStep_SetsTheFlagsOfTheCurrentTask(string task, string[] expected)
    {
        var (host, holder, _, _) = Start(h => h.tasksDay1 = [task]);
        using var _host = host;
        host.Step();
        // Both sides are sorted, so the order of names in the table and in SetFlags does not
        // matter.
        Assert.Equal(expected.Order(), SetFlags(holder).Order());
        bool known = expected.Length > 0;
        Assert.Equal(known, !host.Log.Messages.Contains("No task available"));
    }

    [Fact]
    public void TaskDone_ClearsEveryFlagAtOnce_ButKeepsTheKey()
    {
        var (host, holder, _, _) = Start(h => h.tasksDay1 = ["HaeHiili", "Hiili"]);
        using var _host = host;
        holder.hasKey = true;
        Assert.True(holder.fecthCoalTask && holder.hatchUnlocked);
        holder.TaskDone();
        // No step has run since TaskDone, so "Hiili" is already the current task while its
        // coalTask is still down; the flags of a task come with a step.
        Assert.Empty(SetFlags(holder));
        Assert.True(holder.hasKey);
        Assert.Equal("Hiili", holder.currentTask);
    }

    [Fact]
    public void TaskDone_PastALastTaskThatIsNotSleep_LeavesNoTask_AndEachStepSaysSo()
    {
        var (host, holder, _, _) = Start(h => h.tasksDay1 = ["Hiili"]);
        using var _host = host;
        holder.TaskDone();
        Assert.Equal("", holder.currentTask);
        // Cleared so that the comparison below holds exactly what one step writes.
        host.Log.Clear();
        host.Step();
        Assert.Equal(["No task available", ""], host.Log.Messages);
    }

    /// <summary>
    /// Day 10 belongs with the days without sacks, because it is the night after day 3 and not a
    /// day of its own at the end.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(10, false)]
    [InlineData(4, false)]
    [InlineData(7, false)]
    public void StartOfDay_SwitchesTheSacksOffFromDayThree(int day, bool sacksStay)
    {
        var (host, holder, potato, coal) = Start(h => h.currentDay = day);
        using var _host = host;
        Assert.Equal(day, holder.currentDay);
        Assert.Equal(sacksStay, potato.ActiveSelf);
        Assert.Equal(sacksStay, coal.ActiveSelf);
    }

    /// <summary>
    /// Writes a task, a raised flag and a locked hatch in its frame callback, each the opposite of
    /// what day 8 demands. A check after the step passes only if the holder puts them right later
    /// in the same frame.
    /// </summary>
    private sealed class Meddler : Script
    {
        protected override void OnFrame()
        {
            var holder = GameManager.Instance;
            holder.currentTask = "Siivoa";
            holder.sleepTask = true;
            holder.hatchUnlocked = false;
        }
    }

    [Fact]
    public void DayEight_AfterEveryFrame_NoTaskAndTheHatchOpen_WhateverScriptsWrote()
    {
        var (host, holder, _, _) = Start(h =>
        {
            h.currentDay = 8;
            h.Node.Scene!.CreateNode("Meddler").Add<Meddler>();
        });
        using var _host = host;
        // The meddler writes anew in each frame, so a correction made once at the start of the day
        // would fail here.
        for (int i = 0; i < 3; i++)
        {
            host.Step();
            Assert.Equal("", holder.currentTask);
            Assert.True(holder.hatchUnlocked);
            Assert.False(holder.sleepTask);
        }
        Assert.Contains("No task available", host.Log.Messages);
    }

    [Fact]
    public void Advancing_PastTheLastDay_WarnsAndStartsNothing()
    {
        var (host, holder, _, _) = Start();
        using var _host = host;
        holder.currentDay = 10;
        // The night is followed by day 4, not by 10 + 1.
        holder.AdvanceToNextDay();
        Assert.Equal(4, holder.currentDay);
        holder.currentDay = 11;
        host.Log.Clear();
        holder.AdvanceToNextDay();
        // The day number still goes up, from 11 to 12, although no day starts and only the warning
        // is logged.
        Assert.Equal(12, holder.currentDay);
        Assert.Equal(["No more days defined."], host.Log.Messages);
        holder.StartDay(9);
        Assert.Contains("No tasks defined for Day 9", host.Log.Messages);
        Assert.Equal("", holder.currentTask);
    }

    [Fact]
    public void MenuScene_RemovesTheHolder_AndTheNextOneStartsFresh()
    {
        var (host, holder, _, _) = Start(h => h.currentDay = 5);
        using var _host = host;
        holder.hasKey = true;
        host.Engine.Scenes.Load("Menu");
        host.Step(3);
        Assert.True(holder.IsDestroyed);
        // Exists has to be read before Instance: with no holder alive, reading Instance makes a
        // new one, and the next line relies on that.
        Assert.False(GameManager.Exists);
        var fresh = GameManager.Instance;
        host.Step();
        Assert.NotSame(holder, fresh);
        Assert.Equal(1, fresh.currentDay);
        Assert.True(fresh.NightAhead);
        Assert.False(fresh.hasKey);
        // The new holder did not come from Start's scene builder, so no task names were put into
        // it.
        Assert.Empty(fresh.currentDayTasks);
    }

    [Fact]
    public void Holder_SurvivesASceneLoad_AndASecondHolderRemovesItself()
    {
        var (host, holder, _, _) = Start();
        using var _host = host;
        // Loading the scene again runs its builder a second time and makes a second holder. The
        // local variable still refers to the first, so the checks below tell which of the two was
        // kept.
        host.Engine.Scenes.Load("Holder");
        host.Step(2);
        Assert.False(holder.IsDestroyed);
        Assert.Same(holder, GameManager.Instance);
        Assert.Single(host.Engine.Scenes.FindScripts<GameManager>());
    }

    [Fact]
    public void BreakGameManager_RemovesTheHolderScript_ButNotItsNode()
    {
        var (host, holder, _, _) = Start(h => h.Node.Scene!.CreateNode("Breaker").Add<BreakGameManager>());
        using var _host = host;
        host.Step();
        Assert.True(holder.IsDestroyed);
        // Checking the node too tells removal of the script alone from removal of the whole node.
        Assert.False(holder.Node.IsDestroyed);
        Assert.False(GameManager.Exists);
    }

    /// <summary>
    /// Names the task flags that are up, from a list kept by hand. hasKey is left out because it
    /// belongs to no task and outlasts TaskDone. A new flag on GameManager must be added here, or
    /// the tests that compare the whole set will not notice it.
    /// </summary>
    private static IEnumerable<string> SetFlags(GameManager h)
    {
        var flags = new (string Name, bool Value)[]
        {
            ("potatoTask", h.potatoTask), ("cleanTask", h.cleanTask), ("coalTask", h.coalTask), ("sleepTask", h.sleepTask),
            ("driveTask", h.driveTask), ("fecthPotatoesTask", h.fecthPotatoesTask), ("fecthCoalTask", h.fecthCoalTask),
            ("hatchUnlocked", h.hatchUnlocked), ("talkTask", h.talkTask), ("searchForPotatoes", h.searchForPotatoes),
        };
        return flags.Where(f => f.Value).Select(f => f.Name);
    }
}

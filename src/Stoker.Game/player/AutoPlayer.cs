using System.Collections;
using System.Globalization;
using Stoker.Game.Days;

namespace Stoker.Game.Player;

/// <summary>Raised by an errand of the autoplay where a person would be stuck: the errand ends, and the task is tried again.</summary>
public sealed class AutoplayStuck(string message) : Exception(message);

/// <summary>One errand of the autoplay, run as a sequence and watched to its end.</summary>
public sealed class AutoplayErrand
{
    internal Sequence? sequence;

    /// <summary>The errand came to its end, done or stuck.</summary>
    public bool Finished { get; internal set; }

    /// <summary>Why the errand got stuck; null when it was done.</summary>
    public string? Failure { get; internal set; }

    /// <summary>Nothing more will happen: finished, or stopped with its player's node.</summary>
    public bool Done => Finished || sequence is not { IsRunning: true };
}

/// <summary>
/// A player who plays by itself, through input only: it turns the view with the look axes, walks
/// with the move axes and taps the use button, the way a person at the controls would. It reads
/// the scene only to decide where to look and go, and never calls a chore's script.
/// </summary>
/// <remarks>
/// It lives on a node kept across scene loads. Playing the game, it takes the current task each
/// time the last errand is over and runs the errand for it; an errand that gets stuck is tried
/// again after a moment. It ends the run with code 0 when <see cref="untilDay"/> starts, and with
/// code 1, naming the task, when nothing has moved on for <see cref="StuckSeconds"/> of game time.
/// Started in the menu, it first starts a new game there with the pointer, as a player does.
/// Tests hand it errands one at a time instead (<see cref="playsTheGame"/> off).
/// </remarks>
public sealed partial class AutoPlayer : Script
{
    /// <summary>Game seconds without a new task after which the run is given up.</summary>
    public const float StuckSeconds = 120f;

    /// <summary>Game seconds to wait before a stuck errand is tried again.</summary>
    public const float RetrySeconds = 1f;

    /// <summary>Game seconds a task may take to be taken as done once its errand is over.</summary>
    public const float FinishSeconds = 5f;

    /// <summary>Game seconds to look around a freshly loaded boat before playing.</summary>
    public const float SettleSeconds = 1f;

    /// <summary>The day whose start ends the run; null plays on.</summary>
    public int? untilDay;

    /// <summary>Whether it takes the tasks itself; off, it runs only the errands handed to it.</summary>
    public bool playsTheGame = true;

    private AutoplayErrand? errand;
    private int watchedDay = -1;
    private string? watchedTask;
    private float lastProgress;
    private float retryAt;
    private Scene? playedScene;
    private float sceneSeenAt;
    private bool ended;

    /// <summary>The code the run ends with: 0 when the asked-for day started, 1 when it got stuck.</summary>
    public int? ExitCode { get; private set; }

    /// <summary>
    /// Bytes the autoplay itself has allocated on the game's thread (its planning, its walks, its
    /// errands' steps), so that a measure of what the game costs can leave out what a person at the
    /// controls would not cost it.
    /// </summary>
    public long OwnBytes { get; private set; }

    /// <summary>Stopwatch ticks the autoplay itself has taken, for the same purpose as <see cref="OwnBytes"/>.</summary>
    public long OwnTicks { get; private set; }

    private readonly int[] ownCollections = new int[3];

    /// <summary>Garbage collections of generation <paramref name="generation"/> (0 to 2) that its own allocations set off.</summary>
    public int OwnCollections(int generation) => ownCollections[generation];

    /// <summary>
    /// Puts a player who plays by itself into <paramref name="engine"/>, on a node kept across scene
    /// loads. From then on the mornings reached in it are stored apart from a player's game.
    /// </summary>
    public static AutoPlayer Start(Engine engine, int? untilDay, bool playsTheGame = true)
    {
        SavedMorning.KeepApartForAutoplay(engine);
        var node = engine.Scenes.Kept.CreateNode("AutoPlayer");
        var player = node.Add<AutoPlayer>();
        player.untilDay = untilDay;
        player.playsTheGame = playsTheGame;
        return player;
    }

    /// <summary>Runs <paramref name="routine"/> as an errand; an <see cref="AutoplayStuck"/> inside it ends it with its message.</summary>
    public AutoplayErrand Run(IEnumerable<Wait> routine)
    {
        var run = new AutoplayErrand();
        run.sequence = StartSequence(new Guarded(routine.GetEnumerator(), run, this));
        return run;
    }

    protected override void OnStarted()
    {
        lastProgress = Time.GameTime;
        if (playsTheGame)
        {
            Log.Info(untilDay is int day
                ? $"Autoplay: playing until day {day.ToString(CultureInfo.InvariantCulture)} starts"
                : "Autoplay: playing");
        }
    }

    protected override void OnFrame()
    {
        var start = Own.Now();
        TakeTheNextTask();
        Account(start);
    }

    private void Account(Own start)
    {
        var end = Own.Now();
        OwnTicks += end.Ticks - start.Ticks;
        OwnBytes += end.Bytes - start.Bytes;
        ownCollections[0] += end.Gen0 - start.Gen0;
        ownCollections[1] += end.Gen1 - start.Gen1;
        ownCollections[2] += end.Gen2 - start.Gen2;
    }

    /// <summary>The thread's allocation count, the clock and the collection counts at one moment.</summary>
    private readonly record struct Own(long Bytes, long Ticks, int Gen0, int Gen1, int Gen2)
    {
        public static Own Now() => new(GC.GetAllocatedBytesForCurrentThread(), System.Diagnostics.Stopwatch.GetTimestamp(),
            GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
    }

    private void TakeTheNextTask()
    {
        if (!playsTheGame || ended)
        {
            return;
        }
        if (Scenes.Active != playedScene)
        {
            // A new boat (or the menu): what was learnt of the old one is gone with it.
            playedScene = Scenes.Active;
            sceneSeenAt = Time.GameTime;
            ForgetTheBoat();
        }
        if (EndedAfterTheEnding() || PlayedTheMenu())
        {
            return;
        }
        if (!GameManager.Exists || Map is null)
        {
            return;
        }
        var holder = GameManager.Instance;
        if (!Watch(holder))
        {
            return;
        }
        if (errand is { Done: false } || endingStarted)
        {
            // Once the ending has the player there is nothing left to do but watch it come to the menu.
            return;
        }
        if (errand is { Failure: { } why })
        {
            Log.Warning($"Autoplay: {why}; trying \"{holder.currentTask}\" again");
            retryAt = Time.GameTime + RetrySeconds;
        }
        errand = null;
        if (Time.GameTime < retryAt || Time.GameTime - sceneSeenAt < SettleSeconds || Busy(holder))
        {
            return;
        }
        errand = Run(Play(holder.currentDay, holder.currentTask));
    }

    /// <summary>Notes progress, ends the run at the asked-for day or when stuck; false once it has ended.</summary>
    private bool Watch(GameManager holder)
    {
        int day = holder.currentDay;
        string task = holder.currentTask;
        bool restarting = holder.day8reset || holder.SceneReloaded;
        if (day != watchedDay && !restarting)
        {
            Log.Info($"Autoplay: day {day.ToString(CultureInfo.InvariantCulture)}");
        }
        if (day != watchedDay || task != watchedTask)
        {
            watchedDay = restarting ? -1 : day;
            watchedTask = task;
            lastProgress = Time.GameTime;
        }
        if (untilDay is int until && day == until && !restarting)
        {
            End(0, $"Autoplay: day {day.ToString(CultureInfo.InvariantCulture)} has started; the run ends");
            return false;
        }
        if (Time.GameTime - lastProgress > StuckSeconds)
        {
            End(1, $"Autoplay is stuck on the task \"{task}\" of day {day.ToString(CultureInfo.InvariantCulture)}: nothing has moved on for {StuckSeconds.ToString(CultureInfo.InvariantCulture)} s");
            return false;
        }
        return true;
    }

    private void End(int code, string message)
    {
        ended = true;
        ExitCode = code;
        if (code == 0)
        {
            Log.Info(message);
        }
        else
        {
            Log.Error(message);
        }
        StopAllSequences();
        LetGo();
        Runtime.Quit();
    }

    /// <summary>The new game's opening title, the night's sequence, the restart of the last day or the ending has the player: nothing to do but wait.</summary>
    private bool Busy(GameManager holder) =>
        holder.day8reset || holder.SceneReloaded || holder.bedInteraction is { IsSleeping: true } || EndingHasThePlayer
        || OpeningShows;

    /// <summary>The errand of a task, then the wait for the game to take it as done.</summary>
    private IEnumerable<Wait> Play(int day, string task)
    {
        var holder = GameManager.Instance;
        // The last day has no tasks: its errand is the escape the hint asks for.
        foreach (var wait in day == 8 ? Escape() : ChoreOf(task))
        {
            yield return wait;
        }
        if (task.Length == 0)
        {
            yield break;
        }
        foreach (var wait in Within(() => holder.currentTask != task || holder.currentDay != day, FinishSeconds))
        {
            yield return wait;
        }
        if (holder.currentTask == task && holder.currentDay == day)
        {
            throw new AutoplayStuck($"\"{task}\" was not taken as done");
        }
    }

    /// <summary>What each task asks the player to do.</summary>
    public IEnumerable<Wait> ChoreOf(string task) => task switch
    {
        "" => Idle(),
        "Siivoa" => Clean(),
        "Hiili" => ShovelCoal(),
        "HaeHiili" => FetchSack(coal: true),
        "HaePeruna" => FetchSack(coal: false),
        "EtsiPerunaa" => SearchTheHold(),
        "Ruori" => Steer(),
        "EtsiUlvert" => FindTheCreature(),
        "Nukkumaan" or "NukkumaanYöllä" => GoToBed(),
        _ when task.StartsWith("Puhu", StringComparison.Ordinal) => Talk(),
        _ when task.StartsWith("Peruna", StringComparison.Ordinal) => PeelPotatoes(),
        _ => Unknown(task),
    };

    private static IEnumerable<Wait> Idle()
    {
        yield return Wait.Seconds(RetrySeconds);
    }

    private static IEnumerable<Wait> Unknown(string task)
    {
        yield return Wait.Seconds(RetrySeconds);
        throw new AutoplayStuck($"no errand for the task \"{task}\"");
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="seconds"/> of game time have passed.</summary>
    private IEnumerable<Wait> Within(Func<bool> condition, float seconds)
    {
        float end = Time.GameTime + seconds;
        if (!condition())
        {
            yield return Wait.Until(() => condition() || Time.GameTime >= end);
        }
    }

    /// <summary>
    /// Lets an errand's <see cref="AutoplayStuck"/> end it quietly, with its message kept and the
    /// controls let go; the errand's routines are nested by enumerating them in turn, so every step
    /// passes through here.
    /// </summary>
    private sealed class Guarded(IEnumerator<Wait> inner, AutoplayErrand run, AutoPlayer owner) : IEnumerator<Wait>
    {
        public Wait Current => inner.Current;

        object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            var start = Own.Now();
            try
            {
                return Step();
            }
            finally
            {
                owner.Account(start);
            }
        }

        private bool Step()
        {
            try
            {
                // Once the ending has the player, whatever the errand was doing is over.
                if (!owner.EndingHasThePlayer && inner.MoveNext())
                {
                    return true;
                }
            }
            catch (AutoplayStuck stuck)
            {
                run.Failure = stuck.Message;
                owner.LetGo();
            }
            owner.LetGo();
            run.Finished = true;
            inner.Dispose();
            return false;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose() => inner.Dispose();
    }
}

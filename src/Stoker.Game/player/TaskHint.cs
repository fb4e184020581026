using Stoker.Game.Boat;
using Stoker.Game.Chores;
using Stoker.Game.Content;
using Stoker.Game.Days;

namespace Stoker.Game.Player;

/// <summary>
/// Writes, every frame, what the current task asks of the player and where, in the words of the task
/// table: what the chore counts so far, and under it, until the task has been done once, how the
/// chore works. While the player steers, a line tells which keys turn the wheel. Nothing shows when
/// there is no task, nor while the player lies in bed and the night runs (the sleep task stays
/// current until the morning, and its words would stand over the night). The last day has no task
/// list: its hint follows how far the escape has come.
/// </summary>
public sealed class TaskHint : Script
{
    /// <summary>The line that tells the current task.</summary>
    public UiText? text;

    /// <summary>The line under it that says how the chore works, the first time.</summary>
    public UiText? howToText;

    /// <summary>The line shown while the player steers; empty otherwise.</summary>
    public UiText? steerText;

    /// <summary>The helm, whose state refines the steering task's hint.</summary>
    public SteeringInteract? helm;

    /// <summary>The shovel's pick-up, for the loads thrown in.</summary>
    public CoalInteraction? coal;

    /// <summary>The dirt patches' watcher, for the patches left.</summary>
    public MopManager? mop;

    /// <summary>The peeling station, for the potatoes peeled and the cuts on this one.</summary>
    public PotatoInteract? peeling;

    /// <summary>The sacks as carried, shown while in hand.</summary>
    public Node? coalSackInHand;

    public Node? potatoSackInHand;

    /// <summary>The crane's lifeboat, whose state tells the last day's hint.</summary>
    public LifeBoatFloat? lifeBoat;

    /// <summary>The candle as carried: the last day's how-to says where to get one while it is not in hand.</summary>
    public Node? candleInHand;

    /// <summary>The player, from whom the nearest dirty patch is reckoned.</summary>
    public Node? player;

    /// <summary>The bed: while its night runs, no line shows.</summary>
    public BedInteraction? bed;

    /// <summary>The creature's forms that can be talked to; the hint says where the one that is about stands.</summary>
    public List<Node> creatures = [];

    /// <summary>The how-to lines of tasks done once: they are not said again.</summary>
    private readonly HashSet<string> learned = new(StringComparer.Ordinal);

    private (int Day, int Index, string Task) lastTask = (0, -1, "");

    private (TaskRow? Row, TaskProgress Progress, LastDayStage? LastDay, int Learned, bool Night) lastShown = (null, default, null, -1, false);

    /// <summary>The line that tells which keys turn the wheel: the ones the player has for walking left and right.</summary>
    public string SteerKeys
    {
        get
        {
            var keys = (Input.PhysicalKey(KeyCode.A), Input.PhysicalKey(KeyCode.D));
            if (keys != steerKeys.Keys)
            {
                steerKeys = (keys, SteerKeysFor(keys.Item1, keys.Item2));
            }
            return steerKeys.Line;
        }
    }

    private ((KeyCode, KeyCode) Keys, string Line) steerKeys;

    public static string SteerKeysFor(KeyCode left, KeyCode right) => "Hold " + KeyBindings.NameOf(left) + " or " + KeyBindings.NameOf(right) + " to turn the wheel";

    /// <summary>The how-to lines (as the table writes them) of tasks done once, in no order.</summary>
    public IReadOnlyCollection<string> Learned => learned;

    protected override void OnFrame()
    {
        string task = GameManager.Exists ? GameManager.Instance.currentTask ?? "" : "";
        var row = TaskTable.Shipped.Find(task);
        NoteTaskChange(task);
        var progress = row is null ? default : ProgressOf(row);
        LastDayStage? lastDay = GameManager.Exists && GameManager.Instance.currentDay == 8
            ? new LastDayStage(GameManager.Instance.hasKey, lifeBoat is { Afloat: true }, Ambience.Optimizer.belowDeck, candleInHand is { ActiveSelf: true })
            : null;
        bool night = bed is { IsSleeping: true, IsDestroyed: false };
        var shown = (row, progress, lastDay, learned.Count, night);
        // The words are made again only when something they say has changed, not every frame.
        if (shown != lastShown)
        {
            lastShown = shown;
            Write(row, progress, lastDay, night);
        }
        if (steerText is not null)
        {
            steerText.Text = !night && helm is { IsDriving: true, steeringDone: false } ? SteerKeys : "";
        }
    }

    private void Write(TaskRow? row, in TaskProgress progress, LastDayStage? lastDay, bool night)
    {
        if (night)
        {
            if (text is not null)
            {
                text.Text = "";
            }
            if (howToText is not null)
            {
                howToText.Text = "";
            }
            return;
        }
        if (text is not null)
        {
            text.Text = lastDay is { } stage
                ? LastDayHint(stage.HasKey, stage.Afloat)
                : row?.HintFor(progress) ?? "";
        }
        if (howToText is not null)
        {
            if (lastDay is { } stage)
            {
                howToText.Text = LastDayHowTo(stage);
                return;
            }
            bool sayNow = row is { HowTo: { } raw } && (progress.Stage is TaskStage.Doing or TaskStage.Waiting || row.Doing is null) && !learned.Contains(raw);
            howToText.Text = sayNow ? row!.HowToFor(progress) : "";
        }
    }

    // A task that gives way to the next has been done: its how-to has been learned.
    private void NoteTaskChange(string task)
    {
        var now = GameManager.Exists ? (GameManager.Instance.currentDay, GameManager.Instance.TaskIndex, task) : (0, -1, task);
        if (now == lastTask)
        {
            return;
        }
        if (TaskTable.Shipped.Find(lastTask.Task) is { HowTo: { } howTo })
        {
            learned.Add(howTo);
        }
        lastTask = now;
    }

    /// <summary>The stage and counts of the chore that <paramref name="row"/> sets going, read from the chore's own scripts.</summary>
    public TaskProgress ProgressOf(TaskRow row)
    {
        var flags = row.Flags;
        if (flags.Contains(nameof(GameManager.cleanTask)))
        {
            int total = mop?.patches.Length ?? 0;
            int left = 0;
            Node? nearest = null;
            float nearestDistance = float.MaxValue;
            foreach (var patch in mop?.patches ?? [])
            {
                if (patch is not { ActiveSelf: true })
                {
                    continue;
                }
                left++;
                float distance = player is null ? left : Vector3.DistanceSquared(patch.Position, player.Position);
                if (distance < nearestDistance)
                {
                    nearestDistance = distance;
                    nearest = patch;
                }
            }
            string patchWhere = nearest is null ? "" : TaskTable.Shipped.WhereIs(nearest.Position);
            return new TaskProgress(Interactable.cleaning ? TaskStage.Doing : TaskStage.Start, total - left, total, Where: patchWhere);
        }
        string where = WhereTheCreatureIs();
        if (flags.Contains(nameof(GameManager.coalTask)))
        {
            bool held = coal is { hasShovel: true };
            return new TaskProgress(held ? TaskStage.Doing : TaskStage.Start, coal?.ShovelScript?.CoalFed ?? 0, Shovel.LoadsPerChore, Where: where);
        }
        if (flags.Contains(nameof(GameManager.potatoTask)))
        {
            int peeled = peeling?.Peeled ?? 0;
            // Between two potatoes (after the walk to the table, before the last is done) a click cuts nothing.
            var stage = peeling is not { IsPeeling: true } ? TaskStage.Start
                : peeling.CurrentPotato is not null || peeled == 0 ? TaskStage.Doing
                : peeled < PotatoInteract.PotatoCount ? TaskStage.Waiting
                : TaskStage.After;
            return new TaskProgress(stage, peeled, PotatoInteract.PotatoCount, peeling?.Taps ?? 0, PotatoInteract.TapsPerPotato, where);
        }
        if (flags.Contains(nameof(GameManager.fecthCoalTask)))
        {
            return new TaskProgress(coalSackInHand is { ActiveSelf: true } ? TaskStage.Doing : TaskStage.Start, Where: where);
        }
        if (flags.Contains(nameof(GameManager.fecthPotatoesTask)))
        {
            return new TaskProgress(potatoSackInHand is { ActiveSelf: true } ? TaskStage.Doing : TaskStage.Start, Where: where);
        }
        if (flags.Contains(nameof(GameManager.driveTask)) && helm is { IsDriving: true } driving)
        {
            // Steered long enough, the player watches the water until the creature stands beside the helm again.
            var stage = !driving.steeringDone ? TaskStage.Doing
                : driving.Ulvert is { ActiveInHierarchy: true } ? TaskStage.After
                : TaskStage.Waiting;
            return new TaskProgress(stage, Where: where);
        }
        return new TaskProgress(TaskStage.Start, Where: where);
    }

    private string WhereTheCreatureIs()
    {
        foreach (var creature in creatures)
        {
            if (creature is { IsDestroyed: false, ActiveInHierarchy: true })
            {
                return TaskTable.Shipped.WhereIs(creature.Position);
            }
        }
        return "";
    }

    /// <summary>The last day's hint: find the key, then free the lifeboat with it, then get into the lifeboat.</summary>
    /// <param name="hasKey">The player has taken the key.</param>
    /// <param name="lifeBoatAfloat">The lifeboat has been dropped and floats.</param>
    public static string LastDayHint(bool hasKey, bool lifeBoatAfloat) =>
        lifeBoatAfloat ? "Get into the lifeboat"
        : hasKey ? "Free the lifeboat: pull the crane lever at the bow"
        : "Find the key: it lies somewhere in the hold";

    /// <summary>How far the last day's escape has come, as far as its hint tells it.</summary>
    /// <param name="HasKey">The player has taken the key.</param>
    /// <param name="Afloat">The lifeboat has been dropped and floats.</param>
    /// <param name="BelowDeck">The player is down in the hold.</param>
    /// <param name="CandleInHand">The player carries a candle (lit or blown out), which the ladder asks for.</param>
    public readonly record struct LastDayStage(bool HasKey, bool Afloat, bool BelowDeck, bool CandleInHand);

    /// <summary>
    /// The last day's how-to, under its hint, for as long as the day lasts: the way to the next step
    /// from where the player is (the ladder wants a candle; the lever and the gangway are at the bow).
    /// </summary>
    public static string LastDayHowTo(in LastDayStage stage) => stage switch
    {
        { Afloat: true } => "Step out through the gangway in the rail beside the crane, down into the lifeboat",
        { HasKey: true, BelowDeck: true } => "Climb back up the ladder, then go to the crane at the bow",
        { HasKey: true } => "The lever stands by the crane that holds the lifeboat over the water",
        { BelowDeck: true } => "Search the floor of the hold for the key; the ladder leads back up",
        { CandleInHand: true } => "Open the hatch at the bow and click the ladder to climb down",
        _ => "The hold is dark: take the candle from beside your bed, open the hatch at the bow and click the ladder",
    };

    /// <summary>The hint for a task identifier before its chore is taken in hand; "" for no task or an identifier that is not a task.</summary>
    public static string HintFor(string? task, in TaskProgress progress = default) => TaskTable.Shipped.Find(task)?.HintFor(progress) ?? "";
}

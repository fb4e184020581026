using Stoker.Game.Content;

namespace Stoker.Game.Days;

/// <summary>
/// The one holder of the game's progress: the day, its ordered task list, the current task and the
/// task flags derived from it. Usable things copy a flag into their <c>canInteract</c>; the script
/// that finishes a chore calls <see cref="TaskDone"/>.
/// </summary>
public sealed partial class GameManager : Script
{
    public bool potatoTask;
    public bool cleanTask;
    public bool coalTask;
    public bool sleepTask;
    public bool driveTask;
    public bool fecthPotatoesTask;
    public bool fecthCoalTask;
    public bool hatchUnlocked;
    public bool talkTask;
    public bool searchForPotatoes;
    public bool hasKey;

    // The boat's wiring sets both sacks; a holder made by Instance belongs to no boat and has none.
    public Node? potatoSack;
    public Node? coalSack;

    /// <summary>The flags a task can set, by field name; the task table names them.</summary>
    public static readonly IReadOnlySet<string> TaskFlags = new HashSet<string>(StringComparer.Ordinal)
    {
        nameof(potatoTask), nameof(cleanTask), nameof(coalTask), nameof(sleepTask), nameof(driveTask),
        nameof(fecthPotatoesTask), nameof(fecthCoalTask), nameof(hatchUnlocked), nameof(talkTask), nameof(searchForPotatoes),
    };

    private static GameManager? _instance;

    public int currentDay = 1;
    public List<string> tasksDay1 = [];
    public List<string> tasksDay2 = [];
    public List<string> tasksDay3 = [];
    public List<string> tasksDay4 = [];
    public List<string> tasksDay5 = [];
    public List<string> tasksDay6 = [];
    public List<string> tasksDay7 = [];
    public List<string> tasksDay10 = [];
    public List<string> currentDayTasks = [];
    public string currentTask = "";
    private int taskIndex;
    private bool night1 = true;
    public bool underTheDeck;
    public bool day8reset;

    /// <summary>
    /// The live holder. Where there is none, a node "GameManager" is made with a fresh holder (without
    /// task lists) and kept across scene loads.
    /// </summary>
    public static GameManager Instance
    {
        get
        {
            if (_instance is { IsDestroyed: false } live && !live.Node.IsDestroyed)
            {
                return live;
            }
            var engine = Engine.Current ?? throw new InvalidOperationException("no runtime is running");
            var scene = engine.Scenes.Active ?? engine.Scenes.Kept;
            var node = scene.CreateNode("GameManager");
            _instance = node.Add<GameManager>();
            engine.Keep(node);
            return _instance;
        }
    }

    /// <summary>True while a holder is live, without making one.</summary>
    public static bool Exists => _instance is { IsDestroyed: false } live && !live.Node.IsDestroyed;

    /// <summary>Forgets the live holder; a new runtime starts with none.</summary>
    internal static void ResetStatics() => _instance = null;

    /// <summary>Whether the night between days 3 and 4 still lies ahead.</summary>
    public bool NightAhead => night1;

    public int TaskIndex => taskIndex;

    protected override void OnCreated()
    {
        if (_instance is { IsDestroyed: false } other && other != this && !other.Node.IsDestroyed)
        {
            Destroy(Node);
            return;
        }
        _instance = this;
    }

    protected override void OnDestroyed()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    protected override void OnStarted() => StartDay(currentDay);

    public void StartDay(int day)
    {
        currentDay = day;
        if (day == 8)
        {
            return;
        }
        if (day >= 3)
        {
            potatoSack?.SetActive(false);
            coalSack?.SetActive(false);
        }
        currentDayTasks = TasksFor(day);
        currentTask = currentDayTasks.Count > 0 ? currentDayTasks[0] : "";
        Log.Info(currentTask);
        Log.Info("Day " + day.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Started!");
    }

    public void AdvanceToNextDay()
    {
        int old = currentDay;
        currentDay = old + 1;
        if (old == 10)
        {
            night1 = false;
            currentDay = 4;
            taskIndex = 0;
        }
        else if (old == 3)
        {
            if (night1)
            {
                currentDay = 10;
            }
            taskIndex = 0;
        }
        else
        {
            taskIndex = 0;
            if (currentDay > 10)
            {
                Log.Warning("No more days defined.");
                return;
            }
        }
        currentDayTasks = GetTasksForCurrentDay();
        StartDay(currentDay);
        MorningReached();
    }

    public List<string> GetTasksForCurrentDay() => TasksFor(currentDay);

    private List<string> TasksFor(int day)
    {
        switch (day)
        {
            case 1: return tasksDay1;
            case 2: return tasksDay2;
            case 3: return tasksDay3;
            case 4: return tasksDay4;
            case 5: return tasksDay5;
            case 6: return tasksDay6;
            case 7: return tasksDay7;
            case 10: return tasksDay10;
            default:
                Log.Warning("No tasks defined for Day " + day.ToString(System.Globalization.CultureInfo.InvariantCulture));
                return [];
        }
    }

    public void TaskDone()
    {
        foreach (string flag in TaskFlags)
        {
            Flag(flag) = false;
        }
        if (TaskTable.Shipped.Find(currentTask) is { EndsDay: true })
        {
            if (currentDay != 8)
            {
                AdvanceToNextDay();
            }
            return;
        }
        taskIndex++;
        currentTask = taskIndex < currentDayTasks.Count ? currentDayTasks[taskIndex] : "";
    }

    public string GetCurrentTask() => currentTask;

    public int GetCurrentDay() => currentDay;

    protected override void OnPhysicsStep()
    {
        if (Scenes.ActiveName == "Menu")
        {
            Destroy(Node);
        }
        RestartSteps();
        if (currentDay == 8)
        {
            hatchUnlocked = true;
            sleepTask = false;
        }
        if (!SetFlagsFor(currentTask ?? ""))
        {
            Log.Info("No task available");
            Log.Info(currentTask ?? "");
        }
    }

    /// <summary>Sets the flags of a task identifier; false when the identifier is not a task.</summary>
    private bool SetFlagsFor(string task)
    {
        if (TaskTable.Shipped.Find(task) is not { } row)
        {
            return false;
        }
        foreach (string flag in row.Flags)
        {
            Flag(flag) = true;
        }
        return true;
    }

    private ref bool Flag(string name)
    {
        switch (name)
        {
            case nameof(potatoTask): return ref potatoTask;
            case nameof(cleanTask): return ref cleanTask;
            case nameof(coalTask): return ref coalTask;
            case nameof(sleepTask): return ref sleepTask;
            case nameof(driveTask): return ref driveTask;
            case nameof(fecthPotatoesTask): return ref fecthPotatoesTask;
            case nameof(fecthCoalTask): return ref fecthCoalTask;
            case nameof(hatchUnlocked): return ref hatchUnlocked;
            case nameof(talkTask): return ref talkTask;
            case nameof(searchForPotatoes): return ref searchForPotatoes;
            default: throw new ArgumentException($"'{name}' is not a task flag", nameof(name));
        }
    }

    protected override void OnAfterFrame()
    {
        if (currentDay != 8)
        {
            return;
        }
        currentTask = "";
        hatchUnlocked = true;
        sleepTask = false;
        CloseTheBed();
    }
}

using Stoker.Game.Creature;

namespace Stoker.Game.Days;

/// <summary>
/// The restart of the last day: a death on day 8 reloads the boat scene and puts the player back
/// to bed through the bed's own night sequence, which replays the night of day 7 and ends in day 8.
/// The holder survives the reload, so the day, the night already passed and the key carry over.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>The node of the scene's <see cref="FindMe"/>, switched off when day 8 restarts.</summary>
    public Node? ulvertToHide;

    /// <summary>The scene's day-title fader, looked up while unset.</summary>
    public DateFade? dateFader;

    /// <summary>The bed: set by the scene, and looked up again in the reloaded scene.</summary>
    public BedInteraction? bedInteraction;

    /// <summary>The restart was asked for by a hunter's catch: the reloaded boat says so over its black before the night's title.</summary>
    public bool caught;

    private bool sceneReloaded;
    private float reloadTime;

    // The scene that was running when the reload was asked for: the bed is used only once another runs.
    private Scene? reloadedFrom;

    /// <summary>The reload has been asked for and the player waits to be put to bed.</summary>
    public bool SceneReloaded => sceneReloaded;

    /// <summary>
    /// Puts the holder where a stored morning left it: <paramref name="day"/> becomes the day the scene
    /// starts, and whether the night still lies ahead. Day 8 is reached as after a death on it: the
    /// holder starts day 7, and its first physics step runs the night of day 7 through the bed;
    /// without <paramref name="throughTheNightBefore"/> it starts on day 8 at once.
    /// </summary>
    public void Resume(int day, bool nightAhead, bool throughTheNightBefore = true)
    {
        night1 = nightAhead;
        if (day == 8 && throughTheNightBefore)
        {
            currentDay = 7;
            day8reset = true;
            sceneReloaded = true;
            reloadTime = float.NaN;
            reloadedFrom = null;
            return;
        }
        currentDay = day;
    }

    // Every morning reached by sleeping is stored, so that the game can be continued from it.
    private void MorningReached() => new SavedMorning(currentDay, night1).Save(Runtime);

    private void RestartSteps()
    {
        dateFader ??= Scenes.FindScript<DateFade>();
        if (!day8reset)
        {
            return;
        }
        if (!sceneReloaded)
        {
            currentDay = 7;
            reloadTime = Time.GameTime;
            reloadedFrom = Scenes.Active;
            Scenes.Load("GameplayScene");
            sceneReloaded = true;
        }
        // A second physics step in the frame of the request still sees the old scene: it waits.
        if (currentDay == 8 || Time.GameTime == reloadTime || Scenes.Active == reloadedFrom)
        {
            return;
        }
        var findMe = Scenes.FindScript<FindMe>();
        var bed = Scenes.FindScript<BedInteraction>();
        day8reset = false;
        sceneReloaded = false;
        reloadedFrom = null;
        if (findMe is null || bed is null)
        {
            // Without a bed nobody can be put to sleep; the menu is the one way on.
            Log.Error($"The last day cannot restart: the boat scene has no {(bed is null ? nameof(BedInteraction) : nameof(FindMe))}");
            Scenes.Load("Menu");
            return;
        }
        ulvertToHide = findMe.Node;
        ulvertToHide.SetActive(false);
        bedInteraction = bed;
        // The reloaded scene starts by fading its screen out; the night replayed under it must start
        // and stay covered (a 0.01 s fade-in would overshoot to several times opaque, and the opening
        // fade-out would then uncover the night while the next fade-in took the overshoot for done).
        bed.fader?.Cover();
        if (caught)
        {
            Scenes.FindScript<CaughtLine>()?.Hold(CaughtLine.HoldSeconds);
        }
        caught = false;
        Log.Info("interacting with bed via code");
        sleepTask = true;
        currentTask = "Nukkumaan";
        bed.canInteract = true;
        bed.Interact();
    }

    // On day 8 the bed cannot be used.
    private void CloseTheBed()
    {
        if (bedInteraction is { IsDestroyed: false } bed)
        {
            bed.canInteract = false;
        }
    }
}

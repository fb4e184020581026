using Stoker.Game.Boat;
using Stoker.Game.Content;
using Stoker.Game.Days;

namespace Stoker.Game.Player;

/// <summary>
/// Writes, every frame, what the current task asks of the player in plain English, and while the
/// player stands at the helm, which keys steer. Nothing shows when there is no task. The last day
/// has no task list: its hint follows how far the escape has come.
/// </summary>
public sealed class TaskHint : Script
{
    /// <summary>The line that tells the current task.</summary>
    public UiText? text;

    /// <summary>The line shown while the player steers; empty otherwise.</summary>
    public UiText? steerText;

    /// <summary>The helm, whose state refines the steering task's hint.</summary>
    public SteeringInteract? helm;

    /// <summary>The crane's lifeboat, whose state tells the last day's hint.</summary>
    public LifeBoatFloat? lifeBoat;

    public const string SteerKeys = "Hold A or D to turn the wheel";

    protected override void OnFrame()
    {
        string task = GameManager.Exists ? GameManager.Instance.currentTask ?? "" : "";
        bool steering = helm is { IsDriving: true, steeringDone: false };
        bool steered = helm is { IsDriving: true, steeringDone: true };
        if (text is not null)
        {
            text.Text = GameManager.Exists && GameManager.Instance.currentDay == 8
                ? LastDayHint(GameManager.Instance.hasKey, lifeBoat is { Afloat: true })
                : task == "Ruori" && steered ? "Look for the creature and talk to it" : HintFor(task, Interactable.cleaning);
        }
        if (steerText is not null)
        {
            steerText.Text = steering ? SteerKeys : "";
        }
    }

    /// <summary>The last day's hint: find the key, then free the lifeboat with it, then get into the lifeboat.</summary>
    /// <param name="hasKey">The player has taken the key.</param>
    /// <param name="lifeBoatAfloat">The lifeboat has been dropped and floats.</param>
    public static string LastDayHint(bool hasKey, bool lifeBoatAfloat) =>
        lifeBoatAfloat ? "Get into the lifeboat"
        : hasKey ? "Free the lifeboat: pull the crane lever at the bow"
        : "Find the key: it lies somewhere in the hold";

    /// <summary>The hint for a task identifier; "" for no task or an identifier that is not a task.</summary>
    /// <param name="task">The current task identifier.</param>
    /// <param name="cleaning">The player holds the brush.</param>
    public static string HintFor(string? task, bool cleaning = false) => TaskTable.Shipped.Find(task)?.HintFor(cleaning) ?? "";
}

using Stoker.Game.Boat;
using Stoker.Game.Content;
using Stoker.Game.Days;

namespace Stoker.Game.Player;

/// <summary>
/// Writes, every frame, what the current task asks of the player in plain English, and while the
/// player stands at the helm, which keys steer. Nothing shows when there is no task.
/// </summary>
public sealed class TaskHint : Script
{
    /// <summary>The line that tells the current task.</summary>
    public UiText? text;

    /// <summary>The line shown while the player steers; empty otherwise.</summary>
    public UiText? steerText;

    /// <summary>The helm, whose state refines the steering task's hint.</summary>
    public SteeringInteract? helm;

    public const string SteerKeys = "Hold A or D to turn the wheel";

    protected override void OnFrame()
    {
        string task = GameManager.Exists ? GameManager.Instance.currentTask ?? "" : "";
        bool steering = helm is { IsDriving: true, steeringDone: false };
        bool steered = helm is { IsDriving: true, steeringDone: true };
        if (text is not null)
        {
            text.Text = task == "Ruori" && steered ? "Look for the creature and talk to it" : HintFor(task, Interactable.cleaning);
        }
        if (steerText is not null)
        {
            steerText.Text = steering ? SteerKeys : "";
        }
    }

    /// <summary>The hint for a task identifier; "" for no task or an identifier that is not a task.</summary>
    /// <param name="task">The current task identifier.</param>
    /// <param name="cleaning">The player holds the brush.</param>
    public static string HintFor(string? task, bool cleaning = false) => TaskTable.Shipped.Find(task)?.HintFor(cleaning) ?? "";
}

using Stoker.Game.Boat;
using Stoker.Runtime.Animation;

namespace Stoker.Game.Creature;

/// <summary>
/// A creature that peeks at the player: once the player has looked at it without a break for
/// <see cref="requiredVisibilityTime"/>, it cries, stops peeking, its door shuts and it is gone.
/// No ray is cast: a wall between the eye and the creature does not hide it.
/// </summary>
public sealed class VisibilityCheck : Script
{
    /// <summary>The animation bool that holds the peek; the scene's own animation sets it.</summary>
    public const string PeekParameter = "Peek";

    /// <summary>Seconds from being noticed to the door's shutting.</summary>
    public const float ShutDelaySeconds = 1.2f;

    private const float AngleSlack = 1e-3f;

    public bool isVisible;
    public float visibilityTimer;
    public float requiredVisibilityTime = 1f;
    public float visibilityAngle = 45f;
    public DoorInteract? doorInteract;

    protected override void OnFrame()
    {
        if (Runtime.Rendering.MainCamera is not { Node.Tag: "MainCamera" } camera)
        {
            Log.Error("Main camera not found!");
            return;
        }
        var eye = camera.Node;
        var viewport = camera.WorldToViewportPoint(Node.Position);
        bool onScreen = viewport.Z > 0f && viewport.X is >= 0f and <= 1f && viewport.Y is >= 0f and <= 1f;
        // The limit counts as inside; the angle of a direction turned exactly that far comes out a hair over it.
        if (onScreen && SteeringWatcher.AngleDegrees(eye.Forward, Node.Position - eye.Position) <= visibilityAngle + AngleSlack)
        {
            visibilityTimer += Time.DeltaTime;
            if (visibilityTimer >= requiredVisibilityTime && !isVisible)
            {
                isVisible = true;
                Noticed();
            }
            return;
        }
        isVisible = false;
        visibilityTimer = 0f;
    }

    private void Noticed()
    {
        Node.Get<AudioSource>()?.Play();
        Node.Get<Animator>()?.SetBool(PeekParameter, false);
        StartSequence(ShutTheDoor());
    }

    private IEnumerator<Wait> ShutTheDoor()
    {
        Log.Info("Timer started");
        yield return Wait.Seconds(ShutDelaySeconds);
        doorInteract?.ShutTheDoor();
        Node.SetActive(false);
    }
}

namespace Stoker.Game.Boat;

/// <summary>
/// On the node the player must look at from the helm; once looked at long enough it brings the creature
/// back. The helm's steering loop switches it on; bringing the creature back switches it off.
/// </summary>
public sealed class SteeringWatcher : Script
{
    /// <summary>Seconds of game time of looking needed.</summary>
    public float requiredWatchTime = 2f;

    /// <summary>Largest angle, degrees, between the camera's forward and the direction to this node that still counts as looking.</summary>
    public float angleThreshold = 30f;
    private bool isWatching;
    private float watchTimer;
    public SteeringInteract steeringInteract = null!;

    /// <summary>Seconds looked so far.</summary>
    public float WatchTimer => watchTimer;

    /// <summary>The player was looking at the node in the latest check.</summary>
    public bool IsWatching => isWatching;

    protected override void OnFrame() => CheckWatchedObject();

    /// <summary>The look test of this frame: the first frame inside the cone arms it, later ones add time; looking away resets it.</summary>
    public void CheckWatchedObject()
    {
        if (Runtime.Rendering.MainCamera is not { Node.Tag: "MainCamera" } camera)
        {
            Log.Error("Main camera not found!");
            return;
        }
        var eye = camera.Node;
        var toNode = Node.Position - eye.Position;
        var direction = toNode.Length() > 0.00001f ? Vector3.Normalize(toNode) : Vector3.Zero;
        float angle = AngleDegrees(direction, eye.Forward);
        if (angle > angleThreshold)
        {
            isWatching = false;
            watchTimer = 0f;
            return;
        }
        if (!isWatching)
        {
            isWatching = true;
            watchTimer = 0f;
            return;
        }
        watchTimer += Time.DeltaTime;
        if (watchTimer >= requiredWatchTime)
        {
            steeringInteract.SpawnUlvert();
        }
    }

    /// <summary>The angle between two directions in degrees; 0 when either is (nearly) zero.</summary>
    internal static float AngleDegrees(Vector3 from, Vector3 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }
        return MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f)) * 57.29578f;
    }
}

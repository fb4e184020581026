namespace Stoker.Game.Boat;

/// <summary>On the node the player must look at from the helm; once looked at long enough it brings the creature back.</summary>
public sealed class SteeringWatcher : Script
{
    public float requiredWatchTime = 2f;
    public float angleThreshold = 30f;
}

namespace Stoker.Game.Boat;

/// <summary>Holds the doors that are shut every night, silently, while the screen is dark.</summary>
public sealed class DoorManager : Script
{
    /// <summary>The door nodes, each with a <see cref="DoorInteract"/> and an animation controller.</summary>
    public List<Node> doors = [];

    /// <summary>Shuts every listed door without a sound; doors already shut are treated the same.</summary>
    /// <remarks>
    /// An entry that is missing or carries no door is logged and skipped, so that the night's
    /// sequence that calls this always goes on to wake the player.
    /// </remarks>
    public void CloseDoors()
    {
        foreach (var node in doors)
        {
            if (node?.Get<DoorInteract>() is not { } door)
            {
                Log.Warning($"DoorManager: '{node?.Path ?? "(none)"}' is not a door");
                continue;
            }
            door.ShutSilently();
        }
    }
}

using Stoker.Game.Player;

namespace Stoker.Game.Boat;

/// <summary>A hinged door that opens and shuts on every tap.</summary>
public sealed class DoorInteract : Interactable
{
    public bool doorOpen;
}

namespace Stoker.Game.Player;

/// <summary>
/// What the boat tells a player who plays by itself (<see cref="AutoPlayer"/>): where its two levels
/// lie, how tall a standing player is, and the spots a person aims at that are not usable things
/// themselves (the coal heap, the furnace's mouth, the water ahead of the helm). Set by the wiring;
/// it does nothing on its own.
/// </summary>
public sealed class AutoplayMap : Script
{
    /// <summary>The deck's extent over x and z, and the heights between which its floors are looked for.</summary>
    public Vector2 deckMin;
    public Vector2 deckMax;
    public float deckTop;
    public float deckBottom;

    /// <summary>The hold's extent and heights likewise.</summary>
    public Vector2 holdMin;
    public Vector2 holdMax;
    public float holdTop;
    public float holdBottom;

    /// <summary>The hold's floor: a point less than 3 m above it is in the hold.</summary>
    public float holdFloor;

    /// <summary>The deck's floor by the furnace.</summary>
    public float deckFloor;

    /// <summary>From the floor to the player's node, and from the node to the eye.</summary>
    public float standHeight = 1f;
    public float eyeHeight = 0.6f;

    /// <summary>Where the ladder puts the player at its deck end and at its hold end.</summary>
    public Vector3 ladderTop;
    public Vector3 ladderBottom;

    /// <summary>Where the player stands up from bed; the doors nearest to it are opened first.</summary>
    public Vector3 playerStart;

    /// <summary>Where the player stands in the gangway on the last day, with the way out to starboard (−x).</summary>
    public Vector3 gangwayStep;

    public Node? coalHeap;
    public Node? furnaceMouth;

    /// <summary>What the helm wants watched while the creature is away.</summary>
    public Node? steeringWatcher;

    /// <summary>Whether a world point lies in the hold, below the deck's lowest floor.</summary>
    public bool InTheHold(Vector3 point) => point.Y < holdFloor + 3f;
}

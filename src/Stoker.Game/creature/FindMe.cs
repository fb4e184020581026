namespace Stoker.Game.Creature;

/// <summary>Marks the creature node that the holder hides when it restarts the last day.</summary>
public sealed class FindMe : Script
{
}

namespace Stoker.Game.Creature;

/// <summary>Marks the node whose audio source is the background music that the bed changes after day 6.</summary>
public sealed class FindMeMusic : Script
{
}

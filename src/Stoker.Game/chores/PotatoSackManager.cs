namespace Stoker.Game.Chores;

/// <summary>The sacks lying in the potato store, hidden when the player goes down to search for potatoes.</summary>
public sealed class PotatoSackManager : Script
{
    public List<Node> potatoSacks = [];

    /// <summary>Hides every sack of <see cref="potatoSacks"/>, in order; the ladder calls this on the way down to search for potatoes.</summary>
    public void HidePotatoSacks()
    {
        foreach (var sack in potatoSacks)
        {
            sack.SetActive(false);
        }
    }
}

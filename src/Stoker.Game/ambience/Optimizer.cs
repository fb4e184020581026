namespace Stoker.Game.Ambience;

/// <summary>Keeps everything below deck switched on only while the player is down there.</summary>
public sealed class Optimizer : Script
{
    /// <summary>True while the player is below deck; one value for the whole game that survives scene loads.</summary>
    public static bool belowDeck;

    public Node? underTheDeck;

    protected override void OnPhysicsStep()
    {
        if (underTheDeck is null)
        {
            return;
        }
        if (belowDeck)
        {
            underTheDeck.SetActive(true);
        }
        else if (underTheDeck.ActiveSelf)
        {
            underTheDeck.SetActive(false);
        }
    }
}

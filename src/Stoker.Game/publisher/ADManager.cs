namespace Stoker.Game.Publisher;

/// <summary>Marks the advert-manager node, which lives from its creation to the end of the process.</summary>
public sealed class ADManager : Script
{
}

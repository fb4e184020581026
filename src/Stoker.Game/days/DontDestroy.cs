namespace Stoker.Game.Days;

/// <summary>Keeps its node across scene loads from the moment it is created.</summary>
public sealed class DontDestroy : Script
{
    protected override void OnCreated() => Runtime.Keep(Node);
}

namespace Stoker.Game.Player;

/// <summary>
/// A thing that a tool in the player's hands works on rather than a thing used by a click of its own
/// (the coal heap that the shovel's blade is swung into, the furnace it is emptied into): while the
/// held tool would act on it with a click, the ray names it under the crosshair and lights it like
/// a usable thing.
/// </summary>
public sealed class ToolTarget : Script
{
    /// <summary>What it is called under the crosshair ("Coal heap").</summary>
    public string label = "";

    /// <summary>The node whose drawn parts light up, when it is not this script's own node.</summary>
    public Node? Looks { get; set; }
}

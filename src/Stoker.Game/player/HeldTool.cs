namespace Stoker.Game.Player;

/// <summary>
/// A tool the player can carry whose click works on something in the world: it tells the ray which
/// <see cref="ToolTarget"/>, if any, a click would act on now.
/// </summary>
public abstract class HeldTool : Script
{
    /// <summary>What a click would act on now; null while the tool is not in hand or would act on nothing.</summary>
    public abstract ToolTarget? Aimed { get; }
}

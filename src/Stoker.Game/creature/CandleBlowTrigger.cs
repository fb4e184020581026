using Stoker.Game.Days;

namespace Stoker.Game.Creature;

/// <summary>
/// A volume that acts on the last day only: the player who walks into it sets off the day
/// creature's candle-blow routine and is held where they stepped in for as long as they stay inside.
/// </summary>
public sealed class CandleBlowTrigger : Script
{
    public UlvertAi? ulvertAi;

    /// <summary>The node whose position the player is held at; on entry, the player's own node.</summary>
    public Node? ogPosition;

    protected override void OnTriggerEnter(Collider other)
    {
        if (PlayerOf(other) is not { } player || GameManager.Instance.currentDay != UlvertAi.LastDay)
        {
            return;
        }
        ulvertAi!.onTrigger = true;
        ogPosition = player;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (PlayerOf(other) is not { } player || GameManager.Instance.currentDay != UlvertAi.LastDay)
        {
            return;
        }
        player.Position = ogPosition!.Position;
    }

    private static Node? PlayerOf(Collider other)
    {
        var node = other.AttachedRigidBody?.Node ?? other.Node;
        return node.Tag == MonsterUlvertAI.PlayerTag ? node : null;
    }
}

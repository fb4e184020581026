using Stoker.Game.Player;

namespace Stoker.Game.Chores;

/// <summary>
/// On the furnace shovel: while it is in the hands, works out whether the next swing would pass
/// the blade through the coal heap (with an empty blade) or the furnace's mouth (with a load on
/// it), so that the ray can name and light what a click would act on.
/// </summary>
public sealed class ShovelAim : HeldTool
{
    /// <summary>How close the blade's middle must come to a volume to meet it: less than the blade's own half size, so that the name never promises what the swing misses.</summary>
    public const float Margin = 0.1f;

    private const int Samples = 8;

    public Shovel shovel = null!;

    public CoalInteraction pickup = null!;

    /// <summary>The blade's hit box, whose middle the swing carries through the volumes.</summary>
    public BoxCollider bladeHit = null!;

    /// <summary>The coal heap's volume, which loads an empty blade.</summary>
    public ToolTarget heap = null!;

    /// <summary>The furnace mouth's volume, which takes a load in.</summary>
    public ToolTarget furnace = null!;

    public override ToolTarget? Aimed
    {
        get
        {
            if (!pickup.hasShovel || Node.Parent is not { } hands)
            {
                return null;
            }
            var target = shovel.hasCoal ? furnace : heap;
            return Sweeps(hands, !shovel.hasCoal, target) ? target : null;
        }
    }

    // The swing moves the shovel from the pose it is held in forward (an empty blade also down) and
    // back; the blade's middle is followed along that path.
    private bool Sweeps(Node hands, bool empty, ToolTarget target)
    {
        if (target.Node.Get<BoxCollider>() is not { } volume)
        {
            return false;
        }
        var blade = Node.InverseTransformPoint(bladeHit.Node.TransformPoint(bladeHit.Center));
        var turn = Node.LocalRotation;
        var scale = Node.LocalScale;
        var start = CoalInteraction.InHandPosition;
        var half = (volume.Size * 0.5f) + new Vector3(Margin);
        for (int i = 0; i <= Samples; i++)
        {
            float s = (float)i / Samples;
            var at = start + new Vector3(0f, empty ? -Shovel.ScoopDepth * s : 0f, Shovel.SwingReach * s);
            var world = hands.TransformPoint(at + Vector3.Transform(blade * scale, turn));
            var local = Vector3.Abs(target.Node.InverseTransformPoint(world) - volume.Center);
            if (local.X <= half.X && local.Y <= half.Y && local.Z <= half.Z)
            {
                return true;
            }
        }
        return false;
    }
}

namespace Stoker.Game.Days;

/// <summary>On the speech bubble's node: keeps the bubble turned towards the player every frame.</summary>
public sealed class UlvertSpeech : Script
{
    /// <summary>Tilt about the node's own x axis that stands the bubble's text panel up towards the player.</summary>
    private static readonly Quaternion Tilt = Euler.FromDegrees(-280f, 0f, 0f);

    /// <summary>The player's node, which the bubble faces.</summary>
    public Node? fpc;

    /// <summary>Kept for the scene; nothing reads it.</summary>
    public float offSet;

    /// <summary>Turn about the vertical axis only, keeping the node's own tilt (true), or face the player tilted by −280° about x (false).</summary>
    public bool offset;

    // Shown bubbles turn at once: the frame that shows one is drawn before its first frame here.
    protected override void OnEnabled() => Turn();

    protected override void OnFrame() => Turn();

    private void Turn()
    {
        if (fpc is null)
        {
            return;
        }
        var before = Node.Rotation;
        var toPlayer = fpc.Position - Node.Position;
        // With the player exactly at the bubble there is no direction to face; turning anyway would
        // pile the tilt up frame after frame.
        if (toPlayer.LengthSquared() < 1e-12f)
        {
            return;
        }
        var facing = Node.LookRotation(toPlayer, Vector3.UnitY);
        Node.Rotation = offset
            ? new Quaternion(before.X, facing.Y, before.Z, facing.W)
            : facing * Tilt;
    }
}

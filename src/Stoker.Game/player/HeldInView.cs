namespace Stoker.Game.Player;

/// <summary>
/// Keeps what the player holds in view as the player looks up and down. The held thing's node sits
/// under the head joint, which turns with the body but not with the eye's tilt; this script, on a
/// child of that node that carries the drawn parts, turns them about the eye by the eye's tilt, so
/// that they keep their place in the view: low at the side, seen while looking down at the work.
/// The held node's own pose (set by the chore, moved by a swing) is left alone, and so are
/// colliders kept outside this child. While the thing is not under <see cref="hands"/> (put down,
/// back in its place) the child rests untouched at its own origin.
/// </summary>
public sealed class HeldInView : Script
{
    /// <summary>The eye, a child of <see cref="hands"/> at its origin, whose tilt is followed.</summary>
    public Node eye = null!;

    /// <summary>The head joint the held thing is a child of while in hand.</summary>
    public Node hands = null!;

    /// <summary>Follow the tilt by place only, the drawn parts staying upright (a candle's flame stands up).</summary>
    public bool keepUpright;

    protected override void OnAfterFrame() => Follow();

    protected override void OnDisabled() => Pose(Vector3.Zero, Quaternion.Identity);

    /// <summary>Poses the drawn parts for the eye's tilt now; called after every frame's work, once the held thing's own pose is set.</summary>
    public void Follow()
    {
        var held = Node.Parent;
        if (held is null || held.Parent != hands)
        {
            Pose(Vector3.Zero, Quaternion.Identity);
            return;
        }
        var (position, rotation) = TiltAboutTheEye(held.LocalPosition, held.LocalRotation, held.LocalScale, eye.LocalRotation, keepUpright);
        Pose(position, rotation);
    }

    // Written only when it changes: a pose set again, even to the same value, counts as a move, and
    // a shovel resting against the heap would never be seen to lie still.
    private void Pose(Vector3 position, Quaternion rotation)
    {
        if (Node.LocalPosition != position)
        {
            Node.LocalPosition = position;
        }
        if (Node.LocalRotation != rotation)
        {
            Node.LocalRotation = rotation;
        }
    }

    /// <summary>
    /// The local pose of a child of a held node (at <paramref name="heldPosition"/>, turned by
    /// <paramref name="heldRotation"/> and scaled by <paramref name="heldScale"/> in the joint's space)
    /// that puts everything under it where it would be if the held node were turned about the
    /// joint's origin by <paramref name="tilt"/>; with <paramref name="upright"/>, moved there unturned.
    /// </summary>
    public static (Vector3 Position, Quaternion Rotation) TiltAboutTheEye(Vector3 heldPosition, Quaternion heldRotation, Vector3 heldScale, Quaternion tilt, bool upright)
    {
        var toHeld = Quaternion.Inverse(heldRotation);
        var moved = Vector3.Transform(Vector3.Transform(heldPosition, tilt) - heldPosition, toHeld);
        var position = new Vector3(Divide(moved.X, heldScale.X), Divide(moved.Y, heldScale.Y), Divide(moved.Z, heldScale.Z));
        var rotation = upright ? Quaternion.Identity : Quaternion.Normalize(toHeld * tilt * heldRotation);
        return (position, rotation);
    }

    private static float Divide(float value, float by) => MathF.Abs(by) < 1e-6f ? value : value / by;
}

namespace Stoker.Game.Chores;

/// <summary>Moving a carried thing between parents.</summary>
public static class Reparent
{
    /// <summary>
    /// Draws everything of <paramref name="node"/> in front of the world while it is in the
    /// player's hands (<paramref name="inHand"/>), so that it never sinks into a wall or the
    /// furnace it is held against; back among the world's things when put down.
    /// </summary>
    public static void DrawInHand(Node node, bool inHand)
    {
        foreach (var renderer in node.GetAllInChildren<MeshRenderer>(includeInactive: true))
        {
            renderer.DrawInFront = inHand;
        }
    }

    /// <summary>
    /// Makes <paramref name="node"/> a child of <paramref name="parent"/> keeping its world position,
    /// rotation and scale, so that its local scale changes with the new parent's.
    /// </summary>
    public static void KeepingWorldPose(Node node, Node? parent)
    {
        var worldScale = node.LossyScale;
        node.SetParent(parent, keepWorldTransform: true);
        var parentScale = parent?.LossyScale ?? Vector3.One;
        node.LocalScale = new Vector3(Divide(worldScale.X, parentScale.X), Divide(worldScale.Y, parentScale.Y), Divide(worldScale.Z, parentScale.Z));
    }

    private static float Divide(float value, float by) => MathF.Abs(by) < 1e-6f ? value : value / by;
}

namespace Stoker.Game.Chores;

/// <summary>Moving a carried thing between parents.</summary>
internal static class Reparent
{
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

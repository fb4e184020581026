using Stoker.Game.Player;

namespace Stoker.Game.Creature;

/// <summary>The sums that both forms of the creature share: the angle of the sight cone, turning to face, and distances over the floor.</summary>
public static class CreatureMoves
{
    /// <summary>
    /// The unsigned angle between two directions, in degrees; 0 when the product of their lengths is
    /// below 1e-15 (a direction of no length has no angle).
    /// </summary>
    public static float AngleDegrees(Vector3 a, Vector3 b)
    {
        double lengths = Math.Sqrt((double)a.LengthSquared() * b.LengthSquared());
        if (lengths < 1e-15)
        {
            return 0f;
        }
        double cos = Math.Clamp(Vector3.Dot(a, b) / lengths, -1.0, 1.0);
        return (float)(Math.Acos(cos) * 180.0 / Math.PI);
    }

    /// <summary>The distance between two points seen from above (x and z only).</summary>
    public static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>
    /// Turns <paramref name="node"/> about its vertical to face <paramref name="target"/>: a figure
    /// that stands on its feet turns towards what it faces rather than leaning over to it.
    /// </summary>
    public static void Face(Node node, Vector3 target)
    {
        var flat = target - node.Position;
        flat.Y = 0f;
        if (flat.LengthSquared() < 1e-8f)
        {
            return;
        }
        node.Rotation = Node.LookRotation(flat, Vector3.UnitY);
    }

    /// <summary>
    /// Turns the player's body and view toward <paramref name="point"/>: by at most
    /// <paramref name="maxDegrees"/> about each axis (all the way by default), and never further up
    /// than <paramref name="maxUpDegrees"/> above the horizon, so that something tall and near is
    /// looked up at, not the sky above it.
    /// </summary>
    public static void TurnPlayerToward(FirstPersonController fpc, Vector3 point, float maxDegrees = float.PositiveInfinity, float maxUpDegrees = 90f)
    {
        var eye = fpc.playerCamera?.Node.Position ?? fpc.Node.Position;
        var to = point - eye;
        float flat = MathF.Sqrt((to.X * to.X) + (to.Z * to.Z));
        if (flat < 1e-5f && MathF.Abs(to.Y) < 1e-5f)
        {
            return;
        }
        float yaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        // The view's pitch is positive looking down.
        float pitch = MathF.Max(-MathF.Atan2(to.Y, flat) * 180f / MathF.PI, -maxUpDegrees);
        if (float.IsFinite(maxDegrees))
        {
            float nowYaw = fpc.Node.LocalEulerAngles.Y;
            yaw = nowYaw + Math.Clamp(DeltaDegrees(nowYaw, yaw), -maxDegrees, maxDegrees);
            pitch = fpc.Pitch + Math.Clamp(pitch - fpc.Pitch, -maxDegrees, maxDegrees);
        }
        fpc.LookTowards(yaw, pitch);
    }

    /// <summary>The signed turn, in degrees within ±180, that takes <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static float DeltaDegrees(float from, float to)
    {
        float d = (to - from) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }
}

using System.Numerics;

namespace Stoker.Runtime.Physics;

/// <summary>The nearest hit of a ray.</summary>
public readonly record struct RayHit(Collider Collider, RigidBody? RigidBody, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The node that owns the hit: the rigid body's node, or the collider's own node where there is no body.</summary>
    public Node Node => RigidBody?.Node ?? Collider.Node;
}

/// <summary>A contact that began between two bodies, as seen from one of them (a value: a contact costs no garbage).</summary>
public readonly record struct Collision(Collider? Collider, RigidBody? RigidBody, Node Node, Vector3 RelativeVelocity);

/// <summary>Whether a query counts trigger volumes.</summary>
public enum TriggerQuery
{
    /// <summary>Follow <see cref="PhysicsWorld.QueriesHitTriggers"/>.</summary>
    UseGlobal,
    Ignore,
    Collide,
}

/// <summary>Layer masks: one bit per physics layer.</summary>
public static class LayerMask
{
    /// <summary>The layer that rays cast without a mask skip.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer but layer 2 (value −5).</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>Every layer.</summary>
    public const int Everything = -1;

    /// <summary>The mask of the given layers.</summary>
    public static int Of(params int[] layers)
    {
        int mask = 0;
        foreach (int layer in layers)
        {
            mask |= 1 << layer;
        }
        return mask;
    }
}

internal static class VectorConversions
{
    public static Jitter2.LinearMath.JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this Jitter2.LinearMath.JVector v) => new(v.X, v.Y, v.Z);

    public static Jitter2.LinearMath.JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this Jitter2.LinearMath.JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}

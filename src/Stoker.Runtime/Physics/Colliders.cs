using System.Numerics;

namespace Stoker.Runtime.Physics;

/// <summary>
/// A collision shape on a node. It belongs to the nearest <see cref="RigidBody"/> on its node or above
/// it, or, where there is none, to a static body of its own that follows the node.
/// </summary>
/// <remarks>
/// Sizes are in the node's local space and are scaled by the node's world scale. A trigger makes
/// no contacts; it reports enter, stay and leave to the scripts of both nodes instead.
/// </remarks>
public abstract class Collider : Component
{
    private static int _nextId;
    private bool _isTrigger;
    private Vector3 _center;
    private float _friction = 0.4f;

    /// <summary>Offset of the shape from the node's origin, in the node's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>A trigger volume reports overlaps and never pushes.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Friction of a static collider's surface; a contact takes the larger of the two values.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider belongs to, if any: the nearest one on its node or above it.</summary>
    public RigidBody? AttachedRigidBody => PhysicsWorld.BodyAbove(Node) is { IsLive: true } rb ? rb : null;

    /// <summary>The world-space bounds of the collider, from the node's transform.</summary>
    public abstract (Vector3 Min, Vector3 Max) Bounds { get; }

    internal BodyProxy? Proxy { get; set; }

    /// <summary>A number unique to this collider, for ordering pairs.</summary>
    internal int Id { get; private set; } = Interlocked.Increment(ref _nextId);

    internal Jitter2.Collision.Shapes.RigidBodyShape? Shape { get; set; }

    internal abstract Jitter2.Collision.Shapes.RigidBodyShape CreateShape(Vector3 scale);

    internal override void LiveChanged(bool live) => Node.Engine?.Physics.ColliderLiveChanged(this, live);

    internal override void Destroyed() => Node.Engine?.Physics.ColliderLiveChanged(this, false);

    internal override void ResetAfterClone()
    {
        Proxy = null;
        Shape = null;
        Id = Interlocked.Increment(ref _nextId);
    }

    protected void ShapeChanged()
    {
        if (Proxy is not null)
        {
            Node.Engine?.Physics.RebuildShapes(Proxy);
        }
    }

    protected (Vector3 Min, Vector3 Max) BoxBounds(Vector3 halfExtents)
    {
        var m = Node.WorldMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = Center + new Vector3(
                (i & 1) == 0 ? -halfExtents.X : halfExtents.X,
                (i & 2) == 0 ? -halfExtents.Y : halfExtents.Y,
                (i & 4) == 0 ? -halfExtents.Z : halfExtents.Z);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }
}

/// <summary>A box of <see cref="Size"/> (full edge lengths, local space) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    public override (Vector3 Min, Vector3 Max) Bounds => BoxBounds(_size * 0.5f);

    internal override Jitter2.Collision.Shapes.RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(_size * scale);
        return new Jitter2.Collision.Shapes.BoxShape(MathF.Max(s.X, 1e-3f), MathF.Max(s.Y, 1e-3f), MathF.Max(s.Z, 1e-3f));
    }
}

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; scaled by the largest axis of the node's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    public override (Vector3 Min, Vector3 Max) Bounds => BoxBounds(new Vector3(_radius));

    internal override Jitter2.Collision.Shapes.RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return new Jitter2.Collision.Shapes.SphereShape(MathF.Max(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-3f));
    }
}

/// <summary>
/// An upright capsule: total <see cref="Height"/> along the node's Y axis including both caps, and <see cref="Radius"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    public override (Vector3 Min, Vector3 Max) Bounds => BoxBounds(new Vector3(_radius, MathF.Max(_height * 0.5f, _radius), _radius));

    internal override Jitter2.Collision.Shapes.RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float radius = MathF.Max(_radius * MathF.Max(s.X, s.Z), 1e-3f);
        float height = _height * s.Y;
        float length = MathF.Max(height - (2 * radius), 0f);
        return new Jitter2.Collision.Shapes.CapsuleShape(radius, length);
    }
}

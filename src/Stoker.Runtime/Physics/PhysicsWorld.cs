using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Stoker.Runtime.Physics;

/// <summary>One simulated body: a rigid body with the colliders of its node, or one static collider.</summary>
internal sealed class BodyProxy(PhysicsWorld world, Node node, Jitter2.Dynamics.RigidBody body, RigidBody? component)
{
    public PhysicsWorld World { get; } = world;

    public Node Node { get; } = node;

    public Jitter2.Dynamics.RigidBody Body { get; } = body;

    /// <summary>The rigid-body component, or null for a collider's own static body.</summary>
    public RigidBody? Component { get; } = component;

    public List<Collider> Colliders { get; } = [];

    public int SeenVersion { get; set; } = -1;

    public Vector3 SeenScale { get; set; }

    public bool IsDynamic => Component is { IsKinematic: false };

    /// <summary>True once the body has left the world.</summary>
    public bool Removed { get; set; }
}

/// <summary>
/// Rigid bodies, colliders, trigger volumes, contacts and queries on Jitter2.
/// </summary>
/// <remarks>
/// Each physics step: node transforms that scripts changed are pushed to their bodies, the world
/// steps once, dynamic bodies write their poses back to their nodes, and trigger enter, stay and
/// leave and collision-enter events are delivered to the scripts of both nodes. A trigger that is
/// not on a rigid body is simulated as a motionless dynamic body so that it also sees kinematic
/// bodies. Ray casts ignore a collider that the ray starts inside.
/// </remarks>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly Engine _engine;
    private readonly World _world;
    private readonly List<BodyProxy> _proxies = [];
    private readonly Dictionary<RigidBodyShape, Collider> _shapeOwners = [];
    private readonly TriggerFilter _filter;
    private HashSet<(Collider A, Collider B)> _pairs = [];
    private HashSet<(Collider A, Collider B)> _previousPairs = [];
    private readonly List<(TriggerEvent Kind, Collider A, Collider B)> _triggerEvents = [];
    private readonly List<(BodyProxy A, BodyProxy B, Vector3 Relative)> _contactEvents = [];
    private readonly HashSet<Arbiter> _seenArbiters = [];

    internal PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _world = new World
        {
            Gravity = new JVector(0, -9.81f, 0),
        };
        _filter = new TriggerFilter(this, _world.NarrowPhaseFilter);
        _world.NarrowPhaseFilter = _filter;
        _world.BroadPhaseFilter = new BodylessPairFilter();
        JitterRoom.ForArbiters(_world);
        _rayPre = RayPre;
        _rayPost = RayPost;
    }

    /// <summary>Whether queries that say <see cref="TriggerQuery.UseGlobal"/> hit trigger volumes (default false).</summary>
    public bool QueriesHitTriggers { get; set; }

    /// <summary>Gravity acceleration, world space.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToJitter();
    }

    /// <summary>The number of simulated bodies.</summary>
    public int BodyCount => _proxies.Count;

    public void Dispose() => _world.Dispose();

    internal void RigidBodyLiveChanged(RigidBody rb, bool live)
    {
        if (live == rb.Proxy is not null)
        {
            return;
        }
        var all = CollidersOf(rb);
        var colliders = all.Where(c => c.IsLive).ToList();
        foreach (var c in all)
        {
            DetachCollider(c);
        }
        if (live)
        {
            var body = JitterRoom.NewBody(_world);
            var proxy = new BodyProxy(this, rb.Node, body, rb);
            body.Tag = proxy;
            body.DeactivationTime = TimeSpan.MaxValue;
            // Jitter slows every body by 0.2 % a step by default; a body keeps its velocity here, as
            // the velocity's documentation says. The small default spin damping stays.
            body.Damping = (0f, body.Damping.angular);
            body.Position = rb.Node.Position.ToJitter();
            body.Orientation = rb.Node.Rotation.ToJitter();
            body.BeginCollide += arbiter => OnBeginCollide(arbiter);
            rb.Proxy = proxy;
            _proxies.Add(proxy);
            foreach (var c in colliders)
            {
                AttachCollider(c, proxy);
            }
            RebuildShapes(proxy);
            rb.TakePendingVelocity();
        }
        else
        {
            var proxy = rb.Proxy!;
            rb.Proxy = null;
            RemoveProxy(proxy);
            // Left without their body (disabled or destroyed), the colliders stay as static ones,
            // unless their node goes too.
            if (!rb.Node.IsDestroyed)
            {
                foreach (var c in colliders)
                {
                    ColliderLiveChanged(c, true);
                }
            }
        }
    }

    internal void ColliderLiveChanged(Collider collider, bool live)
    {
        if (!live)
        {
            DetachCollider(collider);
            return;
        }
        if (collider.Proxy is not null || !collider.IsLive)
        {
            return;
        }
        var rb = BodyAbove(collider.Node);
        if (rb is { Proxy: not null })
        {
            AttachCollider(collider, rb.Proxy);
            RebuildShapes(rb.Proxy);
            return;
        }
        if (rb is { IsLive: true })
        {
            // The rigid body will take this collider when it becomes live.
            return;
        }
        var body = JitterRoom.NewBody(_world);
        var proxy = new BodyProxy(this, collider.Node, body, null);
        body.Tag = proxy;
        _proxies.Add(proxy);
        AttachCollider(collider, proxy);
        RebuildShapes(proxy);
    }

    /// <summary>The rigid body a collider on <paramref name="node"/> belongs to: the nearest one on the node or above it.</summary>
    internal static RigidBody? BodyAbove(Node node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n.Get<RigidBody>() is { } rb)
            {
                return rb;
            }
        }
        return null;
    }

    /// <summary>The colliders that belong to a rigid body: on its node and below, but not below another body.</summary>
    private static List<Collider> CollidersOf(RigidBody rb)
    {
        var result = new List<Collider>();
        void Walk(Node n)
        {
            if (n != rb.Node && n.Get<RigidBody>() is not null)
            {
                return;
            }
            result.AddRange(n.GetAll<Collider>());
            foreach (var child in n.Children)
            {
                Walk(child);
            }
        }
        Walk(rb.Node);
        return result;
    }

    private void AttachCollider(Collider collider, BodyProxy proxy)
    {
        collider.Proxy = proxy;
        proxy.Colliders.Add(collider);
    }

    private void DetachCollider(Collider collider)
    {
        if (collider.Proxy is not { } proxy)
        {
            return;
        }
        collider.Proxy = null;
        proxy.Colliders.Remove(collider);
        if (collider.Shape is { } shape)
        {
            _shapeOwners.Remove(shape);
            if (proxy.Body.Shapes.Contains(shape))
            {
                proxy.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }
            collider.Shape = null;
        }
        ForgetPairs(collider);
        if (proxy.Component is null)
        {
            RemoveProxy(proxy);
        }
        else if (!proxy.Removed)
        {
            ApplyBodySettings(proxy);
        }
    }

    private void RemoveProxy(BodyProxy proxy)
    {
        foreach (var c in proxy.Colliders.ToList())
        {
            if (c.Shape is { } shape)
            {
                _shapeOwners.Remove(shape);
            }
            c.Shape = null;
            ForgetPairs(c);
        }
        if (proxy.Removed)
        {
            return;
        }
        proxy.Removed = true;
        _proxies.Remove(proxy);
        _world.Remove(proxy.Body);
    }

    /// <summary>Removes the trigger pairs of a collider that left the world, reporting a leave for each.</summary>
    private void ForgetPairs(Collider collider)
    {
        _previousPairs.RemoveWhere(p =>
        {
            if (p.A != collider && p.B != collider)
            {
                return false;
            }
            _triggerEvents.Add((TriggerEvent.Leave, p.A, p.B));
            return true;
        });
    }

    /// <summary>Makes the shapes of a body again from its colliders and the node's current scale.</summary>
    internal void RebuildShapes(BodyProxy proxy)
    {
        var body = proxy.Body;
        foreach (var c in proxy.Colliders)
        {
            if (c.Shape is { } old)
            {
                _shapeOwners.Remove(old);
                if (body.Shapes.Contains(old))
                {
                    body.RemoveShape(old, MassInertiaUpdateMode.Preserve);
                }
                c.Shape = null;
            }
        }
        var scale = proxy.Node.LossyScale;
        var inverseBodyRotation = Quaternion.Inverse(proxy.Node.Rotation);
        foreach (var c in proxy.Colliders)
        {
            RigidBodyShape shape;
            if (c.Node == proxy.Node)
            {
                var inner = c.CreateShape(scale);
                shape = c.Center == Vector3.Zero ? inner : new TransformedShape(inner, (c.Center * scale).ToJitter());
            }
            else
            {
                // A collider on a node below the body: its shape sits at its node's place in the body's frame.
                var inner = c.CreateShape(c.Node.LossyScale);
                var offset = Vector3.Transform(c.Node.TransformPoint(c.Center) - proxy.Node.Position, inverseBodyRotation);
                var turn = Matrix4x4.CreateFromQuaternion(inverseBodyRotation * c.Node.Rotation);
                var m = new JMatrix(turn.M11, turn.M21, turn.M31, turn.M12, turn.M22, turn.M32, turn.M13, turn.M23, turn.M33);
                shape = new TransformedShape(inner, offset.ToJitter(), m);
            }
            c.Shape = shape;
            _shapeOwners[shape] = c;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        proxy.SeenScale = scale;
        ApplyBodySettings(proxy);
        PushTransform(proxy);
    }

    /// <summary>Sets a body's friction, also on the contacts it has now: Jitter fixes a contact's friction when the contact begins.</summary>
    internal static void SetFriction(BodyProxy proxy, float friction)
    {
        proxy.Body.Friction = friction;
        foreach (var arbiter in proxy.Body.Contacts)
        {
            ref var data = ref arbiter.Handle.Data;
            data.Friction = MathF.Max(arbiter.Body1.Friction, arbiter.Body2.Friction);
        }
    }

    internal void ApplyBodySettings(BodyProxy proxy)
    {
        var body = proxy.Body;
        if (proxy.Component is { } rb)
        {
            body.Friction = rb.Friction;
            if (rb.IsKinematic)
            {
                body.MotionType = MotionType.Kinematic;
            }
            else
            {
                body.MotionType = MotionType.Dynamic;
                if (body.Shapes.Count > 0)
                {
                    body.SetMassInertia(rb.Mass);
                }
                else
                {
                    body.SetMassInertia(JSymmetricMatrix.Identity, 1f / rb.Mass, true);
                }
            }
            body.AffectedByGravity = rb.UseGravity;
            body.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
            body.SetActivationState(true);
            return;
        }
        bool trigger = proxy.Colliders.Any(c => c.IsTrigger);
        body.Friction = proxy.Colliders.Count > 0 ? proxy.Colliders[0].Friction : 0.4f;
        if (trigger)
        {
            body.MotionType = MotionType.Dynamic;
            body.AffectedByGravity = false;
            body.AllowedMotion = MotionAxes.None;
            body.DeactivationTime = TimeSpan.MaxValue;
            body.SetActivationState(true);
        }
        else
        {
            body.MotionType = MotionType.Static;
        }
    }

    private static void PushTransform(BodyProxy proxy)
    {
        var node = proxy.Node;
        proxy.Body.Position = node.Position.ToJitter();
        proxy.Body.Orientation = node.Rotation.ToJitter();
        proxy.SeenVersion = node.TransformVersion;
    }

    /// <summary>
    /// Whether a body's world scale really changed. One worked out from the matrix of a turning parent
    /// wobbles in its last bits (a door on its hinge, a shovel in the hands, everything on a rolling
    /// boat), which is no reason to make the body's shapes anew every step.
    /// </summary>
    internal static bool ScaleChanged(Vector3 now, Vector3 seen)
    {
        var change = Vector3.Abs(now - seen);
        var tolerance = Vector3.Abs(seen) * 1e-5f;
        return change.X > tolerance.X || change.Y > tolerance.Y || change.Z > tolerance.Z;
    }

    internal void Step(float dt)
    {
        for (int i = 0; i < _proxies.Count; i++)
        {
            var proxy = _proxies[i];
            if (proxy.SeenVersion == proxy.Node.TransformVersion)
            {
                continue;
            }
            if (ScaleChanged(proxy.Node.LossyScale, proxy.SeenScale))
            {
                RebuildShapes(proxy);
                continue;
            }
            PushTransform(proxy);
            if (proxy.Component is not null)
            {
                proxy.Body.SetActivationState(true);
            }
        }
        _pairs.Clear();
        _seenArbiters.Clear();
        _world.Step(dt, false);
        for (int i = 0; i < _proxies.Count; i++)
        {
            var proxy = _proxies[i];
            if (proxy.Component is not { } rb)
            {
                continue;
            }
            // A kinematic body moves only by its own velocity; one that stands still leaves its node alone.
            if (rb.IsKinematic && proxy.Body.Velocity == JVector.Zero && proxy.Body.AngularVelocity == JVector.Zero)
            {
                continue;
            }
            var node = proxy.Node;
            node.Position = proxy.Body.Position.ToNumerics();
            node.Rotation = proxy.Body.Orientation.ToNumerics();
            proxy.SeenVersion = node.TransformVersion;
        }
        foreach (var pair in _pairs)
        {
            _triggerEvents.Add((_previousPairs.Contains(pair) ? TriggerEvent.Stay : TriggerEvent.Enter, pair.A, pair.B));
        }
        foreach (var pair in _previousPairs)
        {
            if (!_pairs.Contains(pair))
            {
                _triggerEvents.Add((TriggerEvent.Leave, pair.A, pair.B));
            }
        }
        (_previousPairs, _pairs) = (_pairs, _previousPairs);
    }

    internal void DeliverEvents()
    {
        for (int i = 0; i < _triggerEvents.Count; i++)
        {
            var (kind, a, b) = _triggerEvents[i];
            DeliverTrigger(kind, a, b);
            DeliverTrigger(kind, b, a);
        }
        _triggerEvents.Clear();
        for (int i = 0; i < _contactEvents.Count; i++)
        {
            var (a, b, relative) = _contactEvents[i];
            DeliverContact(a, b, relative);
            DeliverContact(b, a, -relative);
        }
        _contactEvents.Clear();
    }

    private void DeliverTrigger(TriggerEvent kind, Collider self, Collider other)
    {
        var node = self.Node;
        if (node.IsDestroyed)
        {
            return;
        }
        DeliverTriggerTo(node, kind, other);
        var rbNode = self.Proxy?.Component?.Node;
        if (rbNode is not null && rbNode != node)
        {
            DeliverTriggerTo(rbNode, kind, other);
        }
    }

    private void DeliverTriggerTo(Node node, TriggerEvent kind, Collider other)
    {
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Script { IsLive: true, Started: true } s)
            {
                continue;
            }
            try
            {
                s.InvokeTrigger(kind, other);
            }
            catch (Exception ex)
            {
                _engine.Log.Error($"{s.GetType().Name} trigger call on '{node.Path}' failed: {ex}");
            }
        }
    }

    private void DeliverContact(BodyProxy self, BodyProxy other, Vector3 relative)
    {
        if (self.Node.IsDestroyed)
        {
            return;
        }
        var collision = new Collision(other.Colliders.Count > 0 ? other.Colliders[0] : null, other.Component, other.Node, relative);
        var components = self.Node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Script { IsLive: true, Started: true } s)
            {
                continue;
            }
            try
            {
                s.InvokeCollisionEnter(collision);
            }
            catch (Exception ex)
            {
                _engine.Log.Error($"{s.GetType().Name}.OnCollisionEnter on '{self.Node.Path}' failed: {ex}");
            }
        }
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        if (!_seenArbiters.Add(arbiter))
        {
            return;
        }
        if (arbiter.Body1.Tag is BodyProxy a && arbiter.Body2.Tag is BodyProxy b)
        {
            // Taken now, while the new contact is not yet solved, so that it is the speed of impact.
            _contactEvents.Add((a, b, (a.Body.Velocity - b.Body.Velocity).ToNumerics()));
        }
    }

    internal Collider? OwnerOf(RigidBodyShape shape) => _shapeOwners.GetValueOrDefault(shape);

    private void RecordTriggerPair(Collider a, Collider b)
    {
        var pair = RuntimeIdOrder(a, b);
        _pairs.Add(pair);
    }

    private static (Collider, Collider) RuntimeIdOrder(Collider a, Collider b) => a.Id <= b.Id ? (a, b) : (b, a);

    /// <summary>
    /// Skips pairs of which neither side belongs to a rigid body: a trigger volume of its own (which
    /// Jitter simulates as a motionless dynamic body) against a wall or floor would otherwise be
    /// tested for contact every step, only for the narrow-phase filter to drop the result.
    /// </summary>
    private sealed class BodylessPairFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            !(proxyA is RigidBodyShape { RigidBody.Tag: BodyProxy { Component: null } }
              && proxyB is RigidBodyShape { RigidBody.Tag: BodyProxy { Component: null } });
    }

    /// <summary>Turns trigger overlaps into recorded pairs instead of contacts; passes every other pair on.</summary>
    private sealed class TriggerFilter(PhysicsWorld owner, INarrowPhaseFilter? inner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var a = owner.OwnerOf(shapeA);
            var b = owner.OwnerOf(shapeB);
            if (a is null || b is null)
            {
                return inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
            }
            if (a.IsTrigger || b.IsTrigger)
            {
                // As with contacts, an overlap counts only where at least one side is a rigid body.
                if (a.Proxy != b.Proxy && (a.Proxy?.Component is not null || b.Proxy?.Component is not null))
                {
                    owner.RecordTriggerPair(a, b);
                }
                return false;
            }
            return inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
        }
    }
}

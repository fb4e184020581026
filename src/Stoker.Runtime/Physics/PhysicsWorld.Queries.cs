using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stoker.Runtime.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly List<IDynamicTreeProxy> _queryResults = [];
    private int _queryMask;
    private bool _queryTriggers;

    /// <summary>
    /// Casts a ray and reports the nearest hit within <paramref name="maxDistance"/>.
    /// </summary>
    /// <param name="origin">Start, world space.</param>
    /// <param name="direction">Direction, world space; need not be unit length.</param>
    /// <param name="maxDistance">Length of the ray in world units.</param>
    /// <param name="hit">The nearest hit.</param>
    /// <param name="layerMask">Layers that count; the default skips layer 2.</param>
    /// <param name="triggers">Whether trigger volumes count.</param>
    /// <remarks>Disabled colliders and colliders that contain the origin are never hit.</remarks>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit,
        int layerMask = LayerMask.DefaultRaycastLayers, TriggerQuery triggers = TriggerQuery.UseGlobal)
    {
        hit = default;
        float lengthSquared = direction.LengthSquared();
        if (lengthSquared < 1e-12f || !(maxDistance > 0))
        {
            return false;
        }
        var dir = Vector3.Normalize(direction);
        _queryMask = layerMask;
        _queryTriggers = triggers == TriggerQuery.Collide || (triggers == TriggerQuery.UseGlobal && QueriesHitTriggers);
        bool found = _world.DynamicTree.RayCast(origin.ToJitter(), dir.ToJitter(), maxDistance, _rayPre, _rayPost,
            out var proxy, out var normal, out float lambda);
        if (!found || proxy is not RigidBodyShape shape || OwnerOf(shape) is not { } collider)
        {
            return false;
        }
        hit = new RayHit(collider, collider.Proxy?.Component, origin + (dir * lambda), normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>Casts a ray; true when anything counted is hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance,
        int layerMask = LayerMask.DefaultRaycastLayers, TriggerQuery triggers = TriggerQuery.UseGlobal) =>
        Raycast(origin, direction, maxDistance, out _, layerMask, triggers);

    /// <summary>True when a sphere (world space) overlaps any collider on the masked layers.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything, TriggerQuery triggers = TriggerQuery.UseGlobal)
    {
        return OverlapSphereInternal(center, radius, layerMask, triggers, null);
    }

    /// <summary>Every collider on the masked layers that a sphere (world space) overlaps.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything, TriggerQuery triggers = TriggerQuery.UseGlobal)
    {
        var result = new List<Collider>();
        OverlapSphereInternal(center, radius, layerMask, triggers, result);
        return result;
    }

    private bool OverlapSphereInternal(Vector3 center, float radius, int layerMask, TriggerQuery triggers, List<Collider>? into)
    {
        bool countTriggers = triggers == TriggerQuery.Collide || (triggers == TriggerQuery.UseGlobal && QueriesHitTriggers);
        var c = center.ToJitter();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        _queryResults.Clear();
        _world.DynamicTree.Query(_queryResults, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        bool any = false;
        foreach (var proxy in _queryResults)
        {
            if (proxy is not RigidBodyShape shape || OwnerOf(shape) is not { } collider || !Counts(collider, layerMask, countTriggers))
            {
                continue;
            }
            var body = shape.RigidBody;
            var orientation = body.Orientation;
            var position = body.Position;
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in orientation, in c, in position))
            {
                any = true;
                if (into is null)
                {
                    break;
                }
                into.Add(collider);
            }
        }
        _queryResults.Clear();
        return any;
    }

    private static bool Counts(Collider collider, int layerMask, bool countTriggers) =>
        collider.IsLive
        && (layerMask & (1 << collider.Node.Layer)) != 0
        && (countTriggers || !collider.IsTrigger);

    private bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && OwnerOf(shape) is { } collider && Counts(collider, _queryMask, _queryTriggers);

    // A ray that starts inside a shape reports it at distance 0; such a shape is not hit.
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 1e-5f;
}

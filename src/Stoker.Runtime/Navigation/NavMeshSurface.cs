using System.Diagnostics;
using Stoker.Runtime.Physics;

namespace Stoker.Runtime.Navigation;

/// <summary>
/// Bakes the scene's navigation mesh from the static colliders of the physics world when the scene
/// starts (in the first frame it is live, before any agent moves), and holds it for the scene's agents.
/// </summary>
/// <remarks>
/// Baked: every live, solid (not trigger) collider on the <see cref="NavMeshSettings.LayerMask"/>
/// layers that belongs to no rigid body (and those under <see cref="IncludeInactive"/> whether live
/// or not), except those on or below a node in <see cref="Ignore"/> and
/// those on or below a node that carries a <see cref="NavMeshAgent"/>. Colliders that will move
/// (doors, lids) belong in <see cref="Ignore"/>: the mesh is not baked again when they do, unless
/// <see cref="Bake"/> is called.
/// </remarks>
public sealed class NavMeshSurface : Component
{
    private NavMesh? _mesh;

    public NavMeshSettings Settings { get; set; } = new();

    /// <summary>Nodes whose colliders, and those of everything below them, are left out of the bake.</summary>
    public List<Node> Ignore { get; } = [];

    /// <summary>
    /// Nodes whose colliders, and those of everything below them, are baked even while the nodes are
    /// inactive: parts of the world that are switched off while nobody is there to see them.
    /// </summary>
    public List<Node> IncludeInactive { get; } = [];

    /// <summary>The mesh, baked now if it has not been yet (null while the surface is not in a running scene).</summary>
    public NavMesh? Mesh
    {
        get
        {
            if (_mesh is null && IsLive)
            {
                Bake();
            }
            return _mesh;
        }
    }

    /// <summary>Whether the mesh has been baked.</summary>
    public bool IsBaked => _mesh is not null;

    /// <summary>Bakes the mesh afresh from the colliders as they are now.</summary>
    public NavMesh Bake()
    {
        var watch = Stopwatch.StartNew();
        var solids = CollectSolids();
        var mesh = NavMesh.Bake(solids, Settings);
        mesh.BakeMilliseconds = watch.Elapsed.TotalMilliseconds;
        _mesh = mesh;
        Engine?.Log.Info($"Navigation mesh baked: {mesh.PatchCount} patches, {mesh.CellCount} cells, {mesh.IslandCount} islands, {mesh.BakeMilliseconds:F1} ms");
        return mesh;
    }

    /// <summary>The solids that the bake would use now.</summary>
    public List<SolidShape> CollectSolids()
    {
        var solids = new List<SolidShape>();
        if (Node.Scene is not { } scene)
        {
            return solids;
        }
        foreach (var root in scene.Roots)
        {
            Collect(root, solids, false);
        }
        return solids;
    }

    private void Collect(Node node, List<SolidShape> solids, bool inactiveToo)
    {
        inactiveToo |= IncludeInactive.Contains(node);
        if ((!inactiveToo && !node.ActiveSelf) || node.IsDestroyed || Ignore.Contains(node) || node.Get<NavMeshAgent>() is not null)
        {
            return;
        }
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider c || !c.Enabled || c.IsDestroyed || c.IsTrigger
                || PhysicsWorld.BodyAbove(node) is { Enabled: true }
                || (Settings.LayerMask & (1 << node.Layer)) == 0)
            {
                continue;
            }
            switch (c)
            {
                case BoxCollider box:
                    solids.Add(SolidShape.Box(node.WorldMatrix, box.Center - (box.Size * 0.5f), box.Center + (box.Size * 0.5f)));
                    break;
                case SphereCollider sphere:
                    var scale = System.Numerics.Vector3.Abs(node.LossyScale);
                    solids.Add(SolidShape.Sphere(node.TransformPoint(sphere.Center), sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))));
                    break;
                case CapsuleCollider capsule:
                    var half = new System.Numerics.Vector3(capsule.Radius, MathF.Max(capsule.Height * 0.5f, capsule.Radius), capsule.Radius);
                    solids.Add(SolidShape.Box(node.WorldMatrix, capsule.Center - half, capsule.Center + half, walkableTop: false));
                    break;
            }
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Collect(children[i], solids, inactiveToo);
        }
    }

    internal override void LiveChanged(bool live) => Engine?.Navigation.SurfaceLiveChanged(this, live);

    internal override void Destroyed() => Engine?.Navigation.SurfaceLiveChanged(this, false);

    internal override void ResetAfterClone() => _mesh = null;
}

using System.Numerics;
using Stoker.Runtime.Rendering;

namespace Stoker.Runtime.Raylib.Render3D;

/// <summary>
/// Renderers merged into a few large meshes: one group per cell of a grid over the world, holding
/// the triangles whose centres lie in that cell (a long wall is shared out among the cells it
/// crosses), each group split into meshes of at most 65,535 vertices. A whole boat costs a few
/// dozen draw calls, and each mesh stays small enough to be lit only by the lights near it.
/// </summary>
/// <remarks>
/// Static renderers are merged from the start. A renderer that is not static joins once it has
/// kept still for <see cref="RestFrames"/> frames (the same transform, material, shape and
/// visibility) if it is opaque, and leaves its group the frame it changes; until then it is in
/// <see cref="Loose"/>, to be drawn on its own. The material of each member is baked into its
/// vertices. Every group a member has triangles in is made again whenever the member joins,
/// leaves or (for a static renderer) changes, so a static renderer that does change still looks
/// right, at the cost of a rebuild.
/// </remarks>
internal sealed class MeshBatches : IDisposable
{
    /// <summary>Edge length of a grid cell, world units.</summary>
    public const float CellSize = 6f;

    /// <summary>Frames a renderer that is not static keeps still before it is merged.</summary>
    public const int RestFrames = 30;

    /// <summary>Longest side, world units, of a triangle that goes to the cell its centre lies in (larger ones share <see cref="LargeCell"/>).</summary>
    public const float LargeTriangle = CellSize * 1.5f;

    /// <summary>
    /// Whether a triangle is small: no side as long as <see cref="SmallTriangle"/>. Small
    /// triangles go to meshes of their own (<see cref="GpuMesh.IsSmall"/>) that the depth pass
    /// leaves out: they hide little, and each triangle costs the software rasteriser's one
    /// setting-up thread in every pass it is drawn in.
    /// </summary>
    public static bool IsSmall(Vector3 a, Vector3 b, Vector3 c) =>
        Vector3.DistanceSquared(a, b) < SmallTriangle * SmallTriangle
        && Vector3.DistanceSquared(b, c) < SmallTriangle * SmallTriangle
        && Vector3.DistanceSquared(c, a) < SmallTriangle * SmallTriangle;

    /// <summary>The side, world units, that a triangle must reach to be drawn in the depth pass.</summary>
    public const float SmallTriangle = 1f;

    /// <summary>The cell that every triangle larger than <see cref="LargeTriangle"/> goes to.</summary>
    public static readonly (int X, int Y, int Z) LargeCell = (int.MinValue, int.MinValue, int.MinValue);

    /// <summary>Renderers less opaque than this are never merged unless static, so that they can be blended on their own.</summary>
    public const float OpaqueAlpha = 0.999f;

    private readonly Func<PrimitiveShape, (int X, int Y, int Z), MeshData> _primitive;
    private readonly Dictionary<MeshRenderer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(int X, int Y, int Z), Group> _groups = [];
    private readonly List<MeshRenderer> _gone = [];
    private readonly List<MeshRenderer> _loose = [];
    private readonly HashSet<(int X, int Y, int Z)> _cells = [];
    private int _frame;

    /// <param name="primitive">The mesh of a shape at a level of detail (see <see cref="Primitives.Detail"/>).</param>
    public MeshBatches(Func<PrimitiveShape, (int X, int Y, int Z), MeshData> primitive)
    {
        _primitive = primitive;
    }

    /// <summary>How many groups were rebuilt since the batches were made.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>How many meshes the batches hold now.</summary>
    public int MeshCount => _groups.Values.Sum(g => g.Meshes.Count);

    /// <summary>The visible renderers of the last <see cref="Sync"/> that are in no group: to be drawn one by one.</summary>
    public IReadOnlyList<MeshRenderer> Loose => _loose;

    /// <summary>Whether a renderer is merged into a group now.</summary>
    public bool IsMerged(MeshRenderer renderer) => _entries.TryGetValue(renderer, out var entry) && entry.Groups.Count > 0;

    /// <summary>How many groups (cells) there are now.</summary>
    public int GroupCount => _groups.Count;

    /// <summary>Brings the groups up to date with <paramref name="renderers"/> and fills <see cref="Loose"/>.</summary>
    public void Sync(IReadOnlyList<MeshRenderer> renderers)
    {
        _frame++;
        _loose.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!_entries.TryGetValue(r, out var entry))
            {
                entry = new Entry();
                _entries.Add(r, entry);
            }
            entry.SeenFrame = _frame;
            bool changed = entry.Note(r);
            bool visible = entry.Visible;
            bool merge = visible && !r.DrawInFront && (r.IsStatic || (entry.StillFrames >= RestFrames && r.Material.Albedo.A >= OpaqueAlpha));
            if (merge)
            {
                if (entry.Groups.Count == 0 || changed)
                {
                    Leave(r, entry);
                    Join(r, entry);
                }
                continue;
            }
            Leave(r, entry);
            if (visible)
            {
                _loose.Add(r);
            }
        }
        if (_entries.Count > 0)
        {
            _gone.Clear();
            foreach (var (r, entry) in _entries)
            {
                if (entry.SeenFrame != _frame)
                {
                    _gone.Add(r);
                }
            }
            foreach (var r in _gone)
            {
                Leave(r, _entries[r]);
                _entries.Remove(r);
            }
        }
        foreach (var group in _groups.Values)
        {
            if (group.Dirty)
            {
                Rebuild(group);
            }
        }
    }

    /// <summary>Adds every mesh whose bounds reach into the view volume to <paramref name="visible"/>.</summary>
    public void CollectVisible(ReadOnlySpan<Plane> frustum, List<GpuMesh> visible)
    {
        foreach (var group in _groups.Values)
        {
            foreach (var mesh in group.Meshes)
            {
                if (ViewMath.SphereVisible(frustum, mesh.Center, mesh.Radius))
                {
                    visible.Add(mesh);
                }
            }
        }
    }

    /// <summary>
    /// Merges renderers into meshes of at most <see cref="MeshData.MaxVertices"/> vertices each, in
    /// world space, with each renderer's material in its vertices and each shape at the detail its
    /// size in the world calls for.
    /// </summary>
    /// <param name="items">The renderers' shapes, world transforms and materials.</param>
    /// <param name="primitive">The mesh of a shape at a level of detail.</param>
    /// <param name="keep">Which triangles to take, by their corners in world space; all when null.</param>
    public static List<MeshData> Merge(IEnumerable<(PrimitiveShape Shape, Matrix4x4 World, Material Material)> items, Func<PrimitiveShape, (int X, int Y, int Z), MeshData> primitive, Func<Vector3, Vector3, Vector3, bool>? keep = null)
    {
        var meshes = new List<MeshData>();
        MeshData? current = null;
        foreach (var (shape, world, material) in items)
        {
            var source = primitive(shape, Primitives.Detail(shape, ViewMath.AxisLengths(world)));
            if (current is null || current.VertexCount + source.VertexCount > MeshData.MaxVertices)
            {
                current = new MeshData();
                meshes.Add(current);
            }
            var a = material.Albedo;
            var e = material.Emission;
            current.Append(source, world, MeshData.PackColor(a.R, a.G, a.B, a.A), new Vector4(e.R, e.G, e.B, material.Shininess), keep);
        }
        return meshes;
    }

    public void Dispose()
    {
        foreach (var group in _groups.Values)
        {
            foreach (var mesh in group.Meshes)
            {
                mesh.Dispose();
            }
            group.Meshes.Clear();
        }
        _groups.Clear();
        _entries.Clear();
        _loose.Clear();
    }

    /// <summary>
    /// The grid cell of a triangle: the cell its centre lies in, or for a triangle longer than a
    /// cell (the sea) one cell shared by all such, so that a few huge triangles do not make
    /// hundreds of tiny groups.
    /// </summary>
    public static (int X, int Y, int Z) CellOf(Vector3 a, Vector3 b, Vector3 c)
    {
        var min = Vector3.Min(a, Vector3.Min(b, c));
        var max = Vector3.Max(a, Vector3.Max(b, c));
        var size = max - min;
        if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) > LargeTriangle)
        {
            return LargeCell;
        }
        var p = (a + b + c) / 3f;
        return ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Y / CellSize), (int)MathF.Floor(p.Z / CellSize));
    }

    private static void Leave(MeshRenderer r, Entry entry)
    {
        foreach (var group in entry.Groups)
        {
            group.Members.Remove(r);
            group.Dirty = true;
        }
        entry.Groups.Clear();
    }

    /// <summary>Adds a renderer to the group of every cell its triangles have their centres in.</summary>
    private void Join(MeshRenderer r, Entry entry)
    {
        var source = _primitive(entry.Shape, Primitives.Detail(entry.Shape, ViewMath.AxisLengths(entry.World)));
        var world = entry.World;
        _cells.Clear();
        for (int i = 0; i + 2 < source.Indices.Count; i += 3)
        {
            _cells.Add(CellOf(
                Vector3.Transform(source.Positions[source.Indices[i]], world),
                Vector3.Transform(source.Positions[source.Indices[i + 1]], world),
                Vector3.Transform(source.Positions[source.Indices[i + 2]], world)));
        }
        foreach (var cell in _cells)
        {
            if (!_groups.TryGetValue(cell, out var group))
            {
                group = new Group(cell);
                _groups.Add(cell, group);
            }
            group.Members.Add(r);
            group.Dirty = true;
            entry.Groups.Add(group);
        }
    }

    private void Rebuild(Group group)
    {
        group.Dirty = false;
        foreach (var mesh in group.Meshes)
        {
            mesh.Dispose();
        }
        group.Meshes.Clear();
        var items = group.Members.Select(r => (_entries[r].Shape, _entries[r].World, _entries[r].Material!)).ToList();
        var cell = group.Cell;
        foreach (bool small in new[] { false, true })
        {
            foreach (var data in Merge(items, _primitive, (a, b, c) => CellOf(a, b, c) == cell && IsSmall(a, b, c) == small))
            {
                if (data.VertexCount > 0)
                {
                    group.Meshes.Add(GpuMesh.Upload(data, small));
                }
            }
        }
        Rebuilds++;
    }

    private sealed class Group((int X, int Y, int Z) cell)
    {
        public (int X, int Y, int Z) Cell { get; } = cell;

        public List<MeshRenderer> Members { get; } = [];

        public List<GpuMesh> Meshes { get; } = [];

        public bool Dirty { get; set; }
    }

    /// <summary>What a renderer looked like when last seen, and for how many frames it has not changed.</summary>
    private sealed class Entry
    {
        private bool _seen;
        private int _transformVersion;
        private Matrix4x4 _local;

        public int SeenFrame { get; set; }

        /// <summary>The groups the renderer has triangles in while it is merged; empty while it is not.</summary>
        public List<Group> Groups { get; } = [];

        public bool Visible { get; private set; }

        public Material? Material { get; private set; }

        public PrimitiveShape Shape { get; private set; }

        /// <summary>The renderer's full transform (its local matrix times its node's), world space.</summary>
        public Matrix4x4 World { get; private set; }

        public int StillFrames { get; private set; }

        /// <summary>Takes the renderer's state now; true when anything that shows changed since the last call.</summary>
        public bool Note(MeshRenderer r)
        {
            bool changed = !_seen || r.IsVisible != Visible || !ReferenceEquals(r.Material, Material) || r.Shape != Shape;
            // The node's version grows on every write, even of the same value: compare the matrix then.
            int version = r.Node.TransformVersion;
            var local = r.LocalMatrix;
            if (!_seen || version != _transformVersion || local != _local)
            {
                _transformVersion = version;
                _local = local;
                var world = local * r.Node.WorldMatrix;
                if (!_seen || world != World)
                {
                    World = world;
                    changed = true;
                }
            }
            _seen = true;
            Visible = r.IsVisible;
            Material = r.Material;
            Shape = r.Shape;
            StillFrames = changed ? 0 : Math.Min(StillFrames + 1, int.MaxValue - 1);
            return changed;
        }
    }
}

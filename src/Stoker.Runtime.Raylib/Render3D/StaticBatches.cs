using System.Numerics;
using Stoker.Runtime.Rendering;

namespace Stoker.Runtime.Raylib.Render3D;

/// <summary>
/// The static renderers merged into a few large meshes: one group per cell of a grid over the
/// world, each group split into meshes of at most 65,535 vertices, so that a whole boat costs a
/// handful of draw calls, while each mesh stays small enough to be lit only by the lights near it.
/// </summary>
/// <remarks>
/// The material of each renderer is baked into its vertices. A group is rebuilt when a member is
/// added or removed, shown or hidden, or when its material, shape, local matrix or transform
/// changes, so a static renderer that does change still looks right (at the cost of a rebuild).
/// </remarks>
internal sealed class StaticBatches : IDisposable
{
    /// <summary>Edge length of a grid cell, world units.</summary>
    public const float CellSize = 8f;

    private readonly Func<PrimitiveShape, (int X, int Y, int Z), MeshData> _primitive;
    private readonly Dictionary<MeshRenderer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(int X, int Y, int Z), Group> _groups = [];
    private readonly List<MeshRenderer> _gone = [];
    private int _frame;

    /// <param name="primitive">The mesh of a shape cut into the given pieces per axis (see <see cref="Primitives.Segments"/>).</param>
    public StaticBatches(Func<PrimitiveShape, (int X, int Y, int Z), MeshData> primitive)
    {
        _primitive = primitive;
    }

    /// <summary>How many groups were rebuilt since the batches were made.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>How many meshes the batches hold now.</summary>
    public int MeshCount => _groups.Values.Sum(g => g.Meshes.Count);

    /// <summary>Brings the groups up to date with the static renderers among <paramref name="renderers"/>.</summary>
    public void Sync(IReadOnlyList<MeshRenderer> renderers)
    {
        _frame++;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsStatic)
            {
                continue;
            }
            if (!_entries.TryGetValue(r, out var entry))
            {
                var group = GroupAt(r.WorldMatrix.Translation);
                entry = new Entry(group);
                group.Members.Add(r);
                group.Dirty = true;
                _entries.Add(r, entry);
            }
            entry.SeenFrame = _frame;
            bool visible = r.IsVisible;
            int transformVersion = r.Node.TransformVersion;
            var local = r.LocalMatrix;
            if (visible != entry.Visible || !ReferenceEquals(r.Material, entry.Material) || r.Shape != entry.Shape
                || transformVersion != entry.TransformVersion || local != entry.Local)
            {
                entry.Visible = visible;
                entry.Material = r.Material;
                entry.Shape = r.Shape;
                entry.TransformVersion = transformVersion;
                entry.Local = local;
                entry.Group.Dirty = true;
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
                var entry = _entries[r];
                entry.Group.Members.Remove(r);
                entry.Group.Dirty = true;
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
    /// world space, with each renderer's material in its vertices. Large boxes and planes are cut
    /// into pieces of at most <see cref="Primitives.MaxFaceEdge"/> units.
    /// </summary>
    public static List<MeshData> Merge(IEnumerable<(PrimitiveShape Shape, Matrix4x4 World, Material Material)> items, Func<PrimitiveShape, (int X, int Y, int Z), MeshData> primitive)
    {
        var meshes = new List<MeshData>();
        MeshData? current = null;
        foreach (var (shape, world, material) in items)
        {
            var axes = new Vector3(
                new Vector3(world.M11, world.M12, world.M13).Length(),
                new Vector3(world.M21, world.M22, world.M23).Length(),
                new Vector3(world.M31, world.M32, world.M33).Length());
            var source = primitive(shape, Primitives.Segments(shape, axes));
            if (current is null || current.VertexCount + source.VertexCount > MeshData.MaxVertices)
            {
                current = new MeshData();
                meshes.Add(current);
            }
            var a = material.Albedo;
            var e = material.Emission;
            current.Append(source, world, MeshData.PackColor(a.R, a.G, a.B, a.A), new Vector4(e.R, e.G, e.B, material.Shininess));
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
    }

    private Group GroupAt(Vector3 position)
    {
        var key = ((int)MathF.Floor(position.X / CellSize), (int)MathF.Floor(position.Y / CellSize), (int)MathF.Floor(position.Z / CellSize));
        if (!_groups.TryGetValue(key, out var group))
        {
            group = new Group();
            _groups.Add(key, group);
        }
        return group;
    }

    private void Rebuild(Group group)
    {
        group.Dirty = false;
        foreach (var mesh in group.Meshes)
        {
            mesh.Dispose();
        }
        group.Meshes.Clear();
        var items = group.Members
            .Where(r => _entries[r].Visible)
            .Select(r => (r.Shape, r.WorldMatrix, r.Material));
        foreach (var data in Merge(items, _primitive))
        {
            if (data.VertexCount > 0)
            {
                group.Meshes.Add(GpuMesh.Upload(data));
            }
        }
        Rebuilds++;
    }

    private sealed class Group
    {
        public List<MeshRenderer> Members { get; } = [];

        public List<GpuMesh> Meshes { get; } = [];

        public bool Dirty { get; set; }
    }

    private sealed class Entry(Group group)
    {
        public Group Group { get; } = group;

        public int SeenFrame { get; set; }

        public bool Visible { get; set; }

        public Material? Material { get; set; }

        public PrimitiveShape Shape { get; set; }

        public int TransformVersion { get; set; } = -1;

        public Matrix4x4 Local { get; set; }
    }
}

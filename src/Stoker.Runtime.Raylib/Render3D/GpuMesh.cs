using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Stoker.Runtime.Raylib.Render3D;

/// <summary>A mesh uploaded to the graphics library: position, normal, colour and the emission/shininess slot per vertex.</summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private Mesh _mesh;
    private bool _disposed;

    private GpuMesh(Mesh mesh, Vector3 boundsMin, Vector3 boundsMax, bool small)
    {
        _mesh = mesh;
        IsSmall = small;
        BoundsMin = boundsMin;
        BoundsMax = boundsMax;
        Center = (boundsMin + boundsMax) * 0.5f;
        Radius = (boundsMax - boundsMin).Length() * 0.5f;
    }

    public Mesh Mesh => _mesh;

    /// <summary>Whether the mesh holds only small triangles (see <see cref="MeshBatches.IsSmall"/>), which the depth pass leaves out.</summary>
    public bool IsSmall { get; }

    /// <summary>Corners of the box around the vertices, in the space of the mesh's vertices.</summary>
    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }

    /// <summary>Centre of the bounding sphere, in the space of the mesh's vertices.</summary>
    public Vector3 Center { get; }

    public float Radius { get; }

    public int VertexCount => _mesh.VertexCount;

    /// <summary>Copies <paramref name="data"/> into memory the library owns and uploads it (at most <see cref="MeshData.MaxVertices"/> vertices).</summary>
    public static GpuMesh Upload(MeshData data, bool small = false)
    {
        int n = data.VertexCount;
        if (n == 0 || n > MeshData.MaxVertices)
        {
            throw new ArgumentException($"a mesh takes 1 to {MeshData.MaxVertices} vertices, not {n}", nameof(data));
        }
        var mesh = new Mesh
        {
            VertexCount = n,
            TriangleCount = data.TriangleCount,
            Vertices = (float*)MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)MemAlloc((uint)(n * 2 * sizeof(float))),
            Tangents = (float*)MemAlloc((uint)(n * 4 * sizeof(float))),
            Colors = (byte*)MemAlloc((uint)(n * 4)),
            Indices = (ushort*)MemAlloc((uint)(data.Indices.Count * sizeof(ushort))),
        };
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            var p = data.Positions[i];
            var nn = data.Normals[i];
            var e = data.Extras[i];
            uint c = data.Colors[i];
            mesh.Vertices[(i * 3) + 0] = p.X;
            mesh.Vertices[(i * 3) + 1] = p.Y;
            mesh.Vertices[(i * 3) + 2] = p.Z;
            mesh.Normals[(i * 3) + 0] = nn.X;
            mesh.Normals[(i * 3) + 1] = nn.Y;
            mesh.Normals[(i * 3) + 2] = nn.Z;
            mesh.TexCoords[(i * 2) + 0] = 0f;
            mesh.TexCoords[(i * 2) + 1] = 0f;
            mesh.Tangents[(i * 4) + 0] = e.X;
            mesh.Tangents[(i * 4) + 1] = e.Y;
            mesh.Tangents[(i * 4) + 2] = e.Z;
            mesh.Tangents[(i * 4) + 3] = e.W;
            mesh.Colors[(i * 4) + 0] = (byte)(c & 0xFF);
            mesh.Colors[(i * 4) + 1] = (byte)((c >> 8) & 0xFF);
            mesh.Colors[(i * 4) + 2] = (byte)((c >> 16) & 0xFF);
            mesh.Colors[(i * 4) + 3] = (byte)(c >> 24);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        for (int i = 0; i < data.Indices.Count; i++)
        {
            mesh.Indices[i] = (ushort)data.Indices[i];
        }
        UploadMesh(ref mesh, false);
        return new GpuMesh(mesh, min, max, small);
    }

    /// <summary>Draws the mesh with <paramref name="material"/> at a transform in the library's column-vector form.</summary>
    public void Draw(Material material, Matrix4x4 columnTransform) => DrawMesh(_mesh, material, columnTransform);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        UnloadMesh(_mesh);
        _mesh = default;
    }
}

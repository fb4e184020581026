using System.Numerics;

namespace Stoker.Runtime.Raylib.Render3D;

/// <summary>
/// Triangles on the CPU: positions, normals, and per vertex the surface's colour (RGBA bytes) and
/// its emission (xyz) with shininess (w). Triangles are wound counter-clockwise seen from the side
/// their normals point to.
/// </summary>
internal sealed class MeshData
{
    /// <summary>The most vertices one mesh can hold (indices are 16 bits).</summary>
    public const int MaxVertices = 65535;

    public List<Vector3> Positions { get; } = [];

    public List<Vector3> Normals { get; } = [];

    /// <summary>Albedo as R, G, B, A bytes in this order, one per vertex.</summary>
    public List<uint> Colors { get; } = [];

    /// <summary>Emission (x, y, z) and shininess (w), one per vertex.</summary>
    public List<Vector4> Extras { get; } = [];

    public List<int> Indices { get; } = [];

    public int VertexCount => Positions.Count;

    public int TriangleCount => Indices.Count / 3;

    /// <summary>Adds a vertex with a white colour and no emission; returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal)
    {
        Positions.Add(position);
        Normals.Add(normal);
        Colors.Add(0xFFFFFFFFu);
        Extras.Add(Vector4.Zero);
        return Positions.Count - 1;
    }

    /// <summary>
    /// Adds a triangle, wound so that it faces the way its vertex normals point on average; a
    /// triangle of (almost) no area is left out.
    /// </summary>
    public void AddFacingTriangle(int a, int b, int c)
    {
        var pa = Positions[a];
        var cross = Vector3.Cross(Positions[b] - pa, Positions[c] - pa);
        if (cross.LengthSquared() < 1e-14f)
        {
            return;
        }
        var normal = Normals[a] + Normals[b] + Normals[c];
        if (Vector3.Dot(cross, normal) < 0f)
        {
            (b, c) = (c, b);
        }
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>
    /// Appends <paramref name="source"/> transformed by <paramref name="transform"/> (row-vector),
    /// with one material for all its vertices. Normals go through the inverse transpose; a
    /// mirroring transform has its triangles rewound so that they keep facing outwards. With
    /// <paramref name="keep"/> only the triangles whose corners (after the transform) it accepts
    /// are appended, with just the vertices they use.
    /// </summary>
    public void Append(MeshData source, in Matrix4x4 transform, uint color, Vector4 extra, Func<Vector3, Vector3, Vector3, bool>? keep = null)
    {
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        bool mirrored = ViewMath.Determinant3(transform) < 0f;
        int n = source.VertexCount;
        var moved = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            moved[i] = Vector3.Transform(source.Positions[i], transform);
        }
        // Where each source vertex went in this mesh, or −1 while no kept triangle has used it.
        var placed = new int[n];
        Array.Fill(placed, -1);
        for (int i = 0; i + 2 < source.Indices.Count; i += 3)
        {
            int a = source.Indices[i];
            int b = source.Indices[i + (mirrored ? 2 : 1)];
            int c = source.Indices[i + (mirrored ? 1 : 2)];
            if (keep is not null && !keep(moved[a], moved[b], moved[c]))
            {
                continue;
            }
            Indices.Add(Place(a));
            Indices.Add(Place(b));
            Indices.Add(Place(c));
        }

        int Place(int v)
        {
            if (placed[v] < 0)
            {
                placed[v] = Positions.Count;
                Positions.Add(moved[v]);
                var normal = Vector3.TransformNormal(source.Normals[v], normalMatrix);
                float length = normal.Length();
                Normals.Add(length > 1e-12f ? normal / length : Vector3.UnitY);
                Colors.Add(color);
                Extras.Add(extra);
            }
            return placed[v];
        }
    }

    /// <summary>A copy with every triangle wound the other way (for drawing through a mirroring transform).</summary>
    public MeshData Rewound()
    {
        var copy = new MeshData();
        copy.Positions.AddRange(Positions);
        copy.Normals.AddRange(Normals);
        copy.Colors.AddRange(Colors);
        copy.Extras.AddRange(Extras);
        for (int i = 0; i + 2 < Indices.Count; i += 3)
        {
            copy.Indices.Add(Indices[i]);
            copy.Indices.Add(Indices[i + 2]);
            copy.Indices.Add(Indices[i + 1]);
        }
        return copy;
    }

    /// <summary>A colour as the four bytes R, G, B, A packed in memory order.</summary>
    public static uint PackColor(float r, float g, float b, float a)
    {
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return B(r) | (B(g) << 8) | (B(b) << 16) | (B(a) << 24);
    }
}

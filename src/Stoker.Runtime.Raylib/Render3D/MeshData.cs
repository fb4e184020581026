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
    /// mirroring transform has its triangles rewound so that they keep facing outwards.
    /// </summary>
    public void Append(MeshData source, in Matrix4x4 transform, uint color, Vector4 extra)
    {
        int baseIndex = Positions.Count;
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (int i = 0; i < source.VertexCount; i++)
        {
            Positions.Add(Vector3.Transform(source.Positions[i], transform));
            var n = Vector3.TransformNormal(source.Normals[i], normalMatrix);
            float length = n.Length();
            Normals.Add(length > 1e-12f ? n / length : Vector3.UnitY);
            Colors.Add(color);
            Extras.Add(extra);
        }
        bool mirrored = ViewMath.Determinant3(transform) < 0f;
        for (int i = 0; i + 2 < source.Indices.Count; i += 3)
        {
            Indices.Add(baseIndex + source.Indices[i]);
            Indices.Add(baseIndex + source.Indices[i + (mirrored ? 2 : 1)]);
            Indices.Add(baseIndex + source.Indices[i + (mirrored ? 1 : 2)]);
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

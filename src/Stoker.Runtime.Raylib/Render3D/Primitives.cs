using System.Numerics;
using Stoker.Runtime.Rendering;

namespace Stoker.Runtime.Raylib.Render3D;

/// <summary>
/// The primitive shapes as triangle meshes, in the sizes the runtime documents: a unit cube, a
/// cylinder of diameter 1 and height 1, a sphere of diameter 1, a 1 × 1 plane facing +Y, a capsule
/// of diameter 1 and height 2, and a cone of base diameter 1 and height 1 (base at −0.5); every
/// one centred on the origin along Y.
/// </summary>
internal static class Primitives
{
    private const int Slices = 20;
    private const int SphereStacks = 12;

    /// <summary>Radius of the sphere around the origin that holds the whole shape.</summary>
    public static float BoundingRadius(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => 0.8661f,
        PrimitiveShape.Sphere => 0.5f,
        PrimitiveShape.Capsule => 1f,
        _ => 0.7072f,
    };

    /// <summary>
    /// Longest edge, in world units, of the squares that large boxes and planes are cut into: a
    /// software rasteriser spends far longer on one huge triangle crossing the view than on many
    /// small ones.
    /// </summary>
    public const float MaxFaceEdge = 4f;

    /// <summary>Most pieces a box or plane face is cut into along one side.</summary>
    public const int MaxSegments = 64;

    public static MeshData Build(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => Box(1, 1, 1),
        PrimitiveShape.Cylinder => Cylinder(),
        PrimitiveShape.Sphere => Sphere(),
        PrimitiveShape.Plane => Plane(1, 1),
        PrimitiveShape.Capsule => Capsule(),
        PrimitiveShape.Cone => Cone(),
        _ => Box(1, 1, 1),
    };

    /// <summary>
    /// How many pieces each local axis of a box or plane is cut into under a transform that
    /// stretches its axes to <paramref name="axisLengths"/> world units (1 for other shapes).
    /// </summary>
    public static (int X, int Y, int Z) Segments(PrimitiveShape shape, Vector3 axisLengths)
    {
        if (shape is not (PrimitiveShape.Box or PrimitiveShape.Plane))
        {
            return (1, 1, 1);
        }
        static int Count(float length) => float.IsFinite(length) ? Math.Clamp((int)MathF.Ceiling(length / MaxFaceEdge), 1, MaxSegments) : 1;
        return (Count(axisLengths.X), shape == PrimitiveShape.Plane ? 1 : Count(axisLengths.Y), Count(axisLengths.Z));
    }

    /// <summary>A box or plane cut into <paramref name="segments"/> pieces per axis; other shapes as <see cref="Build"/> makes them.</summary>
    public static MeshData BuildCut(PrimitiveShape shape, (int X, int Y, int Z) segments) => shape switch
    {
        PrimitiveShape.Box => Box(segments.X, segments.Y, segments.Z),
        PrimitiveShape.Plane => Plane(segments.X, segments.Z),
        _ => Build(shape),
    };

    private static MeshData Box(int nx, int ny, int nz)
    {
        var mesh = new MeshData();
        (Vector3 N, Vector3 U, Vector3 V, int Nu, int Nv)[] faces =
        [
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, ny, nz),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, nz, ny),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, nz, nx),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, nx, nz),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, nx, ny),
            (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, ny, nx),
        ];
        foreach (var (n, u, v, nu, nv) in faces)
        {
            Quad(mesh, n * 0.5f, u, v, n, nu, nv);
        }
        return mesh;
    }

    private static MeshData Plane(int nx = 1, int nz = 1)
    {
        var mesh = new MeshData();
        Quad(mesh, Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, nz, nx);
        return mesh;
    }

    /// <summary>A unit square around <paramref name="center"/> spanned by <paramref name="u"/> and <paramref name="v"/>, cut into a grid.</summary>
    private static void Quad(MeshData mesh, Vector3 center, Vector3 u, Vector3 v, Vector3 normal, int nu = 1, int nv = 1)
    {
        int first = mesh.VertexCount;
        for (int j = 0; j <= nv; j++)
        {
            for (int i = 0; i <= nu; i++)
            {
                var p = center + (u * (((float)i / nu) - 0.5f)) + (v * (((float)j / nv) - 0.5f));
                mesh.AddVertex(p, normal);
            }
        }
        for (int j = 0; j < nv; j++)
        {
            for (int i = 0; i < nu; i++)
            {
                int a = first + (j * (nu + 1)) + i;
                int b = a + 1;
                int d = a + nu + 1;
                int c = d + 1;
                mesh.AddFacingTriangle(a, b, c);
                mesh.AddFacingTriangle(a, c, d);
            }
        }
    }

    private static MeshData Sphere()
    {
        var profile = new List<ProfilePoint>();
        for (int k = 0; k <= SphereStacks; k++)
        {
            float theta = MathF.PI * k / SphereStacks;
            profile.Add(new ProfilePoint(0.5f * MathF.Sin(theta), 0.5f * MathF.Cos(theta), MathF.Sin(theta), MathF.Cos(theta)));
        }
        var mesh = new MeshData();
        Lathe(mesh, profile);
        return mesh;
    }

    private static MeshData Capsule()
    {
        var profile = new List<ProfilePoint>();
        int half = SphereStacks / 2;
        for (int k = 0; k <= half; k++)
        {
            float theta = MathF.PI * 0.5f * k / half;
            profile.Add(new ProfilePoint(0.5f * MathF.Sin(theta), 0.5f + (0.5f * MathF.Cos(theta)), MathF.Sin(theta), MathF.Cos(theta)));
        }
        for (int k = 0; k <= half; k++)
        {
            float theta = MathF.PI * 0.5f * (1f + ((float)k / half));
            profile.Add(new ProfilePoint(0.5f * MathF.Sin(theta), -0.5f + (0.5f * MathF.Cos(theta)), MathF.Sin(theta), MathF.Cos(theta)));
        }
        var mesh = new MeshData();
        Lathe(mesh, profile);
        return mesh;
    }

    private static MeshData Cylinder()
    {
        var mesh = new MeshData();
        Lathe(mesh, [new ProfilePoint(0.5f, 0.5f, 1f, 0f), new ProfilePoint(0.5f, -0.5f, 1f, 0f)]);
        Cap(mesh, 0.5f, 1f);
        Cap(mesh, -0.5f, -1f);
        return mesh;
    }

    private static MeshData Cone()
    {
        // The side's normal leans up by the slope: radius 0.5 over height 1.
        float length = MathF.Sqrt(1.25f);
        float radial = 1f / length;
        float up = 0.5f / length;
        var mesh = new MeshData();
        Lathe(mesh, [new ProfilePoint(0f, 0.5f, radial, up), new ProfilePoint(0.5f, -0.5f, radial, up)]);
        Cap(mesh, -0.5f, -1f);
        return mesh;
    }

    private static void Cap(MeshData mesh, float y, float normalY)
    {
        var normal = new Vector3(0, normalY, 0);
        int center = mesh.AddVertex(new Vector3(0, y, 0), normal);
        int first = mesh.VertexCount;
        for (int s = 0; s < Slices; s++)
        {
            float phi = 2f * MathF.PI * s / Slices;
            mesh.AddVertex(new Vector3(0.5f * MathF.Cos(phi), y, 0.5f * MathF.Sin(phi)), normal);
        }
        for (int s = 0; s < Slices; s++)
        {
            mesh.AddFacingTriangle(center, first + s, first + ((s + 1) % Slices));
        }
    }

    /// <summary>Turns a profile (radius and height from the top down, with the normal's radial and up parts) around the Y axis.</summary>
    private static void Lathe(MeshData mesh, IReadOnlyList<ProfilePoint> profile)
    {
        int first = mesh.VertexCount;
        int ring = Slices + 1;
        foreach (var p in profile)
        {
            for (int s = 0; s <= Slices; s++)
            {
                float phi = 2f * MathF.PI * s / Slices;
                float cos = MathF.Cos(phi);
                float sin = MathF.Sin(phi);
                var normal = Vector3.Normalize(new Vector3(p.NormalRadial * cos, p.NormalUp, p.NormalRadial * sin));
                mesh.AddVertex(new Vector3(p.Radius * cos, p.Y, p.Radius * sin), normal);
            }
        }
        for (int k = 0; k + 1 < profile.Count; k++)
        {
            for (int s = 0; s < Slices; s++)
            {
                int a = first + (k * ring) + s;
                int b = a + 1;
                int c = a + ring;
                int d = c + 1;
                mesh.AddFacingTriangle(a, b, d);
                mesh.AddFacingTriangle(a, d, c);
            }
        }
    }

    private readonly record struct ProfilePoint(float Radius, float Y, float NormalRadial, float NormalUp);
}

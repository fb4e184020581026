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
    /// <summary>Slices around a round shape at full detail (the default meshes).</summary>
    public const int FullSlices = 20;

    /// <summary>Slices around a round shape no wider than <see cref="SmallDiameter"/>.</summary>
    public const int SmallSlices = 10;

    /// <summary>Slices around a round shape no wider than <see cref="MediumDiameter"/>.</summary>
    public const int MediumSlices = 14;

    /// <summary>Widest round shape, world units, drawn with <see cref="SmallSlices"/> (bottles, knobs, potatoes).</summary>
    public const float SmallDiameter = 0.15f;

    /// <summary>Widest round shape, world units, drawn with <see cref="MediumSlices"/> (pans, buckets, pipes).</summary>
    public const float MediumDiameter = 0.5f;

    /// <summary>Half the size along each axis of the box around the origin that holds the whole shape.</summary>
    public static Vector3 HalfExtents(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Plane => new Vector3(0.5f, 0f, 0.5f),
        PrimitiveShape.Capsule => new Vector3(0.5f, 1f, 0.5f),
        _ => new Vector3(0.5f),
    };

    /// <summary>Radius of the sphere around the origin that holds the whole shape.</summary>
    public static float BoundingRadius(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => 0.8661f,
        PrimitiveShape.Sphere => 0.5f,
        PrimitiveShape.Capsule => 1f,
        _ => 0.7072f,
    };

    /// <summary>
    /// Longest edge, in world units, of the squares that large boxes and planes are cut into: the
    /// size of a cell of the merged meshes (<see cref="MeshBatches.CellSize"/>), so that a long
    /// wall is shared out among the cells it crosses and each piece is lit only by the lights near
    /// it. Cutting finer only costs: on the software rasteriser every triangle is set up and
    /// binned on the calling thread (4-unit squares made the boat's frame about a millisecond slower).
    /// </summary>
    public const float MaxFaceEdge = MeshBatches.CellSize;

    /// <summary>Most pieces a box or plane face is cut into along one side.</summary>
    public const int MaxSegments = 16;

    /// <summary>The shape at full detail, as the runtime documents it.</summary>
    public static MeshData Build(PrimitiveShape shape) => BuildDetailed(shape, (1, 1, 1));

    /// <summary>
    /// The level of detail of a shape under a transform that stretches its axes to
    /// <paramref name="axisLengths"/> world units: for a box or plane how many pieces each axis is
    /// cut into; for a round shape the slices around it (in X; Y and Z are 1), fewer for small
    /// shapes, whose facets nobody sees.
    /// </summary>
    public static (int X, int Y, int Z) Detail(PrimitiveShape shape, Vector3 axisLengths)
    {
        if (shape is PrimitiveShape.Box or PrimitiveShape.Plane)
        {
            static int Count(float length) => float.IsFinite(length) ? Math.Clamp((int)MathF.Ceiling(length / MaxFaceEdge), 1, MaxSegments) : 1;
            return (Count(axisLengths.X), shape == PrimitiveShape.Plane ? 1 : Count(axisLengths.Y), Count(axisLengths.Z));
        }
        float diameter = MathF.Max(axisLengths.X, axisLengths.Z);
        int slices = !float.IsFinite(diameter) ? FullSlices
            : diameter <= SmallDiameter ? SmallSlices
            : diameter <= MediumDiameter ? MediumSlices
            : FullSlices;
        return (slices, 1, 1);
    }

    /// <summary>
    /// A shape at a level of detail from <see cref="Detail"/>: a box or plane cut into that many
    /// pieces per axis, a round shape with that many slices ((1, 1, 1) gives full detail).
    /// </summary>
    public static MeshData BuildDetailed(PrimitiveShape shape, (int X, int Y, int Z) detail)
    {
        int slices = detail.X > 2 ? detail.X : FullSlices;
        return shape switch
        {
            PrimitiveShape.Box => Box(detail.X, detail.Y, detail.Z),
            PrimitiveShape.Plane => Plane(detail.X, detail.Z),
            PrimitiveShape.Cylinder => Cylinder(slices),
            PrimitiveShape.Sphere => Sphere(slices),
            PrimitiveShape.Capsule => Capsule(slices),
            PrimitiveShape.Cone => Cone(slices),
            _ => Box(1, 1, 1),
        };
    }

    /// <summary>Stacks from pole to pole of a sphere (and of a capsule's two caps together) with <paramref name="slices"/> slices: even, about 0.6 of the slices.</summary>
    public static int StacksFor(int slices) => Math.Max(4, (int)MathF.Round(slices * 0.3f) * 2);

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

    private static MeshData Sphere(int slices)
    {
        int stacks = StacksFor(slices);
        var profile = new List<ProfilePoint>();
        for (int k = 0; k <= stacks; k++)
        {
            float theta = MathF.PI * k / stacks;
            profile.Add(new ProfilePoint(0.5f * MathF.Sin(theta), 0.5f * MathF.Cos(theta), MathF.Sin(theta), MathF.Cos(theta)));
        }
        var mesh = new MeshData();
        Lathe(mesh, profile, slices);
        return mesh;
    }

    private static MeshData Capsule(int slices)
    {
        var profile = new List<ProfilePoint>();
        int half = StacksFor(slices) / 2;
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
        Lathe(mesh, profile, slices);
        return mesh;
    }

    private static MeshData Cylinder(int slices)
    {
        var mesh = new MeshData();
        Lathe(mesh, [new ProfilePoint(0.5f, 0.5f, 1f, 0f), new ProfilePoint(0.5f, -0.5f, 1f, 0f)], slices);
        Cap(mesh, 0.5f, 1f, slices);
        Cap(mesh, -0.5f, -1f, slices);
        return mesh;
    }

    private static MeshData Cone(int slices)
    {
        // The side's normal leans up by the slope: radius 0.5 over height 1.
        float length = MathF.Sqrt(1.25f);
        float radial = 1f / length;
        float up = 0.5f / length;
        var mesh = new MeshData();
        Lathe(mesh, [new ProfilePoint(0f, 0.5f, radial, up), new ProfilePoint(0.5f, -0.5f, radial, up)], slices);
        Cap(mesh, -0.5f, -1f, slices);
        return mesh;
    }

    private static void Cap(MeshData mesh, float y, float normalY, int slices)
    {
        var normal = new Vector3(0, normalY, 0);
        int center = mesh.AddVertex(new Vector3(0, y, 0), normal);
        int first = mesh.VertexCount;
        for (int s = 0; s < slices; s++)
        {
            float phi = 2f * MathF.PI * s / slices;
            mesh.AddVertex(new Vector3(0.5f * MathF.Cos(phi), y, 0.5f * MathF.Sin(phi)), normal);
        }
        for (int s = 0; s < slices; s++)
        {
            mesh.AddFacingTriangle(center, first + s, first + ((s + 1) % slices));
        }
    }

    /// <summary>Turns a profile (radius and height from the top down, with the normal's radial and up parts) around the Y axis.</summary>
    private static void Lathe(MeshData mesh, IReadOnlyList<ProfilePoint> profile, int slices)
    {
        int first = mesh.VertexCount;
        int ring = slices + 1;
        foreach (var p in profile)
        {
            for (int s = 0; s <= slices; s++)
            {
                float phi = 2f * MathF.PI * s / slices;
                float cos = MathF.Cos(phi);
                float sin = MathF.Sin(phi);
                var normal = Vector3.Normalize(new Vector3(p.NormalRadial * cos, p.NormalUp, p.NormalRadial * sin));
                mesh.AddVertex(new Vector3(p.Radius * cos, p.Y, p.Radius * sin), normal);
            }
        }
        for (int k = 0; k + 1 < profile.Count; k++)
        {
            for (int s = 0; s < slices; s++)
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

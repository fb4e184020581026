/*
 * Checks the meshes that Primitives makes for each shape, and the level of detail it picks for
 * them. Build gives a shape at its standard size around the origin; Detail turns a shape and its
 * world size into three counts, and BuildDetailed builds the shape from such counts. The tests
 * judge facing by the cross product of two triangle edges, so the order of a triangle's corners
 * matters throughout. Triangle reads those corners and serves MergeTests as well.
 */
using Stoker.Runtime.Raylib.Render3D;
using Stoker.Runtime.Rendering;

namespace Stoker.Window.Tests.Render3D;

public sealed class PrimitivesTests
{
    /// <summary>
    /// The shapes fill a cube of edge 1 around the origin, except the plane, which is flat at y =
    /// 0, and the capsule, which is 2 high.
    /// </summary>
    [Theory]
    // shape; expected bounds min and max
    [InlineData(PrimitiveShape.Box, -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveShape.Cylinder, -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveShape.Sphere, -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveShape.Plane, -0.5f, 0f, -0.5f, 0.5f, 0f, 0.5f)]
    [InlineData(PrimitiveShape.Capsule, -0.5f, -1f, -0.5f, 0.5f, 1f, 0.5f)]
    [InlineData(PrimitiveShape.Cone, -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    public void Build_HasTheDocumentedSize(PrimitiveShape shape, float x0, float y0, float z0, float x1, float y1, float z1)
    {
        var mesh = Primitives.Build(shape);

        var min = mesh.Positions.Aggregate(Vector3.Min);
        var max = mesh.Positions.Aggregate(Vector3.Max);
        Assert.Equal(new Vector3(x0, y0, z0), Round(min));
        Assert.Equal(new Vector3(x1, y1, z1), Round(max));
        float radius = Primitives.BoundingRadius(shape);
        // The radius is measured from the origin, so for the box it must reach the corners, at
        // √0.75 ≈ 0.87, and not just the faces.
        Assert.All(mesh.Positions, p => Assert.True(p.Length() <= radius, $"{p} lies outside the bounding radius {radius}"));
    }

    /// <summary>
    /// The plane is left out: it passes through the origin, so its normals are at right angles to
    /// its positions and the checks below would give 0.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveShape.Box)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Cone)]
    public void Build_ClosedShapesFaceOutwardsWithUnitNormals(PrimitiveShape shape)
    {
        var mesh = Primitives.Build(shape);

        // Twelve is the count for the box, two triangles for each of six faces.
        Assert.True(mesh.TriangleCount >= 12);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 4));
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            // Every shape is convex around the origin.
            Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Positions[i]) > 0f, $"normal {i} points inwards");
        }
        float area = 0f;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = Triangle(mesh, t);
            var cross = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(cross, (a + b + c) / 3f) > 0f, $"triangle {t} of the {shape} faces inwards");
            // The cross product of two edges is twice as long as the triangle's area.
            area += cross.Length() * 0.5f;
        }
        Assert.True(area > 1f, $"the {shape} has almost no surface ({area})");
    }

    [Fact]
    public void Plane_FacesUp()
    {
        var mesh = Primitives.Build(PrimitiveShape.Plane);

        Assert.Equal(2, mesh.TriangleCount);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = Triangle(mesh, t);
            // An upward cross product means that the corners run anticlockwise seen from above.
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f);
        }
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void Rewound_TurnsEveryTriangleTheOtherWay()
    {
        var mesh = Primitives.Build(PrimitiveShape.Sphere);

        var rewound = mesh.Rewound();

        Assert.Equal(mesh.TriangleCount, rewound.TriangleCount);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = Triangle(mesh, t);
            var (ra, rb, rc) = Triangle(rewound, t);
            // Swapping two corners negates the cross product. The dot product with (1, 1, 1) adds
            // up its components, giving one number to compare. Triangle t must keep its place in
            // the list for this to work.
            Assert.Equal(-Vector3.Dot(Vector3.Cross(b - a, c - a), Vector3.One), Vector3.Dot(Vector3.Cross(rb - ra, rc - ra), Vector3.One), 4);
        }
    }

    /// <summary>
    /// Box and plane counts round up: 3.5 edges need 4 pieces, exactly 1 needs 1, and 1.01 needs 2,
    /// up to MaxSegments. Round shapes use only the first count, and a cylinder 2 m tall but 0.3 m
    /// across still gets just MediumSlices.
    /// </summary>
    [Theory]
    // shape, world size along x, y, z (boxes and planes in face edges, round shapes in metres), and
    // the detail: pieces per axis, or slices around
    [InlineData(PrimitiveShape.Box, 3.5f, 0.2f, 6.5f, 4, 1, 7)]
    [InlineData(PrimitiveShape.Box, 1f, 1.01f, 0.1f, 1, 2, 1)]
    [InlineData(PrimitiveShape.Plane, 500f, 1f, 1.5f, Primitives.MaxSegments, 1, 2)]
    [InlineData(PrimitiveShape.Sphere, 50f, 50f, 50f, Primitives.FullSlices, 1, 1)]
    [InlineData(PrimitiveShape.Cylinder, 0.3f, 2f, 0.3f, Primitives.MediumSlices, 1, 1)]
    [InlineData(PrimitiveShape.Capsule, 0.08f, 0.5f, 0.1f, Primitives.SmallSlices, 1, 1)]
    [InlineData(PrimitiveShape.Cone, 0.6f, 0.2f, 0.2f, Primitives.FullSlices, 1, 1)]
    public void Detail_CutsLargeFacesToCellsAndGivesSmallRoundShapesFewerSlices(PrimitiveShape shape, float x, float y, float z, int dx, int dy, int dz)
    {
        // Flat shapes are sized in multiples of MaxFaceEdge, so the expected counts hold if that
        // constant changes.
        var size = new Vector3(x, y, z) * (shape is PrimitiveShape.Box or PrimitiveShape.Plane ? Primitives.MaxFaceEdge : 1f);

        Assert.Equal((dx, dy, dz), Primitives.Detail(shape, size));
    }

    [Theory]
    [InlineData(PrimitiveShape.Sphere, 10)]
    [InlineData(PrimitiveShape.Capsule, 14)]
    [InlineData(PrimitiveShape.Cylinder, 10)]
    [InlineData(PrimitiveShape.Cone, 14)]
    public void BuildDetailed_RoundShapeWithFewerSlices_KeepsItsSizeWithFewerTriangles(PrimitiveShape shape, int slices)
    {
        var full = Primitives.Build(shape);

        var coarse = Primitives.BuildDetailed(shape, (slices, 1, 1));

        Assert.True(coarse.TriangleCount < full.TriangleCount, $"{coarse.TriangleCount} triangles, {full.TriangleCount} at full detail");
        // Only the height is compared exactly. Neither 10 nor 14 divides by four, so a coarse ring
        // cannot have corners on both the x and z axes at each side, and its width may come out a
        // little smaller.
        Assert.Equal(full.Positions.Aggregate(Vector3.Max).Y, coarse.Positions.Aggregate(Vector3.Max).Y, 4);
        Assert.Equal(full.Positions.Aggregate(Vector3.Min).Y, coarse.Positions.Aggregate(Vector3.Min).Y, 4);
        Assert.All(coarse.Positions, p => Assert.True(new Vector2(p.X, p.Z).Length() <= 0.5f + 1e-4f, $"{p} is outside the shape"));
        for (int t = 0; t < coarse.TriangleCount; t++)
        {
            var (a, b, c) = Triangle(coarse, t);
            // Except for the cylinder, height counts only a tenth here, so the direction is mostly
            // sideways.
            var outward = ((a + b + c) / 3f) * new Vector3(1f, shape == PrimitiveShape.Cylinder ? 1f : 0.1f, 1f);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0f, $"triangle {t} faces inwards");
        }
    }

    [Theory]
    [InlineData(PrimitiveShape.Box, 3, 1, 2)]
    [InlineData(PrimitiveShape.Plane, 4, 1, 5)]
    public void BuildDetailed_KeepsTheShapeAndItsFacingWithMoreTriangles(PrimitiveShape shape, int sx, int sy, int sz)
    {
        var whole = Primitives.Build(shape);

        var cut = Primitives.BuildDetailed(shape, (sx, sy, sz));

        Assert.Equal(whole.Positions.Aggregate(Vector3.Min), cut.Positions.Aggregate(Vector3.Min));
        Assert.Equal(whole.Positions.Aggregate(Vector3.Max), cut.Positions.Aggregate(Vector3.Max));
        // A box cut 3, 1, 2 has 2 * (2 + 6 + 3) = 22 quads and so 44 triangles; the plane has one
        // side only, and 4 by 5 gives 20 quads.
        int quads = shape == PrimitiveShape.Plane ? sx * sz : 2 * ((sy * sz) + (sz * sx) + (sx * sy));
        Assert.Equal(2 * quads, cut.TriangleCount);
        float wholeArea = 0f;
        float cutArea = 0f;
        for (int t = 0; t < whole.TriangleCount; t++)
        {
            var (a, b, c) = Triangle(whole, t);
            wholeArea += Vector3.Cross(b - a, c - a).Length() * 0.5f;
        }
        for (int t = 0; t < cut.TriangleCount; t++)
        {
            var (a, b, c) = Triangle(cut, t);
            var cross = Vector3.Cross(b - a, c - a);
            // The plane's triangles have their middles at y = 0, at right angles to its normal, so
            // up is used instead.
            var facing = shape == PrimitiveShape.Plane ? Vector3.UnitY : (a + b + c) / 3f;
            Assert.True(Vector3.Dot(cross, facing) > 0f, $"triangle {t} faces the wrong way");
            cutArea += cross.Length() * 0.5f;
        }
        // With every triangle facing the right way, an equal total area rules out cells that are
        // missing or counted twice.
        Assert.Equal(wholeArea, cutArea, 3);
    }

    /// <summary>
    /// Reads the three corners of triangle t in index order, which callers rely on to tell its
    /// facing; t must be below TriangleCount.
    /// </summary>
    internal static (Vector3 A, Vector3 B, Vector3 C) Triangle(MeshData mesh, int t) =>
        (mesh.Positions[mesh.Indices[3 * t]], mesh.Positions[mesh.Indices[(3 * t) + 1]], mesh.Positions[mesh.Indices[(3 * t) + 2]]);

    /// <summary>
    /// Rounds away the tiny errors of curved shapes, so that bounds can be compared exactly.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}

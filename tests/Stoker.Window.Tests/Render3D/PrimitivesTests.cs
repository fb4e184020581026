using Stoker.Runtime.Raylib.Render3D;
using Stoker.Runtime.Rendering;

namespace Stoker.Window.Tests.Render3D;

public sealed class PrimitivesTests
{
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
        Assert.All(mesh.Positions, p => Assert.True(p.Length() <= radius, $"{p} lies outside the bounding radius {radius}"));
    }

    [Theory]
    [InlineData(PrimitiveShape.Box)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Cone)]
    public void Build_ClosedShapesFaceOutwardsWithUnitNormals(PrimitiveShape shape)
    {
        var mesh = Primitives.Build(shape);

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
            Assert.Equal(-Vector3.Dot(Vector3.Cross(b - a, c - a), Vector3.One), Vector3.Dot(Vector3.Cross(rb - ra, rc - ra), Vector3.One), 4);
        }
    }

    [Theory]
    [InlineData(PrimitiveShape.Box, 20f, 1f, 40f, 5, 1, 10)]
    [InlineData(PrimitiveShape.Box, 4f, 4.1f, 0.5f, 1, 2, 1)]
    [InlineData(PrimitiveShape.Plane, 400f, 1f, 9f, 64, 1, 3)]
    [InlineData(PrimitiveShape.Sphere, 50f, 50f, 50f, 1, 1, 1)]
    public void Segments_CutLargeBoxesAndPlanesIntoPiecesOfAtMostFourUnits(PrimitiveShape shape, float x, float y, float z, int sx, int sy, int sz)
    {
        Assert.Equal((sx, sy, sz), Primitives.Segments(shape, new Vector3(x, y, z)));
    }

    [Theory]
    [InlineData(PrimitiveShape.Box, 3, 1, 2)]
    [InlineData(PrimitiveShape.Plane, 4, 1, 5)]
    public void BuildCut_KeepsTheShapeAndItsFacingWithMoreTriangles(PrimitiveShape shape, int sx, int sy, int sz)
    {
        var whole = Primitives.Build(shape);

        var cut = Primitives.BuildCut(shape, (sx, sy, sz));

        Assert.Equal(whole.Positions.Aggregate(Vector3.Min), cut.Positions.Aggregate(Vector3.Min));
        Assert.Equal(whole.Positions.Aggregate(Vector3.Max), cut.Positions.Aggregate(Vector3.Max));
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
            var facing = shape == PrimitiveShape.Plane ? Vector3.UnitY : (a + b + c) / 3f;
            Assert.True(Vector3.Dot(cross, facing) > 0f, $"triangle {t} faces the wrong way");
            cutArea += cross.Length() * 0.5f;
        }
        Assert.Equal(wholeArea, cutArea, 3);
    }

    internal static (Vector3 A, Vector3 B, Vector3 C) Triangle(MeshData mesh, int t) =>
        (mesh.Positions[mesh.Indices[3 * t]], mesh.Positions[mesh.Indices[(3 * t) + 1]], mesh.Positions[mesh.Indices[(3 * t) + 2]]);

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}

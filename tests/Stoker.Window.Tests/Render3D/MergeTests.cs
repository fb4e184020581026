/*
 * Checks how MeshBatches.Merge joins many placed primitives into few meshes. Each item is a shape,
 * a world matrix and a material; Merge builds the shape through the function it is given, moves
 * its vertices into world space and writes the material into them. The tests read the finished
 * MeshData, so they need no window. Triangle corners come from PrimitivesTests.Triangle.
 */
using Stoker.Runtime.Raylib.Render3D;
using Stoker.Runtime.Rendering;

namespace Stoker.Window.Tests.Render3D;

public sealed class MergeTests
{
    [Fact]
    public void Merge_ManyBoxes_SplitsIntoMeshesOfAtMost65535Vertices()
    {
        // A box has 24 vertices, four for each face, so 3000 boxes make 72,000 and cannot fit in
        // one mesh of 65,535.
        var items = Enumerable.Range(0, 3000)
            .Select(i => (PrimitiveShape.Box, Matrix4x4.CreateTranslation(i % 50, 0, i / 50), Material.Of(Color.White)))
            .ToList();

        var meshes = MeshBatches.Merge(items, Primitives.BuildDetailed);

        Assert.Equal(2, meshes.Count);
        Assert.Equal(3000 * 24, meshes.Sum(m => m.VertexCount));
        Assert.Equal(3000 * 12, meshes.Sum(m => m.TriangleCount));
        Assert.All(meshes, m => Assert.InRange(m.VertexCount, 1, MeshData.MaxVertices));
        // Indices count from the start of their own mesh, not from the start of the whole batch.
        Assert.All(meshes, m => Assert.All(m.Indices, i => Assert.InRange(i, 0, m.VertexCount - 1)));
    }

    /// <summary>
    /// An odd number of negative scales mirrors the box, which turns its triangles inside out
    /// unless Merge reverses their corner order. The first row is the plain case without mirroring.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(-1f, 1f, 1f)]
    [InlineData(2f, -0.5f, 3f)]
    public void Merge_MirroringTransforms_KeepTrianglesFacingOutwards(float sx, float sy, float sz)
    {
        var center = new Vector3(4f, 1f, -2f);
        var world = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateFromYawPitchRoll(0.4f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(center);

        var mesh = Assert.Single(MeshBatches.Merge([(PrimitiveShape.Box, world, Material.Of(Color.White))], Primitives.BuildDetailed));

        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = PrimitivesTests.Triangle(mesh, t);
            // The box is convex, so the way from its centre to the middle of a triangle points out
            // of that face.
            var outward = ((a + b + c) / 3f) - center;
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0f, $"triangle {t} faces inwards");
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[3 * t]], outward) > 0f, $"the normal of triangle {t} points inwards");
        }
    }

    [Fact]
    public void Merge_LargeBox_IsCutSoThatNoTriangleIsLong()
    {
        var world = Matrix4x4.CreateScale(20f, 1f, 40f) * Matrix4x4.CreateTranslation(0f, -0.5f, 0f);

        var mesh = Assert.Single(MeshBatches.Merge([(PrimitiveShape.Box, world, Material.Of(Color.White))], Primitives.BuildDetailed));

        float longest = 0f;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = PrimitivesTests.Triangle(mesh, t);
            longest = MathF.Max(longest, MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(c, a))));
        }
        // A square cell with sides of MaxFaceEdge is split along its diagonal, which is √2 times
        // as long; the small extra allows for rounding.
        Assert.True(longest <= Primitives.MaxFaceEdge * MathF.Sqrt(2f) + 1e-3f, $"a triangle edge is {longest} long");
        Assert.True(mesh.TriangleCount > 12, "the box was not cut");
        // Cutting must leave the outer corners exactly where the matrix puts them: 20 by 1 by 40,
        // with the top at y = 0.
        Assert.Equal(new Vector3(-10f, -1f, -20f), mesh.Positions.Aggregate(Vector3.Min));
        Assert.Equal(new Vector3(10f, 0f, 20f), mesh.Positions.Aggregate(Vector3.Max));
    }

    [Fact]
    public void Merge_StretchedSphere_KeepsNormalsPerpendicularToTheSurface()
    {
        // An ellipsoid x²/a² + y²/b² + z²/c² = 1 has its normal along (x/a², y/b², z/c²).
        var radii = new Vector3(2f, 0.5f, 1f);
        // The sphere primitive has a radius of 0.5, hence the factor of two.
        var world = Matrix4x4.CreateScale(radii * 2f);

        var mesh = Assert.Single(MeshBatches.Merge([(PrimitiveShape.Sphere, world, Material.Of(Color.White))], Primitives.BuildDetailed));

        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Positions[i];
            // Scaling the normals like the positions would fail here. Where the sphere's normal is
            // (0.71, 0.71, 0), the ellipsoid's leans towards y, as (0.24, 0.97, 0), because x is
            // stretched and y is squashed.
            var expected = Vector3.Normalize(p / (radii * radii));
            Assert.True(Vector3.Dot(expected, mesh.Normals[i]) > 0.999f, $"vertex {i}: normal {mesh.Normals[i]}, expected {expected}");
        }
    }

    [Fact]
    public void Merge_BakesEachMaterialIntoItsVertices()
    {
        var glow = new Material(new Color(0.2f, 0.4f, 0.6f, 1f), new Color(1f, 0.5f, 0.25f), 32f);
        var plain = Material.Of(new Color(1f, 0f, 0f));

        var mesh = Assert.Single(MeshBatches.Merge(
            [(PrimitiveShape.Plane, Matrix4x4.Identity, glow), (PrimitiveShape.Plane, Matrix4x4.CreateTranslation(0, 1, 0), plain)],
            Primitives.BuildDetailed));

        Assert.Equal(8, mesh.VertexCount);
        // Colours are packed with red in the lowest byte: 0.2, 0.4 and 0.6 become 0x33, 0x66 and
        // 0x99, under an alpha of 0xFF. The first four vertices are those of the first plane, as
        // items keep their order.
        Assert.All(mesh.Colors.Take(4), c => Assert.Equal(0xFF996633u, c));
        Assert.All(mesh.Extras.Take(4), e => Assert.Equal(new Vector4(1f, 0.5f, 0.25f, 32f), e));
        Assert.All(mesh.Colors.Skip(4), c => Assert.Equal(0xFF0000FFu, c));
        // Material.Of gives a black second colour and 8 as the last value.
        Assert.All(mesh.Extras.Skip(4), e => Assert.Equal(new Vector4(0f, 0f, 0f, 8f), e));
    }
}

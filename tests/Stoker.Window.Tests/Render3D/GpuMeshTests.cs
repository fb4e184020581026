using Stoker.Runtime.Raylib;
using Stoker.Runtime.Raylib.Render3D;
using Stoker.Runtime.Rendering;
using Stoker.Window.Tests.Support;

namespace Stoker.Window.Tests.Render3D;

public sealed unsafe class GpuMeshTests
{
    /// <summary>
    /// Once uploaded, a mesh lives in the graphics memory only: the library's copy of its vertices in
    /// main memory (some fifty bytes a vertex) is freed. That it still draws is what the smoke scene's
    /// lit boxes show.
    /// </summary>
    [WindowFact]
    public void Upload_KeepsTheVerticesOnlyInTheGraphicsMemory()
    {
        TestMachine.RequireWindow();
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        using var host = new WindowHost(engine, new WindowHostOptions { Width = 320, Height = 180, Audio = false });
        host.Open();

        using var mesh = GpuMesh.Upload(Primitives.Build(PrimitiveShape.Box));

        Assert.True(mesh.Mesh.VaoId > 0, "the mesh was not uploaded");
        Assert.Equal(24, mesh.VertexCount);
        Assert.True(mesh.Mesh.Vertices is null && mesh.Mesh.Normals is null && mesh.Mesh.TexCoords is null
            && mesh.Mesh.Tangents is null && mesh.Mesh.Colors is null && mesh.Mesh.Indices is null, "a copy of the vertex data was kept");
    }
}

using System.Numerics;
using Raylib_cs;
using Stoker.Runtime.Navigation;
using RlColor = Raylib_cs.Color;

namespace Stoker.Runtime.Raylib.Render3D;

/// <summary>
/// The debug view of navigation, drawn over the 3D world: each patch of the mesh as a tinted
/// quad with its outline (one tint per island), and each agent's path as a bright line with a
/// post at its destination and one at the agent's feet.
/// </summary>
/// <remarks>
/// Drawn unlit with the depth test on, a few centimetres above the floor so that the floor does
/// not hide it; walls in front of the mesh do.
/// </remarks>
internal static class NavigationOverlay
{
    private const float Lift = 0.04f;

    private static readonly RlColor[] IslandTints =
    [
        new(40, 200, 255, 255),
        new(120, 255, 90, 255),
        new(255, 170, 40, 255),
        new(230, 90, 255, 255),
        new(255, 90, 110, 255),
        new(240, 240, 90, 255),
    ];

    private static readonly RlColor PathColor = new(255, 240, 60, 255);

    private static readonly RlColor AgentColor = new(255, 60, 60, 255);

    public static void Draw(NavigationSystem navigation)
    {
        if (navigation.Mesh is not { } mesh)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Span<Vector3> corners = stackalloc Vector3[4];
        var up = new Vector3(0f, Lift, 0f);
        for (int patch = 0; patch < mesh.PatchCount; patch++)
        {
            mesh.PatchOutline(patch, corners);
            var tint = IslandTints[mesh.PatchIsland(patch) % IslandTints.Length];
            var fill = new RlColor(tint.R, tint.G, tint.B, (byte)70);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(fill.R, fill.G, fill.B, fill.A);
            Vertex(corners[0] + up);
            Vertex(corners[1] + up);
            Vertex(corners[2] + up);
            Vertex(corners[0] + up);
            Vertex(corners[2] + up);
            Vertex(corners[3] + up);
            Rlgl.End();
            for (int i = 0; i < 4; i++)
            {
                Raylib_cs.Raylib.DrawLine3D(corners[i] + up, corners[(i + 1) % 4] + up, tint);
            }
        }
        var agents = navigation.Agents;
        var post = new Vector3(0f, 1.2f, 0f);
        for (int a = 0; a < agents.Count; a++)
        {
            var agent = agents[a];
            var feet = agent.MeshPosition + up;
            Raylib_cs.Raylib.DrawLine3D(feet, feet + post, AgentColor);
            if (!agent.HasPath)
            {
                continue;
            }
            var path = agent.Path.Corners;
            for (int i = 1; i < path.Length; i++)
            {
                Raylib_cs.Raylib.DrawLine3D(path[i - 1] + up, path[i] + up, PathColor);
            }
            var end = path[^1] + up;
            Raylib_cs.Raylib.DrawLine3D(end, end + (post * 0.5f), PathColor);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
}

using System.Numerics;
using Raylib_cs;
using Stoker.Runtime.Rendering;
using static Raylib_cs.Raylib;

namespace Stoker.Runtime.Raylib.Render3D;

internal sealed unsafe partial class SceneRenderer
{
    /// <summary>
    /// Finds the merged meshes and the renderers drawn on their own (<paramref name="loose"/>) in
    /// view, each list nearest first (the lit pass then also rejects most hidden pixels early).
    /// </summary>
    private void CollectVisible(IReadOnlyList<MeshRenderer> loose, Vector3 eye, ReadOnlySpan<Plane> frustum)
    {
        _visibleStatic.Clear();
        _batches.CollectVisible(frustum, _visibleStatic);
        _visibleStatic.Sort((a, b) => (Vector3.Distance(eye, a.Center) - a.Radius).CompareTo(Vector3.Distance(eye, b.Center) - b.Radius));
        _visibleDynamic.Clear();
        _visibleInFront.Clear();
        for (int i = 0; i < loose.Count; i++)
        {
            var r = loose[i];
            var world = r.WorldMatrix;
            float radius = Primitives.BoundingRadius(r.Shape) * ViewMath.MaxAxisScale(world);
            if (ViewMath.SphereVisible(frustum, world.Translation, radius))
            {
                var visible = new VisibleRenderer(Vector3.Distance(eye, world.Translation) - radius, r, world, radius);
                (r.DrawInFront ? _visibleInFront : _visibleDynamic).Add(visible);
            }
        }
        _visibleDynamic.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        _visibleInFront.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
    }

    /// <summary>The renderers in view that carry a highlight (<see cref="MeshRenderer.Highlight"/>), merged or not.</summary>
    private void CollectGlowing(IReadOnlyList<MeshRenderer> renderers, Vector3 eye, ReadOnlySpan<Plane> frustum)
    {
        _visibleGlowing.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var glow = r.Highlight;
            if (glow.R + glow.G + glow.B <= 0f || !r.IsVisible || r.DrawInFront)
            {
                continue;
            }
            var world = r.WorldMatrix;
            float radius = Primitives.BoundingRadius(r.Shape) * ViewMath.MaxAxisScale(world);
            if (ViewMath.SphereVisible(frustum, world.Translation, radius))
            {
                _visibleGlowing.Add(new VisibleRenderer(Vector3.Distance(eye, world.Translation) - radius, r, world, radius));
            }
        }
    }

    /// <summary>
    /// Adds each highlight over its surface, already drawn: the same mesh again, added to the
    /// picture, its depth drawn a hair nearer so that it lands on the surface and nowhere behind
    /// it; it writes no depth of its own.
    /// </summary>
    private void DrawGlowing(in Matrix4x4 projection, Vector3 eye)
    {
        if (_visibleGlowing.Count == 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(ViewMath.SqueezeDepth(projection, GlowDepthShare)));
        Rlgl.DisableDepthMask();
        BeginBlendMode(BlendMode.Additive);
        _material.Shader = _glow;
        SetShaderValue(_glow, _glowViewPos, eye, ShaderUniformDataType.Vec3);
        foreach (var item in _visibleGlowing)
        {
            var c = item.Renderer.Highlight;
            SetShaderValue(_glow, _glowColor, new Vector3(c.R, c.G, c.B), ShaderUniformDataType.Vec3);
            MeshFor(item.Renderer, item.World).Draw(_material, Matrix4x4.Transpose(item.World));
        }
        EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
    }

    /// <summary>
    /// Draws the renderers held in front (<see cref="MeshRenderer.DrawInFront"/>) last, with the
    /// depth of everything they cover squeezed into the nearest sliver of the depth range: the
    /// same picture and lighting, but in front of every wall, and still sorted among themselves.
    /// </summary>
    private void DrawInFront(in Matrix4x4 projection)
    {
        if (_visibleInFront.Count == 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(ViewMath.SqueezeDepth(projection, InFrontDepthShare)));
        DrawEach(_visibleInFront, opaque: true);
        Rlgl.DisableDepthMask();
        DrawEach(_visibleInFront, opaque: false);
        Rlgl.EnableDepthMask();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
    }

    /// <summary>
    /// Fills every pixel the depth pass left clear with the sky's colour, vignette and grain: a
    /// quad on the far plane, tested against the depth, drawn before the lit pass so that
    /// transparent surfaces and world texts blend over it.
    /// </summary>
    private void DrawSky(Rendering.Color sky, ScreenFrame effects)
    {
        Rlgl.DrawRenderBatchActive();
        _skyEffects.Set(_sky, effects, Grain, Vignette, Brightness);
        SetShaderValue(_sky, _skyColor, Rgb(sky), ShaderUniformDataType.Vec3);
        Rlgl.DisableBackfaceCulling();
        BeginShaderMode(_sky);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.End();
        EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawStatic(bool small)
    {
        foreach (var mesh in _visibleStatic)
        {
            if (mesh.IsSmall != small)
            {
                continue;
            }
            UseLit(mesh.BoundsMin, mesh.BoundsMax, new Vector4(1f), Vector3.Zero, 0f);
            mesh.Draw(_material, Matrix4x4.Identity);
        }
    }

    private void DrawDynamic(bool opaque) => DrawEach(_visibleDynamic, opaque);

    private void DrawEach(List<VisibleRenderer> renderers, bool opaque)
    {
        foreach (var item in renderers)
        {
            var m = item.Renderer.Material;
            if ((m.Albedo.A >= OpaqueAlpha) != opaque)
            {
                continue;
            }
            var (min, max) = ViewMath.WorldBox(item.World, Primitives.HalfExtents(item.Renderer.Shape));
            UseLit(min, max, new Vector4(m.Albedo.R, m.Albedo.G, m.Albedo.B, m.Albedo.A),
                new Vector3(m.Emission.R, m.Emission.G, m.Emission.B), m.Shininess);
            MeshFor(item.Renderer, item.World).Draw(_material, Matrix4x4.Transpose(item.World));
        }
    }

    /// <summary>
    /// The primitive mesh to draw a renderer with on its own: round shapes at the detail their size
    /// calls for, boxes and planes whole, wound the other way under a mirroring transform.
    /// </summary>
    private GpuMesh MeshFor(MeshRenderer renderer, in Matrix4x4 world)
    {
        var shape = renderer.Shape;
        var detail = shape is PrimitiveShape.Box or PrimitiveShape.Plane ? (1, 1, 1) : Primitives.Detail(shape, ViewMath.AxisLengths(world));
        bool rewound = ViewMath.Determinant3(world) < 0f;
        if (!_primitives.TryGetValue((shape, detail, rewound), out var mesh))
        {
            var data = Primitives.BuildDetailed(shape, detail);
            mesh = GpuMesh.Upload(rewound ? data.Rewound() : data);
            _primitives.Add((shape, detail, rewound), mesh);
        }
        return mesh;
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Stoker.Runtime.Rendering;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Stoker.Runtime.Raylib.Render3D;

/// <summary>
/// Draws the runtime's 3D world seen from the main camera into an off-screen picture at the
/// render scale, then scales it up to the window with a vignette and film grain.
/// </summary>
/// <remarks>
/// Each frame: the static renderers' merged meshes and the other renderers in view are drawn
/// twice, first for depth only and then lit, so that each pixel is lit once. Up to sixteen point
/// lights (those that matter most near the camera) go to the shader per frame, and each draw call
/// uses the up to eight of them that reach its bounds. Nothing is sorted for transparency:
/// renderers whose albedo is not opaque are blended in nearest-first order.
/// </remarks>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Renderers less opaque than this stay out of the depth pass, so that what is behind them shows.</summary>
    private const float OpaqueAlpha = 0.999f;

    private readonly Shader _lit;
    private readonly Shader _depth;
    private readonly Shader _post;
    private RlMaterial _material;
    private RlMaterial _depthMaterial;
    private readonly GpuMesh[] _primitives;
    private readonly GpuMesh[] _primitivesRewound;
    private readonly StaticBatches _static;
    private readonly LightPicker _picker = new();
    private readonly Locations _loc;
    private readonly List<LightCandidate> _candidates = [];
    private readonly List<int> _candidateIds = [];
    private readonly List<Light> _candidateLights = [];
    private readonly int[] _chosen = new int[Shaders.MaxPointLights];
    private readonly int[] _drawLights = new int[Shaders.MaxLightsPerDraw];
    private readonly List<GpuMesh> _visibleStatic = [];
    private readonly List<VisibleRenderer> _visibleDynamic = [];
    private readonly Vector3[] _pointPositions = new Vector3[Shaders.MaxPointLights];
    private readonly Vector3[] _pointColors = new Vector3[Shaders.MaxPointLights];
    private readonly float[] _pointInvRanges = new float[Shaders.MaxPointLights];
    private readonly float[] _pointRanges = new float[Shaders.MaxPointLights];
    private int _lastDrawLightCount = -1;
    private RenderTexture2D _target;
    private bool _hasTarget;
    private bool _disposed;

    public SceneRenderer()
    {
        _lit = LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _depth = LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _post = LoadShaderFromMemory(null!, Shaders.PostFragment);
        if (!IsShaderValid(_lit) || !IsShaderValid(_depth) || !IsShaderValid(_post))
        {
            throw new InvalidOperationException("the 3D shaders did not compile");
        }
        _loc = new Locations(_lit, _post);
        _material = LoadMaterialDefault();
        _material.Shader = _lit;
        _depthMaterial = LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        var shapes = Enum.GetValues<PrimitiveShape>();
        var cpu = shapes.Select(Primitives.Build).ToArray();
        _primitives = cpu.Select(GpuMesh.Upload).ToArray();
        _primitivesRewound = cpu.Select(m => GpuMesh.Upload(m.Rewound())).ToArray();
        var cache = new Dictionary<(PrimitiveShape, (int, int, int)), MeshData>();
        _static = new StaticBatches((shape, segments) =>
        {
            if (!cache.TryGetValue((shape, segments), out var mesh))
            {
                mesh = segments == (1, 1, 1) ? cpu[(int)shape] : Primitives.BuildCut(shape, segments);
                cache[(shape, segments)] = mesh;
            }
            return mesh;
        });
    }

    /// <summary>Strength of the film grain (0 for none).</summary>
    public float Grain { get; set; } = 0.035f;

    /// <summary>How much the corners darken (0 for none, 1 for black).</summary>
    public float Vignette { get; set; } = 0.45f;

    /// <summary>Draw calls of the last frame's 3D view.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Point lights given to the shader in the last frame (each draw call uses those of them that reach it).</summary>
    public int LightsUsed { get; private set; }

    /// <summary>Meshes that the static renderers are merged into now.</summary>
    public int StaticMeshCount => _static.MeshCount;

    /// <summary>
    /// Draws the world into the off-screen picture; false when there is no live camera (nothing is
    /// drawn then).
    /// </summary>
    public bool Render(Engine engine, int screenWidth, int screenHeight, float renderScale, float time)
    {
        var camera = engine.Rendering.MainCamera;
        var renderers = engine.Rendering.Renderers;
        _static.Sync(renderers);
        if (camera is null || screenWidth <= 0 || screenHeight <= 0)
        {
            DrawCalls = 0;
            return false;
        }
        int width = Math.Max(1, (int)MathF.Round(screenWidth * renderScale));
        int height = Math.Max(1, (int)MathF.Round(screenHeight * renderScale));
        EnsureTarget(width, height);

        var environment = engine.Scenes.Active?.Environment ?? new Rendering.Environment();
        var eye = camera.Node.Position;
        var view = ViewMath.View(eye, camera.Node.Rotation);
        var projection = ViewMath.Projection(camera.FieldOfView, screenWidth / (float)screenHeight, camera.NearPlane, camera.FarPlane);
        var viewProjection = view * projection;
        var frustum = ViewMath.FrustumPlanes(viewProjection);

        BeginTextureMode(_target);
        ClearBackground(ToBytes(environment.SkyColor, 1f));
        BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // The view mirrors z, so outward faces arrive clockwise: cull the other side.
        Rlgl.SetCullFace(0);

        SetFrameUniforms(engine, environment, eye, time);
        CollectVisible(renderers, eye, frustum);

        // Depth first, without colour: the lit pass then shades each pixel once, however many
        // surfaces lie behind it (the deck over the sea, the hull around the cabin).
        Rlgl.ColorMask(false, false, false, false);
        foreach (var mesh in _visibleStatic)
        {
            mesh.Draw(_depthMaterial, Matrix4x4.Identity);
        }
        foreach (var item in _visibleDynamic)
        {
            if (item.Renderer.Material.Albedo.A >= OpaqueAlpha)
            {
                MeshFor(item.Renderer, item.World).Draw(_depthMaterial, Matrix4x4.Transpose(item.World));
            }
        }
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthMask();
        DrawStatic();
        DrawDynamic();
        Rlgl.EnableDepthMask();
        DrawCalls = (_visibleStatic.Count + _visibleDynamic.Count) * 2;

        Rlgl.SetCullFace(1);
        EndMode3D();
        EndTextureMode();
        return true;
    }

    /// <summary>Draws the last rendered picture over the whole window.</summary>
    public void Present(int screenWidth, int screenHeight, float time)
    {
        if (!_hasTarget)
        {
            return;
        }
        SetShaderValue(_post, _loc.Resolution, new Vector2(screenWidth, screenHeight), ShaderUniformDataType.Vec2);
        SetShaderValue(_post, _loc.Time, time, ShaderUniformDataType.Float);
        SetShaderValue(_post, _loc.Grain, Grain, ShaderUniformDataType.Float);
        SetShaderValue(_post, _loc.Vignette, Vignette, ShaderUniformDataType.Float);
        BeginShaderMode(_post);
        var texture = _target.Texture;
        DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height),
            new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, RlColor.White);
        EndShaderMode();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _static.Dispose();
        foreach (var mesh in _primitives.Concat(_primitivesRewound))
        {
            mesh.Dispose();
        }
        if (_hasTarget)
        {
            UnloadRenderTexture(_target);
        }
        // The material's shader is ours: unload it here and hand the material the default one so
        // that unloading the material does not free it twice.
        var defaultShader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        _material.Shader = defaultShader;
        _depthMaterial.Shader = defaultShader;
        UnloadMaterial(_material);
        UnloadMaterial(_depthMaterial);
        UnloadShader(_lit);
        UnloadShader(_depth);
        UnloadShader(_post);
    }

    /// <summary>A runtime colour as bytes, its alpha multiplied by <paramref name="alpha"/>.</summary>
    public static RlColor ToBytes(Rendering.Color c, float alpha)
    {
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return new RlColor(B(c.R), B(c.G), B(c.B), B(c.A * alpha));
    }

    private void EnsureTarget(int width, int height)
    {
        if (_hasTarget && _target.Texture.Width == width && _target.Texture.Height == height)
        {
            return;
        }
        if (_hasTarget)
        {
            UnloadRenderTexture(_target);
        }
        _target = LoadRenderTexture(width, height);
        SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _hasTarget = true;
    }

    /// <summary>
    /// Finds the merged static meshes and the other renderers in view, each list nearest first
    /// (the lit pass then also rejects most hidden pixels early).
    /// </summary>
    private void CollectVisible(IReadOnlyList<MeshRenderer> renderers, Vector3 eye, ReadOnlySpan<Plane> frustum)
    {
        _visibleStatic.Clear();
        _static.CollectVisible(frustum, _visibleStatic);
        _visibleStatic.Sort((a, b) => (Vector3.Distance(eye, a.Center) - a.Radius).CompareTo(Vector3.Distance(eye, b.Center) - b.Radius));
        _visibleDynamic.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsStatic || !r.IsVisible)
            {
                continue;
            }
            var world = r.WorldMatrix;
            float radius = Primitives.BoundingRadius(r.Shape) * ViewMath.MaxAxisScale(world);
            if (ViewMath.SphereVisible(frustum, world.Translation, radius))
            {
                _visibleDynamic.Add(new VisibleRenderer(Vector3.Distance(eye, world.Translation) - radius, r, world, radius));
            }
        }
        _visibleDynamic.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
    }

    private void DrawStatic()
    {
        SetMaterialUniforms(new Vector4(1f), Vector3.Zero, 0f);
        foreach (var mesh in _visibleStatic)
        {
            SetDrawLights(mesh.Center, mesh.Radius);
            mesh.Draw(_material, Matrix4x4.Identity);
        }
    }

    private void DrawDynamic()
    {
        foreach (var item in _visibleDynamic)
        {
            var m = item.Renderer.Material;
            SetMaterialUniforms(new Vector4(m.Albedo.R, m.Albedo.G, m.Albedo.B, m.Albedo.A),
                new Vector3(m.Emission.R, m.Emission.G, m.Emission.B), m.Shininess);
            SetDrawLights(item.World.Translation, item.Radius);
            MeshFor(item.Renderer, item.World).Draw(_material, Matrix4x4.Transpose(item.World));
        }
    }

    /// <summary>The primitive mesh to draw a renderer with: wound the other way under a mirroring transform.</summary>
    private GpuMesh MeshFor(MeshRenderer renderer, in Matrix4x4 world) =>
        ViewMath.Determinant3(world) < 0f ? _primitivesRewound[(int)renderer.Shape] : _primitives[(int)renderer.Shape];

    /// <summary>Gives the next draw call the frame's lights that reach a sphere, heaviest first, at most eight.</summary>
    private void SetDrawLights(Vector3 center, float radius)
    {
        int count = LightsForBounds(_pointPositions, _pointRanges, LightsUsed, center, radius, _drawLights);
        if (count == 0 && _lastDrawLightCount == 0)
        {
            return;
        }
        _lastDrawLightCount = count;
        SetShaderValue(_lit, _loc.PointCount, count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            SetShaderValueV(_lit, _loc.PointIndex, _drawLights, ShaderUniformDataType.Int, count);
        }
    }

    /// <summary>
    /// Writes into <paramref name="chosen"/> the indices of the first lights (of
    /// <paramref name="count"/>, heaviest first) whose range reaches the sphere; returns how many.
    /// </summary>
    public static int LightsForBounds(ReadOnlySpan<Vector3> positions, ReadOnlySpan<float> ranges, int count, Vector3 center, float radius, Span<int> chosen)
    {
        int n = 0;
        for (int k = 0; k < count && n < chosen.Length; k++)
        {
            float reach = ranges[k] + radius;
            if (Vector3.DistanceSquared(positions[k], center) < reach * reach)
            {
                chosen[n++] = k;
            }
        }
        return n;
    }

    private void SetMaterialUniforms(Vector4 albedo, Vector3 emission, float shininess)
    {
        SetShaderValue(_lit, _loc.Albedo, albedo, ShaderUniformDataType.Vec4);
        SetShaderValue(_lit, _loc.Emission, emission, ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, _loc.Shininess, shininess, ShaderUniformDataType.Float);
    }

    private void SetFrameUniforms(Engine engine, Rendering.Environment environment, Vector3 eye, float time)
    {
        SetShaderValue(_lit, _loc.ViewPos, eye, ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, _loc.Ambient, Rgb(environment.AmbientColor), ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, _loc.FogColor, Rgb(environment.FogColor), ShaderUniformDataType.Vec3);
        float fogSpan = environment.FogEnd - environment.FogStart;
        var fog = fogSpan > 1e-4f ? new Vector2(environment.FogStart, 1f / fogSpan) : new Vector2(float.MaxValue, 0f);
        SetShaderValue(_lit, _loc.FogRange, fog, ShaderUniformDataType.Vec2);

        Light? sun = null;
        float sunWeight = 0f;
        _candidates.Clear();
        _candidateIds.Clear();
        _candidateLights.Clear();
        foreach (var light in engine.Rendering.Lights)
        {
            if (!light.IsLive || light.Intensity <= 0f)
            {
                continue;
            }
            float intensity = light.Intensity * FlickerNoise.Factor(light.Flicker, time, RuntimeHelpers.GetHashCode(light));
            float peak = MathF.Max(light.Color.R, MathF.Max(light.Color.G, light.Color.B)) * intensity;
            if (light.Type == LightType.Directional)
            {
                if (peak > sunWeight)
                {
                    sun = light;
                    sunWeight = peak;
                }
                continue;
            }
            _candidates.Add(new LightCandidate(light.Node.Position, light.Range, peak));
            _candidateIds.Add(RuntimeHelpers.GetHashCode(light));
            _candidateLights.Add(light);
        }

        if (sun is not null)
        {
            float intensity = sun.Intensity * FlickerNoise.Factor(sun.Flicker, time, RuntimeHelpers.GetHashCode(sun));
            SetShaderValue(_lit, _loc.DirDirection, Vector3.Normalize(sun.Direction), ShaderUniformDataType.Vec3);
            SetShaderValue(_lit, _loc.DirColor, Rgb(sun.Color) * intensity, ShaderUniformDataType.Vec3);
        }
        else
        {
            SetShaderValue(_lit, _loc.DirDirection, -Vector3.UnitY, ShaderUniformDataType.Vec3);
            SetShaderValue(_lit, _loc.DirColor, Vector3.Zero, ShaderUniformDataType.Vec3);
        }

        int count = _picker.Pick(CollectionsMarshalSpan(_candidates), CollectionsMarshalSpan(_candidateIds), eye, _chosen);
        for (int k = 0; k < Shaders.MaxPointLights; k++)
        {
            if (k < count)
            {
                var light = _candidateLights[_chosen[k]];
                var candidate = _candidates[_chosen[k]];
                float peak = MathF.Max(light.Color.R, MathF.Max(light.Color.G, light.Color.B));
                float intensity = peak > 0f ? candidate.Brightness / peak : 0f;
                _pointPositions[k] = candidate.Position;
                _pointColors[k] = Rgb(light.Color) * intensity;
                _pointInvRanges[k] = 1f / candidate.Range;
                _pointRanges[k] = candidate.Range;
            }
            else
            {
                _pointPositions[k] = Vector3.Zero;
                _pointColors[k] = Vector3.Zero;
                _pointInvRanges[k] = 1f;
                _pointRanges[k] = 0f;
            }
        }
        LightsUsed = count;
        _lastDrawLightCount = -1;
        SetShaderValueV(_lit, _loc.PointPosition, _pointPositions, ShaderUniformDataType.Vec3, Shaders.MaxPointLights);
        SetShaderValueV(_lit, _loc.PointColor, _pointColors, ShaderUniformDataType.Vec3, Shaders.MaxPointLights);
        SetShaderValueV(_lit, _loc.PointInvRange, _pointInvRanges, ShaderUniformDataType.Float, Shaders.MaxPointLights);
    }

    private static ReadOnlySpan<T> CollectionsMarshalSpan<T>(List<T> list) => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);

    private static Vector3 Rgb(Rendering.Color c) => new(c.R, c.G, c.B);

    /// <summary>A renderer in view this frame: how near its bounds come, its transform and bounding radius.</summary>
    private readonly record struct VisibleRenderer(float Distance, MeshRenderer Renderer, Matrix4x4 World, float Radius);

    private sealed class Locations
    {
        public Locations(Shader lit, Shader post)
        {
            Albedo = GetShaderLocation(lit, "albedo");
            Emission = GetShaderLocation(lit, "emission");
            Shininess = GetShaderLocation(lit, "shininess");
            ViewPos = GetShaderLocation(lit, "viewPos");
            Ambient = GetShaderLocation(lit, "ambient");
            DirDirection = GetShaderLocation(lit, "dirDirection");
            DirColor = GetShaderLocation(lit, "dirColor");
            PointCount = GetShaderLocation(lit, "pointCount");
            PointIndex = GetShaderLocation(lit, "pointIndex");
            PointPosition = GetShaderLocation(lit, "pointPosition");
            PointColor = GetShaderLocation(lit, "pointColor");
            PointInvRange = GetShaderLocation(lit, "pointInvRange");
            FogColor = GetShaderLocation(lit, "fogColor");
            FogRange = GetShaderLocation(lit, "fogRange");
            Resolution = GetShaderLocation(post, "resolution");
            Time = GetShaderLocation(post, "time");
            Grain = GetShaderLocation(post, "grain");
            Vignette = GetShaderLocation(post, "vignette");
        }

        public int Albedo { get; }

        public int Emission { get; }

        public int Shininess { get; }

        public int ViewPos { get; }

        public int Ambient { get; }

        public int DirDirection { get; }

        public int DirColor { get; }

        public int PointCount { get; }

        public int PointIndex { get; }

        public int PointPosition { get; }

        public int PointColor { get; }

        public int PointInvRange { get; }

        public int FogColor { get; }

        public int FogRange { get; }

        public int Resolution { get; }

        public int Time { get; }

        public int Grain { get; }

        public int Vignette { get; }
    }
}

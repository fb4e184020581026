using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Stoker.Runtime.Rendering;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Stoker.Runtime.Raylib.Render3D;

/// <summary>
/// Draws the runtime's 3D world seen from the main camera, with a vignette and film grain: at
/// full render scale straight into the window, at a lower one into an off-screen picture that is
/// then scaled up to the window.
/// </summary>
/// <remarks>
/// Each frame: the merged meshes (static renderers, and others while they keep still; see
/// <see cref="MeshBatches"/>) are drawn twice, their large triangles first for depth only and
/// then lit, so that each pixel of a wall or floor is lit once; small triangles (props, round
/// shapes) and the renderers drawn on their own skip the depth pass and write their depth while
/// lit, since they hide little and every triangle costs the software rasteriser's single
/// setting-up thread once per pass. Round shapes get fewer slices the smaller
/// they are in the world. Up to sixteen point lights (those that matter most near the camera) go
/// to the shader per frame, and each draw call uses the up to eight of them that reach its
/// bounds, drawn with the build of the lit shader made for exactly that many lights (compiled the
/// first time a draw call needs it), so that no pixel pays for a light slot its draw call does not
/// use. Nothing is sorted for transparency: renderers whose albedo is not opaque are blended in
/// nearest-first order. World texts come last, farthest first, tested against the depth of
/// everything else but not written into it. Drawing straight into the window saves the software
/// rasteriser a full-window pass that samples the picture (about a millisecond and a half at
/// 1280 × 720): the lit shaders put the vignette and grain on themselves, and the sky is a quad
/// on the far plane drawn where no surface is.
/// </remarks>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    /// <summary>Renderers less opaque than this stay out of the depth pass, so that what is behind them shows.</summary>
    private const float OpaqueAlpha = 0.999f;

    private readonly LitProgram?[] _litWindow = new LitProgram?[Shaders.MaxLightsPerDraw + 1];
    private readonly LitProgram?[] _litPicture = new LitProgram?[Shaders.MaxLightsPerDraw + 1];
    private readonly Shader _depth;
    private readonly Shader _post;
    private readonly Shader _sky;
    private readonly TextProgram _textWindow;
    private readonly TextProgram _textPicture;
    private readonly EffectLocations _postEffects;
    private readonly EffectLocations _skyEffects;
    private readonly int _skyColor;
    private RlMaterial _material;
    private RlMaterial _depthMaterial;
    private readonly Dictionary<(PrimitiveShape Shape, (int, int, int) Detail, bool Rewound), GpuMesh> _primitives = [];
    private readonly MeshBatches _batches;
    private readonly LightPicker _picker = new();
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
    private readonly Vector3[] _drawPositions = new Vector3[Shaders.MaxLightsPerDraw];
    private readonly Vector3[] _drawColors = new Vector3[Shaders.MaxLightsPerDraw];
    private readonly float[] _drawInvRanges2 = new float[Shaders.MaxLightsPerDraw];
    private LitProgram?[] _litBuilds;
    private TextProgram _text;
    private int _frame;
    private bool _toWindow;
    private Vector3 _eye;
    private Vector3 _fogColor;
    private Vector2 _fogRange;
    private ScreenFrame _effects;
    private Vector3 _sunDirection = -Vector3.UnitY;
    private Vector3 _sunColor;
    private Vector3 _ambient;
    private RenderTexture2D _target;
    private bool _hasTarget;
    private bool _drewToPicture;
    private bool _disposed;

    public SceneRenderer()
    {
        _litWindow[0] = LoadLit(0, toWindow: true);
        _depth = LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _post = LoadShaderFromMemory(null!, Shaders.PostFragment);
        _sky = LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        _textWindow = new TextProgram(LoadShaderFromMemory(Shaders.TextVertex, Shaders.WithScreenEffects(Shaders.TextFragment)));
        _textPicture = new TextProgram(LoadShaderFromMemory(Shaders.TextVertex, Shaders.WithoutScreenEffects(Shaders.TextFragment)));
        if (!IsShaderValid(_depth) || !IsShaderValid(_post)
            || !IsShaderValid(_sky) || !IsShaderValid(_textWindow.Shader) || !IsShaderValid(_textPicture.Shader))
        {
            throw new InvalidOperationException("the 3D shaders did not compile");
        }
        _postEffects = new EffectLocations(_post);
        _skyEffects = new EffectLocations(_sky);
        _skyColor = GetShaderLocation(_sky, "skyColor");
        _litBuilds = _litWindow;
        _text = _textWindow;
        _material = LoadMaterialDefault();
        _material.Shader = _litWindow[0]!.Shader;
        _depthMaterial = LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        var cache = new Dictionary<(PrimitiveShape, (int, int, int)), MeshData>();
        _batches = new MeshBatches((shape, detail) =>
        {
            if (!cache.TryGetValue((shape, detail), out var mesh))
            {
                mesh = Primitives.BuildDetailed(shape, detail);
                cache[(shape, detail)] = mesh;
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

    /// <summary>How often a group of merged meshes was made again since the start.</summary>
    public int BatchRebuilds => _batches.Rebuilds;

    /// <summary>Meshes that renderers are merged into now.</summary>
    public int StaticMeshCount => _batches.MeshCount;

    /// <summary>
    /// Draws the world, with the world texts whose pictures <paramref name="texts"/> holds: at a
    /// render scale of 1 into the window now, otherwise into the off-screen picture that
    /// <see cref="Present"/> then puts on the window. False when there is no live camera (nothing
    /// is drawn then).
    /// </summary>
    public bool Render(Engine engine, int screenWidth, int screenHeight, float renderScale, float time, WorldTextTextures? texts = null)
    {
        var camera = engine.Rendering.MainCamera;
        var renderers = engine.Rendering.Renderers;
        _batches.Sync(renderers);
        _drewToPicture = false;
        if (camera is null || screenWidth <= 0 || screenHeight <= 0)
        {
            DrawCalls = 0;
            return false;
        }
        int width = Math.Max(1, (int)MathF.Round(screenWidth * renderScale));
        int height = Math.Max(1, (int)MathF.Round(screenHeight * renderScale));
        bool toWindow = width == screenWidth && height == screenHeight;
        _toWindow = toWindow;
        _litBuilds = toWindow ? _litWindow : _litPicture;
        _text = toWindow ? _textWindow : _textPicture;
        _frame++;

        var environment = engine.Scenes.Active?.Environment ?? new Rendering.Environment();
        var eye = camera.Node.Position;
        var view = ViewMath.View(eye, camera.Node.Rotation);
        var projection = ViewMath.Projection(camera.FieldOfView, screenWidth / (float)screenHeight, camera.NearPlane, camera.FarPlane);
        var viewProjection = view * projection;
        var frustum = ViewMath.FrustumPlanes(viewProjection);

        if (!toWindow)
        {
            EnsureTarget(width, height);
            BeginTextureMode(_target);
            _drewToPicture = true;
        }
        ClearBackground(ToBytes(environment.SkyColor, 1f));
        BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // The view mirrors z, so outward faces arrive clockwise: cull the other side.
        Rlgl.SetCullFace(0);

        var effects = new ScreenFrame(screenWidth, screenHeight, time);
        PrepareFrame(engine, environment, eye, time, effects);
        CollectVisible(_batches.Loose, eye, frustum);

        // Depth first, without colour: the lit pass then shades each pixel once, however many
        // surfaces lie behind it (the deck over the sea, the hull around the cabin).
        Rlgl.ColorMask(false, false, false, false);
        int depthDraws = 0;
        foreach (var mesh in _visibleStatic)
        {
            if (!mesh.IsSmall)
            {
                mesh.Draw(_depthMaterial, Matrix4x4.Identity);
                depthDraws++;
            }
        }
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthMask();
        if (toWindow)
        {
            DrawSky(environment.SkyColor, effects);
        }
        DrawStatic(small: false);
        // What the depth pass left out writes its own depth now.
        Rlgl.EnableDepthMask();
        DrawStatic(small: true);
        DrawDynamic(opaque: true);
        Rlgl.DisableDepthMask();
        DrawDynamic(opaque: false);
        int textCalls = texts is null ? 0 : DrawWorldTexts(engine.Rendering.WorldTexts, texts, environment, eye, frustum, effects);
        Rlgl.EnableDepthMask();
        DrawCalls = depthDraws + _visibleStatic.Count + _visibleDynamic.Count + textCalls + (toWindow ? 1 : 0);

        Rlgl.SetCullFace(1);
        EndMode3D();
        if (!toWindow)
        {
            EndTextureMode();
        }
        return true;
    }

    /// <summary>Puts the picture drawn off screen by the last <see cref="Render"/> on the whole window; nothing when that drew straight into the window.</summary>
    public void Present(int screenWidth, int screenHeight, float time)
    {
        if (!_hasTarget || !_drewToPicture)
        {
            return;
        }
        _postEffects.Set(_post, new ScreenFrame(screenWidth, screenHeight, time), Grain, Vignette);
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
        _batches.Dispose();
        foreach (var mesh in _primitives.Values)
        {
            mesh.Dispose();
        }
        _primitives.Clear();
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
        foreach (var lit in _litWindow.Concat(_litPicture))
        {
            if (lit is not null)
            {
                UnloadShader(lit.Shader);
            }
        }
        foreach (var shader in new[] { _depth, _post, _sky, _textWindow.Shader, _textPicture.Shader })
        {
            UnloadShader(shader);
        }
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
    /// Finds the merged meshes and the renderers drawn on their own (<paramref name="loose"/>) in
    /// view, each list nearest first (the lit pass then also rejects most hidden pixels early).
    /// </summary>
    private void CollectVisible(IReadOnlyList<MeshRenderer> loose, Vector3 eye, ReadOnlySpan<Plane> frustum)
    {
        _visibleStatic.Clear();
        _batches.CollectVisible(frustum, _visibleStatic);
        _visibleStatic.Sort((a, b) => (Vector3.Distance(eye, a.Center) - a.Radius).CompareTo(Vector3.Distance(eye, b.Center) - b.Radius));
        _visibleDynamic.Clear();
        for (int i = 0; i < loose.Count; i++)
        {
            var r = loose[i];
            var world = r.WorldMatrix;
            float radius = Primitives.BoundingRadius(r.Shape) * ViewMath.MaxAxisScale(world);
            if (ViewMath.SphereVisible(frustum, world.Translation, radius))
            {
                _visibleDynamic.Add(new VisibleRenderer(Vector3.Distance(eye, world.Translation) - radius, r, world, radius));
            }
        }
        _visibleDynamic.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
    }

    /// <summary>
    /// Fills every pixel the depth pass left clear with the sky's colour, vignette and grain: a
    /// quad on the far plane, tested against the depth, drawn before the lit pass so that
    /// transparent surfaces and world texts blend over it.
    /// </summary>
    private void DrawSky(Rendering.Color sky, ScreenFrame effects)
    {
        Rlgl.DrawRenderBatchActive();
        _skyEffects.Set(_sky, effects, Grain, Vignette);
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

    private void DrawDynamic(bool opaque)
    {
        foreach (var item in _visibleDynamic)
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

    /// <summary>
    /// Readies the next draw call of a box (world space) with a material: takes the frame's lights
    /// that reach the box, heaviest first, at most eight, and the build of the lit shader for that
    /// many lights, with the frame's values set on it the first time it is used in the frame.
    /// </summary>
    private void UseLit(Vector3 min, Vector3 max, Vector4 albedo, Vector3 emission, float shininess)
    {
        int count = LightsForBox(_pointPositions, _pointRanges, LightsUsed, min, max, _drawLights);
        var lit = _litBuilds[count] ??= LoadLit(count, _toWindow);
        if (lit.Frame != _frame)
        {
            lit.Frame = _frame;
            SetFrameUniforms(lit);
        }
        _material.Shader = lit.Shader;
        var shader = lit.Shader;
        SetShaderValue(shader, lit.Albedo, albedo, ShaderUniformDataType.Vec4);
        SetShaderValue(shader, lit.Emission, emission, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, lit.Shininess, shininess, ShaderUniformDataType.Float);
        if (count == 0)
        {
            return;
        }
        for (int k = 0; k < count; k++)
        {
            int i = _drawLights[k];
            _drawPositions[k] = _pointPositions[i];
            _drawColors[k] = _pointColors[i];
            _drawInvRanges2[k] = _pointInvRanges[i] * _pointInvRanges[i];
        }
        SetShaderValueV(shader, lit.PointPosition, _drawPositions, ShaderUniformDataType.Vec3, count);
        SetShaderValueV(shader, lit.PointColor, _drawColors, ShaderUniformDataType.Vec3, count);
        SetShaderValueV(shader, lit.PointInvRange2, _drawInvRanges2, ShaderUniformDataType.Float, count);
    }

    /// <summary>Compiles the lit shader for draw calls that <paramref name="pointLights"/> point lights reach, with or without the screen effects.</summary>
    private static LitProgram LoadLit(int pointLights, bool toWindow)
    {
        string fragment = Shaders.LitFragmentFor(pointLights);
        var shader = LoadShaderFromMemory(Shaders.LitVertex, toWindow ? Shaders.WithScreenEffects(fragment) : Shaders.WithoutScreenEffects(fragment));
        if (!IsShaderValid(shader))
        {
            throw new InvalidOperationException($"the lit shader for {pointLights} point lights did not compile");
        }
        return new LitProgram(shader);
    }

    /// <summary>
    /// Writes into <paramref name="chosen"/> the indices of the first lights (of
    /// <paramref name="count"/>, heaviest first) whose range reaches the box from
    /// <paramref name="min"/> to <paramref name="max"/>; returns how many. Each light in a draw
    /// call's list costs every pixel of it, near the light or not, so the list is kept to the
    /// lights that can reach it.
    /// </summary>
    public static int LightsForBox(ReadOnlySpan<Vector3> positions, ReadOnlySpan<float> ranges, int count, Vector3 min, Vector3 max, Span<int> chosen)
    {
        int n = 0;
        for (int k = 0; k < count && n < chosen.Length; k++)
        {
            var nearest = Vector3.Clamp(positions[k], min, max);
            if (Vector3.DistanceSquared(positions[k], nearest) < ranges[k] * ranges[k])
            {
                chosen[n++] = k;
            }
        }
        return n;
    }

    /// <summary>Sets the values that stay the same all frame (view, fog, ambient, moon, screen effects) on a build of the lit shader.</summary>
    private void SetFrameUniforms(LitProgram lit)
    {
        var shader = lit.Shader;
        lit.Effects.Set(shader, _effects, Grain, Vignette);
        SetShaderValue(shader, lit.ViewPos, _eye, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, lit.Ambient, _ambient, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, lit.FogColor, _fogColor, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, lit.FogRange, _fogRange, ShaderUniformDataType.Vec2);
        SetShaderValue(shader, lit.DirDirection, _sunDirection, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, lit.DirColor, _sunColor, ShaderUniformDataType.Vec3);
    }

    /// <summary>Takes the frame's environment, moon and point lights (the up to sixteen that matter most near the camera).</summary>
    private void PrepareFrame(Engine engine, Rendering.Environment environment, Vector3 eye, float time, ScreenFrame effects)
    {
        _eye = eye;
        _effects = effects;
        _fogColor = Rgb(environment.FogColor);
        float fogSpan = environment.FogEnd - environment.FogStart;
        _fogRange = fogSpan > 1e-4f ? new Vector2(environment.FogStart, 1f / fogSpan) : new Vector2(float.MaxValue, 0f);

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
            _sunDirection = Vector3.Normalize(sun.Direction);
            _sunColor = Rgb(sun.Color) * intensity;
        }
        else
        {
            _sunDirection = -Vector3.UnitY;
            _sunColor = Vector3.Zero;
        }
        _ambient = Rgb(environment.AmbientColor);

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
    }

    private static ReadOnlySpan<T> CollectionsMarshalSpan<T>(List<T> list) => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);

    private static Vector3 Rgb(Rendering.Color c) => new(c.R, c.G, c.B);

    /// <summary>A renderer in view this frame: how near its bounds come, its transform and bounding radius.</summary>
    private readonly record struct VisibleRenderer(float Distance, MeshRenderer Renderer, Matrix4x4 World, float Radius);

    /// <summary>What the vignette and grain need of a frame: the window's size in pixels and the time.</summary>
    private readonly record struct ScreenFrame(float Width, float Height, float Time);

    /// <summary>Where a shader that applies the screen effects takes their values.</summary>
    private readonly struct EffectLocations(Shader shader)
    {
        private readonly int _invResolution = GetShaderLocation(shader, "invResolution");
        private readonly int _grainSeed = GetShaderLocation(shader, "grainSeed");
        private readonly int _grain = GetShaderLocation(shader, "grain");
        private readonly int _vignette = GetShaderLocation(shader, "vignette");

        public void Set(Shader shader, ScreenFrame frame, float grain, float vignette)
        {
            if (_invResolution < 0)
            {
                return;
            }
            SetShaderValue(shader, _invResolution, new Vector2(1f / frame.Width, 1f / frame.Height), ShaderUniformDataType.Vec2);
            SetShaderValue(shader, _grainSeed, GrainSeed(frame.Time), ShaderUniformDataType.Int);
            SetShaderValue(shader, _grain, grain, ShaderUniformDataType.Float);
            SetShaderValue(shader, _vignette, vignette, ShaderUniformDataType.Float);
        }
    }

    /// <summary>The seed of the film grain at a time, seconds: a new pattern 24 times a second.</summary>
    public static int GrainSeed(float time) => (int)(MathF.Floor(MathF.Max(time, 0f) * GrainRate) % 1_000_000f);

    /// <summary>How often, per second, the film grain changes.</summary>
    public const float GrainRate = 24f;

    /// <summary>A build of the lit shader and where it takes its values.</summary>
    private sealed class LitProgram(Shader shader)
    {
        public Shader Shader { get; } = shader;

        /// <summary>The last frame whose values were set on this build.</summary>
        public int Frame { get; set; }

        public EffectLocations Effects { get; } = new(shader);

        public int Albedo { get; } = GetShaderLocation(shader, "albedo");

        public int Emission { get; } = GetShaderLocation(shader, "emission");

        public int Shininess { get; } = GetShaderLocation(shader, "shininess");

        public int ViewPos { get; } = GetShaderLocation(shader, "viewPos");

        public int Ambient { get; } = GetShaderLocation(shader, "ambient");

        public int DirDirection { get; } = GetShaderLocation(shader, "dirDirection");

        public int DirColor { get; } = GetShaderLocation(shader, "dirColor");

        public int PointPosition { get; } = GetShaderLocation(shader, "pointPosition");

        public int PointColor { get; } = GetShaderLocation(shader, "pointColor");

        public int PointInvRange2 { get; } = GetShaderLocation(shader, "pointInvRange2");

        public int FogColor { get; } = GetShaderLocation(shader, "fogColor");

        public int FogRange { get; } = GetShaderLocation(shader, "fogRange");
    }

    /// <summary>A build of the world text shader and where it takes its values.</summary>
    private sealed class TextProgram(Shader shader)
    {
        public Shader Shader { get; } = shader;

        public EffectLocations Effects { get; } = new(shader);

        public int Light { get; } = GetShaderLocation(shader, "light");

        public int Fog { get; } = GetShaderLocation(shader, "fog");
    }
}

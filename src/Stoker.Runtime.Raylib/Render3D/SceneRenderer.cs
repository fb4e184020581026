using System.Numerics;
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

    /// <summary>
    /// The depth share a highlight is drawn with: all but a ten-thousandth of the range, which
    /// brings it some millimetres nearer at arm's length, enough to lie on its surface.
    /// </summary>
    private const float GlowDepthShare = 0.9999f;

    /// <summary>The share of the depth range, at its near end, that things held in front are drawn in.</summary>
    private const float InFrontDepthShare = 0.002f;

    private readonly LitProgram?[] _litWindow = new LitProgram?[Shaders.MaxLightsPerDraw + 1];
    private readonly LitProgram?[] _litPicture = new LitProgram?[Shaders.MaxLightsPerDraw + 1];
    private readonly Shader _depth;
    private readonly Shader _glow;
    private readonly int _glowColor;
    private readonly int _glowViewPos;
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
    private readonly List<VisibleRenderer> _visibleInFront = [];
    private readonly List<VisibleRenderer> _visibleGlowing = [];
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
        _glow = LoadShaderFromMemory(Shaders.LitVertex, Shaders.GlowFragment);
        _post = LoadShaderFromMemory(null!, Shaders.PostFragment);
        _sky = LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        _textWindow = new TextProgram(LoadShaderFromMemory(Shaders.TextVertex, Shaders.WithScreenEffects(Shaders.TextFragment)));
        _textPicture = new TextProgram(LoadShaderFromMemory(Shaders.TextVertex, Shaders.WithoutScreenEffects(Shaders.TextFragment)));
        if (!IsShaderValid(_depth) || !IsShaderValid(_glow) || !IsShaderValid(_post)
            || !IsShaderValid(_sky) || !IsShaderValid(_textWindow.Shader) || !IsShaderValid(_textPicture.Shader))
        {
            throw new InvalidOperationException("the 3D shaders did not compile");
        }
        _glowColor = GetShaderLocation(_glow, "glow");
        _glowViewPos = GetShaderLocation(_glow, "viewPos");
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

    /// <summary>How bright the view is shown (see <see cref="Screen.Brightness"/>), taken from the screen at each render.</summary>
    public float Brightness { get; private set; } = 1f;

    /// <summary>Draw the navigation mesh and the agents' paths over the world.</summary>
    public bool ShowNavigation { get; set; }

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
        Brightness = engine.Screen.Brightness;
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
        CollectGlowing(renderers, eye, frustum);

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
        int textCalls = texts is null ? 0 : DrawWorldTexts(engine.Rendering.WorldTexts, texts, environment, eye, frustum, effects, inFront: false);
        DrawGlowing(projection, eye);
        Rlgl.EnableDepthMask();
        DrawInFront(projection);
        if (texts is not null)
        {
            // Texts held in front come last, over everything, the held things included.
            Rlgl.DisableDepthTest();
            textCalls += DrawWorldTexts(engine.Rendering.WorldTexts, texts, environment, eye, frustum, effects, inFront: true);
            Rlgl.EnableDepthTest();
        }
        if (ShowNavigation)
        {
            NavigationOverlay.Draw(engine.Navigation);
        }
        DrawCalls = depthDraws + _visibleStatic.Count + _visibleDynamic.Count + _visibleInFront.Count + _visibleGlowing.Count + textCalls + (toWindow ? 1 : 0);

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
        _postEffects.Set(_post, new ScreenFrame(screenWidth, screenHeight, time), Grain, Vignette, Brightness);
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
        foreach (var shader in new[] { _depth, _glow, _post, _sky, _textWindow.Shader, _textPicture.Shader })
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
}

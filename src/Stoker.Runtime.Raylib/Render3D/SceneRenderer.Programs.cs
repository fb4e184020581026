using System.Numerics;
using Raylib_cs;
using Stoker.Runtime.Rendering;
using static Raylib_cs.Raylib;

namespace Stoker.Runtime.Raylib.Render3D;

internal sealed unsafe partial class SceneRenderer
{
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
        private readonly int _brightnessExponent = GetShaderLocation(shader, "brightnessExponent");

        public void Set(Shader shader, ScreenFrame frame, float grain, float vignette, float brightness)
        {
            if (_invResolution < 0)
            {
                return;
            }
            SetShaderValue(shader, _invResolution, new Vector2(1f / frame.Width, 1f / frame.Height), ShaderUniformDataType.Vec2);
            SetShaderValue(shader, _grainSeed, GrainSeed(frame.Time), ShaderUniformDataType.Int);
            SetShaderValue(shader, _grain, grain, ShaderUniformDataType.Float);
            SetShaderValue(shader, _vignette, vignette, ShaderUniformDataType.Float);
            SetShaderValue(shader, _brightnessExponent, 1f / brightness, ShaderUniformDataType.Float);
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

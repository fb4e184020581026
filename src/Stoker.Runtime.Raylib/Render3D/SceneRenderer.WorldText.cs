using System.Numerics;
using Raylib_cs;
using Stoker.Runtime.Rendering;
using static Raylib_cs.Raylib;

namespace Stoker.Runtime.Raylib.Render3D;

internal sealed unsafe partial class SceneRenderer
{
    private readonly List<VisibleText> _visibleTexts = [];

    /// <summary>
    /// Draws each live world text in view that is (or, with <paramref name="inFront"/> false, is not)
    /// <see cref="WorldText.InFront"/> as one quad with its picture, farthest first, both sides (seen
    /// from behind it reads mirrored), depth-tested as the caller has set it. Returns the draw calls made.
    /// </summary>
    /// <remarks>
    /// The quad lies in the node's local XZ plane, centred on the node, facing +Y, with the top of
    /// the text towards −Z; so for someone in front of it the text runs along the node's −X axis.
    /// A text that is not <see cref="WorldText.Unlit"/> is lit as a whole by the light at its centre
    /// on the side facing the camera, and fogged by its distance.
    /// </remarks>
    private int DrawWorldTexts(IReadOnlyList<WorldText> all, WorldTextTextures textures, Rendering.Environment environment, Vector3 eye, ReadOnlySpan<Plane> frustum, ScreenFrame effects, bool inFront)
    {
        _visibleTexts.Clear();
        for (int i = 0; i < all.Count; i++)
        {
            var text = all[i];
            if (text.InFront != inFront || !text.IsLive || !textures.TryGet(text, out var texture, out var size))
            {
                continue;
            }
            var world = text.Node.WorldMatrix;
            float radius = size.Length() * 0.5f * ViewMath.MaxAxisScale(world);
            if (ViewMath.SphereVisible(frustum, world.Translation, radius))
            {
                _visibleTexts.Add(new VisibleText(Vector3.DistanceSquared(eye, world.Translation), text, texture, size, world));
            }
        }
        if (_visibleTexts.Count == 0)
        {
            return 0;
        }
        _visibleTexts.Sort(static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared));

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        BeginBlendMode(BlendMode.AlphaPremultiply);
        var shader = _text.Shader;
        _text.Effects.Set(shader, effects, Grain, Vignette, Brightness);
        BeginShaderMode(shader);
        foreach (var item in _visibleTexts)
        {
            var (light, fog) = TextShading(item, environment, eye);
            SetShaderValue(shader, _text.Light, light, ShaderUniformDataType.Vec3);
            SetShaderValue(shader, _text.Fog, fog, ShaderUniformDataType.Vec4);
            var corners = PanelCorners(item.Size, item.World);
            Rlgl.SetTexture(item.Texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            // The picture was drawn off screen, so its top row is at v = 1.
            Rlgl.TexCoord2f(0f, 1f);
            Rlgl.Vertex3f(corners.TopLeft.X, corners.TopLeft.Y, corners.TopLeft.Z);
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex3f(corners.BottomLeft.X, corners.BottomLeft.Y, corners.BottomLeft.Z);
            Rlgl.TexCoord2f(1f, 0f);
            Rlgl.Vertex3f(corners.BottomRight.X, corners.BottomRight.Y, corners.BottomRight.Z);
            Rlgl.TexCoord2f(1f, 1f);
            Rlgl.Vertex3f(corners.TopRight.X, corners.TopRight.Y, corners.TopRight.Z);
            Rlgl.End();
            Rlgl.SetTexture(0);
            // Each panel has its own light and fog: draw it before the uniforms change.
            Rlgl.DrawRenderBatchActive();
        }
        EndShaderMode();
        EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        return _visibleTexts.Count;
    }

    /// <summary>
    /// The world-space corners of a panel of <paramref name="size"/> (node units) on a node with
    /// the row-vector transform <paramref name="world"/>: the text's top edge towards the node's
    /// −Z, its left edge towards +X.
    /// </summary>
    public static (Vector3 TopLeft, Vector3 TopRight, Vector3 BottomRight, Vector3 BottomLeft) PanelCorners(Vector2 size, in Matrix4x4 world)
    {
        float x = size.X * 0.5f;
        float z = size.Y * 0.5f;
        return (
            Vector3.Transform(new Vector3(x, 0f, -z), world),
            Vector3.Transform(new Vector3(-x, 0f, -z), world),
            Vector3.Transform(new Vector3(-x, 0f, z), world),
            Vector3.Transform(new Vector3(x, 0f, z), world));
    }

    /// <summary>White and no fog for an unlit text; otherwise the light reaching its centre on the camera's side and the fog at its distance.</summary>
    private (Vector3 Light, Vector4 Fog) TextShading(in VisibleText item, Rendering.Environment environment, Vector3 eye)
    {
        if (item.Text.Unlit)
        {
            return (Vector3.One, Vector4.Zero);
        }
        var center = item.World.Translation;
        var normal = Vector3.Normalize(new Vector3(item.World.M21, item.World.M22, item.World.M23));
        if (Vector3.Dot(normal, eye - center) < 0f)
        {
            normal = -normal;
        }
        var light = _ambient + (_sunColor * MathF.Max(0f, Vector3.Dot(normal, -_sunDirection)));
        for (int k = 0; k < LightsUsed; k++)
        {
            var d = _pointPositions[k] - center;
            float x2 = d.LengthSquared() * _pointInvRanges[k] * _pointInvRanges[k];
            if (x2 >= 1f)
            {
                continue;
            }
            float ndl = Vector3.Dot(normal, Vector3.Normalize(d));
            float attenuation = Math.Clamp((1f - x2) * 5f, 0f, 1f) / (1f + (25f * x2));
            light += _pointColors[k] * attenuation * MathF.Max(0f, ndl);
        }
        float span = environment.FogEnd - environment.FogStart;
        float fog = span > 1e-4f ? Math.Clamp((Vector3.Distance(eye, center) - environment.FogStart) / span, 0f, 1f) : 0f;
        var fogColor = environment.FogColor;
        return (light, new Vector4(fogColor.R, fogColor.G, fogColor.B, fog));
    }

    /// <summary>A world text in view this frame: its squared distance from the camera, picture, panel size and transform.</summary>
    private readonly record struct VisibleText(float DistanceSquared, WorldText Text, Texture2D Texture, Vector2 Size, Matrix4x4 World);
}

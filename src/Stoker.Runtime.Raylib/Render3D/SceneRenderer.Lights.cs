using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Stoker.Runtime.Rendering;
using static Raylib_cs.Raylib;

namespace Stoker.Runtime.Raylib.Render3D;

internal sealed unsafe partial class SceneRenderer
{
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
        lit.Effects.Set(shader, _effects, Grain, Vignette, Brightness);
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
}

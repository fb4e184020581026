using System.Numerics;

namespace Stoker.Runtime.Raylib.Render3D;

/// <summary>
/// Chooses the point lights that the shader gets when there are more than it takes: those that
/// matter most near the camera.
/// </summary>
/// <remarks>
/// A light's weight is its brightness while the camera is inside its range, and falls with the
/// square of the distance from the camera to the edge of its range outside it. Lights chosen last
/// frame weigh a fifth more, so that two lights of about the same weight do not swap every frame
/// and make the picture flicker. Lights of no range or no brightness are never chosen.
/// </remarks>
internal sealed class LightPicker
{
    /// <summary>Extra weight of a light chosen in the frame before.</summary>
    public const float Stickiness = 1.2f;

    private readonly HashSet<int> _chosenBefore = [];
    private readonly List<(float Weight, int Index)> _scored = [];

    /// <summary>The weight of a light seen from <paramref name="camera"/>.</summary>
    public static float Weight(in LightCandidate light, Vector3 camera)
    {
        if (light.Range <= 0f || light.Brightness <= 0f || !float.IsFinite(light.Range))
        {
            return 0f;
        }
        float gap = MathF.Max(0f, Vector3.Distance(camera, light.Position) - light.Range);
        float r2 = light.Range * light.Range;
        return light.Brightness * r2 / (r2 + (gap * gap));
    }

    /// <summary>
    /// Writes into <paramref name="chosen"/> the indices (into <paramref name="lights"/>) of at most
    /// <c>chosen.Length</c> lights, heaviest first; <paramref name="ids"/> names each light across
    /// frames. Returns how many were written.
    /// </summary>
    public int Pick(ReadOnlySpan<LightCandidate> lights, ReadOnlySpan<int> ids, Vector3 camera, Span<int> chosen)
    {
        _scored.Clear();
        for (int i = 0; i < lights.Length; i++)
        {
            float w = Weight(lights[i], camera);
            if (w <= 0f)
            {
                continue;
            }
            if (_chosenBefore.Contains(ids[i]))
            {
                w *= Stickiness;
            }
            _scored.Add((w, i));
        }
        _scored.Sort(static (a, b) => b.Weight != a.Weight ? b.Weight.CompareTo(a.Weight) : a.Index.CompareTo(b.Index));
        int count = Math.Min(chosen.Length, _scored.Count);
        _chosenBefore.Clear();
        for (int k = 0; k < count; k++)
        {
            chosen[k] = _scored[k].Index;
            _chosenBefore.Add(ids[_scored[k].Index]);
        }
        return count;
    }
}

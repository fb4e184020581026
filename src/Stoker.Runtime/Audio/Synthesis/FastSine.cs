namespace Stoker.Runtime.Audio.Synthesis;

/// <summary>A sine of a phase in cycles, by polynomial: several times faster than MathF.Sin and within 1e-5 of it.</summary>
internal static class FastSine
{
    /// <summary>sin(2π·<paramref name="phase"/>) for a phase in [0, 1) (any phase is folded into it).</summary>
    public static float Of(float phase)
    {
        // Fold to [-0.5, 0.5), then to a quarter-wave either side of zero: x in [-0.25, 0.25].
        float p = phase - MathF.Floor(phase + 0.5f);
        float x = p > 0.25f ? 0.5f - p : p < -0.25f ? -0.5f - p : p;
        // The Taylor series of sin(2πx) to the ninth power, accurate on [-0.25, 0.25].
        float x2 = x * x;
        return x * (6.2831853f + (x2 * (-41.341702f + (x2 * (81.605249f + (x2 * (-76.705860f + (x2 * 42.058694f))))))));
    }
}

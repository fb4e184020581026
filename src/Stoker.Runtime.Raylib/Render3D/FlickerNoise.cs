namespace Stoker.Runtime.Raylib.Render3D;

/// <summary>
/// Smooth random wobble of a flame's brightness, the same for the same light and time. It uses no
/// game randomness, so drawing never changes what a seeded run does.
/// </summary>
internal static class FlickerNoise
{
    /// <summary>
    /// The factor (from 1 − <paramref name="amount"/> to 1) that a light with flicker
    /// <paramref name="amount"/> multiplies its intensity by at <paramref name="time"/> seconds.
    /// </summary>
    public static float Factor(float amount, float time, int seed)
    {
        if (amount <= 0f)
        {
            return 1f;
        }
        amount = MathF.Min(amount, 1f);
        // Two layers of value noise: a slow sway and a faster flutter.
        float n = (0.65f * ValueNoise((time * 7f) + (seed * 0.37f), seed)) + (0.35f * ValueNoise((time * 19f) + (seed * 0.11f), seed ^ 0x5bd1e995));
        return 1f - (amount * n);
    }

    /// <summary>Noise from 0 to 1 that changes smoothly with <paramref name="x"/>.</summary>
    public static float ValueNoise(float x, int seed)
    {
        float floor = MathF.Floor(x);
        float t = x - floor;
        long i = (long)floor;
        float a = Hash(i, seed);
        float b = Hash(i + 1, seed);
        float s = t * t * (3f - (2f * t));
        return a + ((b - a) * s);
    }

    private static float Hash(long i, int seed)
    {
        unchecked
        {
            uint h = (uint)i * 0x9E3779B1u ^ (uint)(i >> 32) ^ ((uint)seed * 0x85EBCA77u);
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            h *= 0x297A2D39u;
            h ^= h >> 15;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}

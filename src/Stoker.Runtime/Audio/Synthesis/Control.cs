namespace Stoker.Runtime.Audio.Synthesis;

/// <summary>
/// Control signals (frequencies, cutoffs, modulations) are computed once every
/// <see cref="Step"/> samples and joined by straight lines: they change slowly, and working at
/// this rate keeps the costly functions (powers, sines) out of the per-sample loops.
/// </summary>
internal static class Control
{
    /// <summary>Samples between control points (0.7 ms at 22.05 kHz).</summary>
    public const int Step = 16;

    public const int Shift = 4;

    /// <summary>Control points needed for <paramref name="length"/> samples, one past the end included.</summary>
    public static int Count(int length) => (length >> Shift) + 2;

    /// <summary>Seconds at control point <paramref name="index"/>.</summary>
    public static float Seconds(int index, int sampleRate) => index * Step / (float)sampleRate;

    /// <summary>Writes the per-sample line through <paramref name="points"/>.</summary>
    public static void Expand(ReadOnlySpan<float> points, Span<float> output)
    {
        for (int j = 0, i = 0; i < output.Length; j++)
        {
            float value = points[j];
            float slope = (points[j + 1] - value) * (1f / Step);
            int end = Math.Min(i + Step, output.Length);
            for (; i < end; i++)
            {
                output[i] = value;
                value += slope;
            }
        }
    }

    /// <summary>Multiplies each sample by the line through <paramref name="points"/>.</summary>
    public static void Multiply(ReadOnlySpan<float> points, Span<float> signal)
    {
        for (int j = 0, i = 0; i < signal.Length; j++)
        {
            float value = points[j];
            float slope = (points[j + 1] - value) * (1f / Step);
            int end = Math.Min(i + Step, signal.Length);
            for (; i < end; i++)
            {
                signal[i] *= value;
                value += slope;
            }
        }
    }
}

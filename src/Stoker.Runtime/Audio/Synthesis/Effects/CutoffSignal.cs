namespace Stoker.Runtime.Audio.Synthesis.Effects;

/// <summary>A filter's cutoff over time: its curve (Hz), the event's pitch and an optional modulation in octaves.</summary>
internal static class CutoffSignal
{
    /// <summary>
    /// The cutoff at each control point (see <see cref="Control"/>), or null when it never changes
    /// (then <paramref name="constant"/> holds it).
    /// </summary>
    public static float[]? Fill(Curve curve, Lfo? mod, int length, RenderContext context, out float constant)
    {
        if (curve.IsConstant && mod is null)
        {
            constant = curve.First * context.Pitch;
            return null;
        }
        constant = 0f;
        float[] points = new float[Control.Count(length)];
        curve.FillControl(points, context.SampleRate, geometric: true, context.Pitch);
        if (mod is not null)
        {
            float[] wave = new float[points.Length];
            mod.FillControl(wave, context, 21);
            for (int j = 0; j < points.Length; j++)
            {
                points[j] *= float.Exp2(wave[j] * mod.Depth);
            }
        }
        return points;
    }

    /// <summary>The lowest cutoff reached: it sets how long the filter remembers.</summary>
    public static float Lowest(float[]? points, float constant) => points is null ? constant : points.Min();

    /// <summary>Keeps a cutoff between 10 Hz and just below the Nyquist frequency.</summary>
    public static float Clamp(float hertz, int sampleRate) => Math.Clamp(hertz, 10f, sampleRate * 0.49f);
}

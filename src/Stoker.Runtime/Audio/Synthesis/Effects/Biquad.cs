namespace Stoker.Runtime.Audio.Synthesis.Effects;

/// <summary>A second-order filter (the audio-EQ cookbook forms) whose centre may move every control step.</summary>
internal static class Biquad
{
    public enum Kind
    {
        LowPass,
        HighPass,
        BandPass,
        Peak,
    }

    /// <summary>
    /// Runs the filter over <paramref name="signal"/> in place (warming up first on a loop); the
    /// centre is <paramref name="centres"/> per control point, or <paramref name="constant"/>.
    /// </summary>
    public static void Run(Span<float> signal, RenderContext context, Kind kind, float[]? centres, float constant, float q, float gainDb)
    {
        int sampleRate = context.SampleRate;
        q = MathF.Max(q, 0.05f);
        int sets = centres?.Length ?? 1;
        float[] c = new float[sets * 5];
        for (int k = 0; k < sets; k++)
        {
            Coefficients(kind, centres?[k] ?? constant, q, gainDb, sampleRate, c.AsSpan(k * 5, 5));
        }
        // A resonance at f with quality Q rings down by e^-1 in Q/(πf) seconds.
        float lowest = CutoffSignal.Clamp(CutoffSignal.Lowest(centres, constant), sampleRate);
        float memory = 10f * MathF.Max(q, 0.7f) / (MathF.PI * lowest);
        bool moving = centres is not null;
        float b0 = c[0], b1 = c[1], b2 = c[2], a1 = c[3], a2 = c[4];
        float x1 = 0f, x2 = 0f, y1 = 0f, y2 = 0f;
        foreach (var span in Kernel.Passes(signal.Length, context.WarmUp(signal.Length, memory)))
        {
            for (int i = span.Start; i < span.End; i++)
            {
                if (moving && (i & (Control.Step - 1)) == 0)
                {
                    int k = (i >> Control.Shift) * 5;
                    b0 = c[k];
                    b1 = c[k + 1];
                    b2 = c[k + 2];
                    a1 = c[k + 3];
                    a2 = c[k + 4];
                }
                float x = signal[i];
                // Everything but the last output first, so only one fused step waits on it.
                float early = (b0 * x) + (b1 * x1) + (b2 * x2) - (a2 * y2);
                float y = MathF.FusedMultiplyAdd(-a1, y1, early);
                x2 = x1;
                x1 = x;
                y2 = y1;
                y1 = y;
                if (span.Write)
                {
                    signal[i] = y;
                }
            }
        }
    }

    /// <summary>b0, b1, b2, a1, a2 (divided by a0) into <paramref name="output"/>.</summary>
    private static void Coefficients(Kind kind, float hertz, float q, float gainDb, int sampleRate, Span<float> output)
    {
        float cycles = CutoffSignal.Clamp(hertz, sampleRate) / sampleRate;
        float sin = FastSine.Of(cycles);
        float cos = FastSine.Of(cycles + 0.25f);
        float alpha = sin / (2f * q);
        float b0, b1, b2, a0, a1, a2;
        switch (kind)
        {
            case Kind.LowPass:
                b1 = 1f - cos;
                b0 = b2 = b1 * 0.5f;
                a0 = 1f + alpha;
                a1 = -2f * cos;
                a2 = 1f - alpha;
                break;
            case Kind.HighPass:
                b1 = -(1f + cos);
                b0 = b2 = (1f + cos) * 0.5f;
                a0 = 1f + alpha;
                a1 = -2f * cos;
                a2 = 1f - alpha;
                break;
            case Kind.BandPass:
                // Peak gain 1 at the centre, whatever the resonance.
                b0 = alpha;
                b1 = 0f;
                b2 = -alpha;
                a0 = 1f + alpha;
                a1 = -2f * cos;
                a2 = 1f - alpha;
                break;
            default:
                float amp = MathF.Pow(10f, gainDb / 40f);
                b0 = 1f + (alpha * amp);
                b1 = -2f * cos;
                b2 = 1f - (alpha * amp);
                a0 = 1f + (alpha / amp);
                a1 = -2f * cos;
                a2 = 1f - (alpha / amp);
                break;
        }
        float inverse = 1f / a0;
        output[0] = b0 * inverse;
        output[1] = b1 * inverse;
        output[2] = b2 * inverse;
        output[3] = a1 * inverse;
        output[4] = a2 * inverse;
    }
}

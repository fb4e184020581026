namespace Stoker.Runtime.Audio.Synthesis.Effects;

/// <summary>The one-pole filter shared by the gentle low- and high-pass.</summary>
internal static class OnePole
{
    public static void Run(Span<float> signal, RenderContext context, Curve cutoff, Lfo? mod, bool highPass)
    {
        int sampleRate = context.SampleRate;
        float[]? cutoffs = CutoffSignal.Fill(cutoff, mod, signal.Length, context, out float constant);
        float[] factors = cutoffs is null ? [Coefficient(constant, sampleRate)] : [.. cutoffs.Select(c => Coefficient(c, sampleRate))];
        // The state falls by e^-10 in ten time constants.
        float memory = 10f / (2f * MathF.PI * CutoffSignal.Clamp(CutoffSignal.Lowest(cutoffs, constant), sampleRate));
        bool moving = cutoffs is not null;
        float a = factors[0];
        float low = 0f;
        foreach (var span in Kernel.Passes(signal.Length, context.WarmUp(signal.Length, memory)))
        {
            for (int i = span.Start; i < span.End; i++)
            {
                if (moving && (i & (Control.Step - 1)) == 0)
                {
                    a = factors[i >> Control.Shift];
                }
                float x = signal[i];
                // low + a(x − low), arranged so only one fused step waits on the previous output.
                low = MathF.FusedMultiplyAdd(low, 1f - a, a * x);
                if (span.Write)
                {
                    signal[i] = highPass ? x - low : low;
                }
            }
        }
    }

    /// <summary>The smoothing factor of a one-pole low-pass at <paramref name="hertz"/>.</summary>
    public static float Coefficient(float hertz, int sampleRate) =>
        1f - MathF.Exp(-2f * MathF.PI * CutoffSignal.Clamp(hertz, sampleRate) / sampleRate);
}

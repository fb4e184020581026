namespace Stoker.Runtime.Audio.Synthesis.Effects;

/// <summary>
/// An echo that feeds back on itself, each repeat darker by <see cref="Damping"/>: an echo off a
/// far shore at long times, the ring of a metal box or pipe (a comb resonance at 1/time hertz) at
/// a few milliseconds.
/// </summary>
public sealed record FeedbackDelay : Effect
{
    /// <summary>Seconds between repeats.</summary>
    public float Time { get; set; } = 0.25f;

    /// <summary>Share of each repeat fed into the next, 0 to 0.98.</summary>
    public float Feedback { get; set; } = 0.3f;

    /// <summary>Level of the echoes added to the clean signal.</summary>
    public float Mix { get; set; } = 0.3f;

    /// <summary>0 (bright repeats) to 1 (dark).</summary>
    public float Damping { get; set; } = 0.2f;

    internal override void Apply(Span<float> signal, RenderContext context)
    {
        float[] line = new float[Math.Max(1, context.ToSamples(Time))];
        // Repeats until the echo has fallen below 1/10000.
        double repeats = Feedback > 0.001f ? Math.Log(1e-4) / Math.Log(Feedback) : 1;
        int at = 0;
        float low = 0f;
        foreach (var span in Kernel.Passes(signal.Length, context.WarmUp(signal.Length, (repeats + 1) * Time)))
        {
            for (int i = span.Start; i < span.End; i++)
            {
                float x = signal[i];
                float echo = line[at];
                low += (1f - Damping) * (echo - low);
                line[at] = x + (Feedback * low);
                if (++at == line.Length)
                {
                    at = 0;
                }
                if (span.Write)
                {
                    signal[i] = x + (Mix * echo);
                }
            }
        }
    }

    internal override void Check(RecipeChecks checks, string path)
    {
        checks.Within(Time, 0.0002f, 5f, path + ".time");
        checks.Within(Feedback, 0f, 0.98f, path + ".feedback");
        checks.Within(Mix, 0f, 4f, path + ".mix");
        checks.Within(Damping, 0f, 0.99f, path + ".damping");
    }
}

namespace Stoker.Runtime.Audio.Synthesis.Effects;

/// <summary>
/// Multiplies by a sine: every frequency splits into a sum and a difference with <see cref="Freq"/>,
/// which no natural voice does. <see cref="Mix"/> blends with the clean signal.
/// </summary>
public sealed record RingModulator : Effect
{
    /// <summary>Hertz; may glide. Follows the pitch of a repeated event.</summary>
    public Curve Freq { get; set; } = new(30f);

    public float Mix { get; set; } = 0.5f;

    internal override void Apply(Span<float> signal, RenderContext context)
    {
        int sampleRate = context.SampleRate;
        float[] points = new float[Control.Count(signal.Length)];
        if (Freq.IsConstant)
        {
            Array.Fill(points, context.Rate(Freq.First * context.Pitch) / sampleRate);
        }
        else
        {
            Freq.FillControl(points, sampleRate, geometric: true, context.Pitch / sampleRate);
        }
        float[] steps = Scratch.Rent(signal.Length);
        Control.Expand(points, steps.AsSpan(0, signal.Length));
        float phase = 0f;
        for (int i = 0; i < signal.Length; i++)
        {
            signal[i] *= (1f - Mix) + (Mix * FastSine.Of(phase));
            phase += steps[i];
            if (phase >= 1f)
            {
                phase -= 1f;
            }
        }
        Scratch.Return(steps);
    }

    internal override void Check(RecipeChecks checks, string path)
    {
        Freq.Check(checks, path + ".freq", positive: true);
        checks.Within(Mix, 0f, 1f, path + ".mix");
    }
}

namespace Stoker.Runtime.Audio.Synthesis.Effects;

/// <summary>
/// A strike: rise in <see cref="Attack"/> seconds, stay for <see cref="Hold"/>, then fall
/// exponentially by 60 dB every <see cref="Time"/> seconds, as anything struck does.
/// </summary>
public sealed record Decay : Effect
{
    public float Attack { get; set; } = 0.002f;

    public float Hold { get; set; }

    /// <summary>Seconds to fall by 60 dB.</summary>
    public float Time { get; set; } = 0.3f;

    internal override void Apply(Span<float> signal, RenderContext context)
    {
        float attack = Attack * context.SampleRate;
        int holdEnd = (int)(attack + (Hold * context.SampleRate));
        float fall = MathF.Exp(-6.9078f / (Time * context.SampleRate));
        float level = 1f;
        for (int i = 0; i < signal.Length; i++)
        {
            if (i < attack)
            {
                float u = i / attack;
                signal[i] *= u * (2f - u);
            }
            else if (i >= holdEnd)
            {
                signal[i] *= level;
                level *= fall;
            }
        }
    }

    internal override void Check(RecipeChecks checks, string path)
    {
        checks.NotNegative(Attack, path + ".attack");
        checks.NotNegative(Hold, path + ".hold");
        checks.Positive(Time, path + ".time");
    }
}

namespace Stoker.Runtime.Audio.Synthesis.Effects;

/// <summary>
/// The classic amplitude envelope over the layer or event: rise in <see cref="Attack"/> seconds,
/// fall to <see cref="Sustain"/> in <see cref="Decay"/>, hold, and fall to silence over the last
/// <see cref="Release"/> seconds.
/// </summary>
public sealed record Adsr : Effect
{
    public float Attack { get; set; } = 0.005f;

    public float Decay { get; set; } = 0.1f;

    /// <summary>Level held after the decay, 0 to 1.</summary>
    public float Sustain { get; set; } = 1f;

    public float Release { get; set; } = 0.05f;

    internal override void Apply(Span<float> signal, RenderContext context)
    {
        int n = signal.Length;
        float attack = MathF.Max(Attack * context.SampleRate, 1f);
        float decay = MathF.Max(Decay * context.SampleRate, 1f);
        float release = MathF.Max(Release * context.SampleRate, 1f);
        int releaseStart = Math.Max(0, n - (int)release);
        float releaseLevel = Level(releaseStart, attack, decay);
        for (int i = 0; i < n; i++)
        {
            float level;
            if (i < releaseStart)
            {
                level = Level(i, attack, decay);
            }
            else
            {
                float v = 1f - ((i - releaseStart + 1) / release);
                level = releaseLevel * MathF.Max(v, 0f) * MathF.Max(v, 0f);
            }
            signal[i] *= level;
        }
    }

    internal override void Check(RecipeChecks checks, string path)
    {
        checks.NotNegative(Attack, path + ".attack");
        checks.NotNegative(Decay, path + ".decay");
        checks.Within(Sustain, 0f, 1f, path + ".sustain");
        checks.NotNegative(Release, path + ".release");
    }

    private float Level(int i, float attack, float decay)
    {
        if (i < attack)
        {
            return i / attack;
        }
        float u = (i - attack) / decay;
        if (u >= 1f)
        {
            return Sustain;
        }
        return Sustain + ((1f - Sustain) * (1f - u) * (1f - u));
    }
}

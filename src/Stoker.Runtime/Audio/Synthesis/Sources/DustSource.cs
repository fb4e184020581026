namespace Stoker.Runtime.Audio.Synthesis.Sources;

/// <summary>
/// Impulses at random moments, <see cref="Density"/> per second on average, of random strength
/// (most weak, a few strong): crackling fire, coal and gravel, bristles, bubbles. With a
/// <see cref="Burst"/> each impulse becomes a short decaying grain of noise.
/// </summary>
public sealed record DustSource : Source
{
    /// <summary>Impulses per second; may change over time.</summary>
    public Curve Density { get; set; } = new(20f);

    /// <summary>Seconds for each grain to fall by 60 dB; 0 for single-sample impulses.</summary>
    public float Burst { get; set; }

    internal override void Render(Span<float> output, RenderContext context)
    {
        var rng = context.Random(1);
        float[] density = Scratch.Rent(output.Length);
        Density.Fill(density.AsSpan(0, output.Length), context.SampleRate, 1f / context.SampleRate);
        float fall = Burst > 0 ? MathF.Exp(-6.9078f / (Burst * context.SampleRate)) : 0f;
        float grain = 0f;
        for (int i = 0; i < output.Length; i++)
        {
            if (rng.Unit() < density[i])
            {
                float strength = rng.Unit();
                strength *= strength;
                grain = rng.Unit() < 0.5f ? -strength : strength;
                if (Burst <= 0)
                {
                    output[i] += grain;
                    continue;
                }
            }
            if (Burst > 0)
            {
                output[i] += grain * rng.Signed();
                grain *= fall;
            }
        }
        Scratch.Return(density);
    }

    internal override void Check(RecipeChecks checks, string path)
    {
        Density.Check(checks, path + ".density", positive: false);
        checks.NotNegative(Burst, path + ".burst");
    }
}

namespace Stoker.Runtime.Audio.Synthesis.Sources;

/// <summary>
/// Frequency modulation: a sine carrier whose phase is pushed by a sine modulator at
/// <see cref="Ratio"/> times its frequency. A higher <see cref="Index"/> gives more, harsher partials;
/// a ratio that is not a whole number gives metallic, inharmonic ones.
/// </summary>
public sealed record FmSource : PitchedSource
{
    public float Ratio { get; set; } = 1f;

    /// <summary>Peak phase deviation in radians; may change over time.</summary>
    public Curve Index { get; set; } = new(1f);

    internal override void Render(Span<float> output, RenderContext context)
    {
        float[]? steps = Steps(output.Length, context, out float constant);
        float[] index = Scratch.Rent(output.Length);
        Index.Fill(index.AsSpan(0, output.Length), context.SampleRate);
        float carrier = 0f;
        float modulator = 0f;
        for (int i = 0; i < output.Length; i++)
        {
            float step = steps?[i] ?? constant;
            output[i] += FastSine.Of(carrier + (index[i] * (1f / (2f * MathF.PI)) * FastSine.Of(modulator)));
            carrier += step;
            carrier -= MathF.Floor(carrier);
            modulator += step * Ratio;
            modulator -= MathF.Floor(modulator);
        }
        Scratch.Return(index);
        Scratch.Return(steps);
    }

    internal override void Check(RecipeChecks checks, string path)
    {
        CheckPitch(checks, path);
        checks.Positive(Ratio, path + ".ratio");
        Index.Check(checks, path + ".index", positive: false);
    }
}

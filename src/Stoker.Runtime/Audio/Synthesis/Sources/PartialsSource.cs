namespace Stoker.Runtime.Audio.Synthesis.Sources;

/// <summary>
/// A sum of sines at chosen ratios, each with its own gain and decay: bells and struck metal
/// (inharmonic ratios, high partials dying first), organ-like tones (whole ratios, no decay).
/// Partials above the Nyquist frequency are left out.
/// </summary>
public sealed record PartialsSource : PitchedSource
{
    public List<Partial> Partials { get; set; } = [];

    internal override void Render(Span<float> output, RenderContext context)
    {
        float[]? steps = Steps(output.Length, context, out float constant);
        float sampleRate = context.SampleRate;
        foreach (var partial in Partials)
        {
            float offset = partial.Offset * context.Pitch / sampleRate;
            float fall = partial.Decay > 0 ? MathF.Exp(-6.9078f / (partial.Decay * sampleRate)) : 1f;
            float level = partial.Gain;
            float phase = 0f;
            for (int i = 0; i < output.Length; i++)
            {
                float step = ((steps?[i] ?? constant) * partial.Ratio) + offset;
                if (step < 0.49f)
                {
                    output[i] += level * FastSine.Of(phase);
                }
                level *= fall;
                phase += step;
                phase -= MathF.Floor(phase);
            }
        }
        Scratch.Return(steps);
    }

    internal override void Check(RecipeChecks checks, string path)
    {
        CheckPitch(checks, path);
        checks.Require(Partials.Count > 0, path + ".partials", "needs at least one partial");
        for (int k = 0; k < Partials.Count; k++)
        {
            string at = $"{path}.partials[{k}]";
            checks.Positive(Partials[k].Ratio, at + ".ratio");
            checks.NotNegative(Partials[k].Gain, at + ".gain");
            checks.NotNegative(Partials[k].Decay, at + ".decay");
            checks.Finite(Partials[k].Offset, at + ".offset");
        }
    }
}

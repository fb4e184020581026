namespace Stoker.Runtime.Audio.Synthesis.Sources;

/// <summary>
/// A train of single-sample impulses, <see cref="PitchedSource.Freq"/> per second. Sent through
/// resonant filters it becomes the stick-slip of a creaking hinge or plank, or a glottal buzz or
/// vocal fry. <see cref="Jitter"/> makes the spacing irregular, <see cref="Roughness"/> the strength.
/// </summary>
public sealed record ClicksSource : PitchedSource
{
    /// <summary>Random change of each period, as a share of the period (0 to 1).</summary>
    public float Jitter { get; set; }

    /// <summary>Random weakening of each click, 0 (all equal) to 1.</summary>
    public float Roughness { get; set; }

    internal override void Render(Span<float> output, RenderContext context)
    {
        float[]? steps = Steps(output.Length, context, out float constant);
        var rng = context.Random(1);
        float phase = 0.999f;
        float stretch = 1f;
        for (int i = 0; i < output.Length; i++)
        {
            phase += (steps?[i] ?? constant) * stretch;
            if (phase >= 1f)
            {
                phase -= MathF.Floor(phase);
                output[i] += 1f - (Roughness * rng.Unit());
                stretch = 1f / (1f + (Jitter * rng.Signed()));
            }
        }
        Scratch.Return(steps);
    }

    internal override void Check(RecipeChecks checks, string path)
    {
        CheckPitch(checks, path);
        checks.Within(Jitter, 0f, 0.9f, path + ".jitter");
        checks.Within(Roughness, 0f, 1f, path + ".roughness");
    }
}

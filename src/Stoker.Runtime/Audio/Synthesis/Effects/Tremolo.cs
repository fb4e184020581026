namespace Stoker.Runtime.Audio.Synthesis.Effects;

/// <summary>
/// A level that swings between 1 and 1 − <see cref="Depth"/>: a periodic throb, or with the random
/// shape a swell (sea), a gust (wind) or a flicker (fire).
/// </summary>
public sealed record Tremolo : Effect
{
    public float Rate { get; set; } = 4f;

    /// <summary>0 (no change) to 1 (down to silence).</summary>
    public float Depth { get; set; } = 0.5f;

    public LfoShape Shape { get; set; } = LfoShape.Sine;

    internal override void Apply(Span<float> signal, RenderContext context)
    {
        float[] levels = new float[Control.Count(signal.Length)];
        new Lfo { Rate = Rate, Depth = 1f, Shape = Shape }.FillControl(levels, context, 31);
        for (int j = 0; j < levels.Length; j++)
        {
            levels[j] = MathF.Max(0f, 1f - (Depth * 0.5f * (1f - levels[j])));
        }
        Control.Multiply(levels, signal);
    }

    internal override void Check(RecipeChecks checks, string path)
    {
        checks.Positive(Rate, path + ".rate");
        checks.Within(Depth, 0f, 1f, path + ".depth");
    }
}

/*
 * Scales each sample by its level, taking a shortcut without a buffer when the curve is constant.
 */
namespace Stoker.Runtime.Audio.Synthesis.Effects;

/// <summary>Multiplies by a level that follows a curve (straight lines between points): any hand-drawn envelope.</summary>
public sealed record GainCurve : Effect
{
    public Curve Level { get; set; } = new(1f);

    internal override void Apply(Span<float> signal, RenderContext context)
    {
        if (Level.IsConstant)
        {
            float level = Level.First;
            for (int i = 0; i < signal.Length; i++)
            {
                signal[i] *= level;
            }
            return;
        }
        float[] levels = Scratch.Rent(signal.Length);
        // One level per sample, not per control step; only the first signal.Length entries are
        // filled and read.
        Level.Fill(levels.AsSpan(0, signal.Length), context.SampleRate);
        for (int i = 0; i < signal.Length; i++)
        {
            signal[i] *= levels[i];
        }
        Scratch.Return(levels);
    }

    /// <summary>
    /// Unlike a cutoff, a level need not be positive: zero gives silence.
    /// </summary>
    internal override void Check(RecipeChecks checks, string path) => Level.Check(checks, path + ".level", positive: false);
}

/*
 * Gives RenderWave a two-level wave, high while phase is below Duty, with a Blep correction for
 * each of its two edges; Check holds Duty within 0.01 to 0.99.
 */
namespace Stoker.Runtime.Audio.Synthesis.Sources;

/// <summary>A hollow, reedy pulse wave; <see cref="Duty"/> is the share of the cycle spent high.</summary>
public sealed record SquareSource : OscillatorSource
{
    public float Duty { get; set; } = 0.5f;

    internal override void Render(Span<float> output, RenderContext context) => RenderWave<Wave>(output, context, Duty);

    internal override void Check(RecipeChecks checks, string path)
    {
        base.Check(checks, path);
        checks.Within(Duty, 0.01f, 0.99f, path + ".duty");
    }

    private readonly struct Wave : IWaveform
    {
        public static float At(float phase, float step, float duty)
        {
            float value = phase < duty ? 1f : -1f;
            // Phase counted from the falling edge, wrapped to stay non-negative: phase 0.2 with
            // duty 0.5 gives -0.3, then 0.7.
            float fall = phase - duty;
            if (fall < 0f)
            {
                fall += 1f;
            }
            return value + Blep(phase, step) - Blep(fall, step);
        }
    }
}

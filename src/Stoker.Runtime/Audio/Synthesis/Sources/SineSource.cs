/*
 * Supplies RenderWave with a waveform that is just FastSine.Of the phase; At ignores step and the
 * 0.5 passed as duty.
 */
namespace Stoker.Runtime.Audio.Synthesis.Sources;

/// <summary>A pure tone.</summary>
public sealed record SineSource : OscillatorSource
{
    internal override void Render(Span<float> output, RenderContext context) => RenderWave<Wave>(output, context, 0.5f);

    private readonly struct Wave : IWaveform
    {
        public static float At(float phase, float step, float duty) => FastSine.Of(phase);
    }
}

namespace Stoker.Runtime.Audio.Synthesis.Sources;

/// <summary>A bright, buzzing wave with every harmonic: strings, voices, engines.</summary>
public sealed record SawSource : OscillatorSource
{
    internal override void Render(Span<float> output, RenderContext context) => RenderWave<Wave>(output, context, 0.5f);

    private readonly struct Wave : IWaveform
    {
        public static float At(float phase, float step, float duty) => (2f * phase) - 1f - Blep(phase, step);
    }
}

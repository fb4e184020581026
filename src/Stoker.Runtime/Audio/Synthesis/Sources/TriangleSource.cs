namespace Stoker.Runtime.Audio.Synthesis.Sources;

/// <summary>A soft, flute-like wave with odd harmonics falling fast.</summary>
public sealed record TriangleSource : OscillatorSource
{
    internal override void Render(Span<float> output, RenderContext context) => RenderWave<Wave>(output, context, 0.5f);

    private readonly struct Wave : IWaveform
    {
        public static float At(float phase, float step, float duty) => 1f - (4f * MathF.Abs(phase - 0.5f));
    }
}

namespace Stoker.Runtime.Audio.Synthesis.Sources;

/// <summary>Noise falling 3 dB per octave (equal power per octave): surf, wind, breath.</summary>
public sealed record PinkNoiseSource : Source
{
    internal override void Render(Span<float> output, RenderContext context)
    {
        // Paul Kellet's economy filter: three one-poles, within 0.5 dB of pink above 10 Hz.
        var rng = context.Random(1);
        float b0 = 0, b1 = 0, b2 = 0;
        for (int i = 0; i < output.Length; i++)
        {
            float white = rng.Signed();
            b0 = (0.99765f * b0) + (white * 0.0990460f);
            b1 = (0.96300f * b1) + (white * 0.2965164f);
            b2 = (0.57000f * b2) + (white * 1.0526913f);
            output[i] += (b0 + b1 + b2 + (white * 0.1848f)) * 0.25f;
        }
    }

    internal override void Check(RecipeChecks checks, string path)
    {
    }
}

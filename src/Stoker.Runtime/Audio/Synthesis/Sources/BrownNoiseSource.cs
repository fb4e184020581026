namespace Stoker.Runtime.Audio.Synthesis.Sources;

/// <summary>Noise falling 6 dB per octave (a leaky running sum of white noise): rumble, roar, swell.</summary>
public sealed record BrownNoiseSource : Source
{
    internal override void Render(Span<float> output, RenderContext context)
    {
        var rng = context.Random(1);
        // The leak keeps the sum from drifting; scaled so its level is near that of white noise.
        float leak = 1f - (20f / context.SampleRate);
        float sum = 0f;
        for (int i = 0; i < output.Length; i++)
        {
            sum = (sum * leak) + (rng.Signed() * 0.06f);
            output[i] += sum;
        }
    }

    internal override void Check(RecipeChecks checks, string path)
    {
    }
}

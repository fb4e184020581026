namespace Stoker.Runtime.Audio.Synthesis.Sources;

/// <summary>Noise with equal power at every frequency: hiss, spray, bristles.</summary>
public sealed record WhiteNoiseSource : Source
{
    internal override void Render(Span<float> output, RenderContext context)
    {
        var rng = context.Random(1);
        for (int i = 0; i < output.Length; i++)
        {
            output[i] += rng.Signed();
        }
    }

    internal override void Check(RecipeChecks checks, string path)
    {
    }
}

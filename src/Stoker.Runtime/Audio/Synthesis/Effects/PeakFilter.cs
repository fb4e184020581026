namespace Stoker.Runtime.Audio.Synthesis.Effects;

/// <summary>Boosts (or cuts) a band around the cutoff by <see cref="Gain"/> decibels and leaves the rest: a body resonance.</summary>
public sealed record PeakFilter : BiquadFilter
{
    /// <summary>Decibels at the centre; negative cuts.</summary>
    public float Gain { get; set; } = 6f;

    private protected override Biquad.Kind Kind => Biquad.Kind.Peak;

    private protected override float GainDb => Gain;

    internal override void Check(RecipeChecks checks, string path)
    {
        base.Check(checks, path);
        checks.Within(Gain, -48f, 48f, path + ".gain");
    }
}

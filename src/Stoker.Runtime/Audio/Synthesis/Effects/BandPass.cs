namespace Stoker.Runtime.Audio.Synthesis.Effects;

/// <summary>Passes a band around the cutoff, narrower as <see cref="BiquadFilter.Q"/> grows; gain 1 at the centre.</summary>
public sealed record BandPass : BiquadFilter
{
    private protected override Biquad.Kind Kind => Biquad.Kind.BandPass;
}

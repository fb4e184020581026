namespace Stoker.Runtime.Audio.Synthesis.Effects;

/// <summary>Passes what lies above the cutoff.</summary>
public sealed record HighPass : BiquadFilter
{
    private protected override Biquad.Kind Kind => Biquad.Kind.HighPass;
}

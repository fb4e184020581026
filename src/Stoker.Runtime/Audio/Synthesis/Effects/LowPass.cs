namespace Stoker.Runtime.Audio.Synthesis.Effects;

/// <summary>Passes what lies below the cutoff.</summary>
public sealed record LowPass : BiquadFilter
{
    private protected override Biquad.Kind Kind => Biquad.Kind.LowPass;
}

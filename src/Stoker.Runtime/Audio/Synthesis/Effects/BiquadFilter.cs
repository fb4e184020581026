namespace Stoker.Runtime.Audio.Synthesis.Effects;

/// <summary>
/// A resonant second-order filter (12 dB per octave) whose cutoff may sweep along a curve and be
/// modulated; higher <see cref="Q"/> rings at the cutoff.
/// </summary>
public abstract record BiquadFilter : Effect
{
    /// <summary>Hertz; may sweep. Follows the pitch of a repeated event.</summary>
    public Curve Cutoff { get; set; } = new(1000f);

    /// <summary>Resonance: 0.707 is flat, 5 rings, 20 whistles.</summary>
    public float Q { get; set; } = 0.707f;

    /// <summary>Cutoff modulation, depth in octaves.</summary>
    public Lfo? Mod { get; set; }

    private protected abstract Biquad.Kind Kind { get; }

    private protected virtual float GainDb => 0f;

    internal override void Apply(Span<float> signal, RenderContext context)
    {
        float[]? cutoffs = CutoffSignal.Fill(Cutoff, Mod, signal.Length, context, out float constant);
        Biquad.Run(signal, context, Kind, cutoffs, constant, Q, GainDb);
    }

    internal override void Check(RecipeChecks checks, string path)
    {
        Cutoff.Check(checks, path + ".cutoff", positive: true);
        checks.Within(Q, 0.1f, 100f, path + ".q");
        Mod?.Check(checks, path + ".mod");
    }
}

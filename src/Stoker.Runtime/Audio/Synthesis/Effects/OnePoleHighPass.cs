namespace Stoker.Runtime.Audio.Synthesis.Effects;

/// <summary>A gentle high-pass (6 dB per octave): thins a sound, takes out rumble.</summary>
public sealed record OnePoleHighPass : Effect
{
    /// <summary>Hertz; may sweep.</summary>
    public Curve Cutoff { get; set; } = new(100f);

    /// <summary>Cutoff modulation, depth in octaves.</summary>
    public Lfo? Mod { get; set; }

    internal override void Apply(Span<float> signal, RenderContext context) => OnePole.Run(signal, context, Cutoff, Mod, highPass: true);

    internal override void Check(RecipeChecks checks, string path)
    {
        Cutoff.Check(checks, path + ".cutoff", positive: true);
        Mod?.Check(checks, path + ".mod");
    }
}

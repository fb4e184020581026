namespace Stoker.Runtime.Audio.Synthesis.Effects;

/// <summary>A gentle low-pass (6 dB per octave) that darkens without ringing.</summary>
public sealed record OnePoleLowPass : Effect
{
    /// <summary>Hertz; may sweep.</summary>
    public Curve Cutoff { get; set; } = new(1000f);

    /// <summary>Cutoff modulation, depth in octaves.</summary>
    public Lfo? Mod { get; set; }

    internal override void Apply(Span<float> signal, RenderContext context) => OnePole.Run(signal, context, Cutoff, Mod, highPass: false);

    internal override void Check(RecipeChecks checks, string path)
    {
        Cutoff.Check(checks, path + ".cutoff", positive: true);
        Mod?.Check(checks, path + ".mod");
    }
}

namespace Stoker.Runtime.Audio.Synthesis.Effects;

/// <summary>One resonance of a <see cref="Formants"/> bank.</summary>
public sealed record FormantBand
{
    /// <summary>Centre in hertz; may glide (a vowel changing).</summary>
    public Curve Freq { get; set; } = new(500f);

    public float Q { get; set; } = 8f;

    public float Gain { get; set; } = 1f;
}

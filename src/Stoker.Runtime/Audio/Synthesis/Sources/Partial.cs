namespace Stoker.Runtime.Audio.Synthesis.Sources;

/// <summary>One sine of a <see cref="PartialsSource"/>.</summary>
public sealed record Partial
{
    /// <summary>Frequency as a multiple of the source's frequency.</summary>
    public float Ratio { get; set; } = 1f;

    public float Gain { get; set; } = 1f;

    /// <summary>Seconds to fall by 60 dB from the start; 0 keeps it steady.</summary>
    public float Decay { get; set; }

    /// <summary>Hertz added after the ratio: a small offset beats against a neighbour.</summary>
    public float Offset { get; set; }
}

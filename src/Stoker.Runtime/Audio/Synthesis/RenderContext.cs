namespace Stoker.Runtime.Audio.Synthesis;

/// <summary>What a source or effect needs to know while it renders: rate, seed, pitch and repetition.</summary>
internal sealed class RenderContext
{
    public required int SampleRate { get; init; }

    /// <summary>Seed of this part of the sound; every part derives its own from its parent's.</summary>
    public required ulong Seed { get; init; }

    /// <summary>Speed factor applied to every frequency of this part (an event's pitch).</summary>
    public float Pitch { get; init; } = 1f;

    /// <summary>
    /// Seconds after which what is rendered should repeat (the loop length for the endless parts of a
    /// loop clip), or 0. Rates and constant frequencies are rounded to whole cycles per period.
    /// </summary>
    public double Period { get; init; }

    /// <summary>True when the signal is one period of a loop: stateful effects first warm up on its end (see <see cref="WarmUp"/>).</summary>
    public bool Circular { get; init; }

    public RenderContext Derive(long salt) => new()
    {
        SampleRate = SampleRate,
        Seed = Rng.Mix(Seed, salt),
        Pitch = Pitch,
        Period = Period,
        Circular = Circular,
    };

    /// <summary>The context of one repeated event: its own seed and pitch, no period.</summary>
    public RenderContext ForEvent(long salt, float pitch) => new()
    {
        SampleRate = SampleRate,
        Seed = Rng.Mix(Seed, salt),
        Pitch = Pitch * pitch,
    };

    public Rng Random(long salt) => new(Rng.Mix(Seed, salt));

    /// <summary>
    /// Samples a stateful effect whose memory fades within <paramref name="memorySeconds"/> should run
    /// over before a circular signal's start: 0 when not circular.
    /// </summary>
    public int WarmUp(int length, double memorySeconds) =>
        Circular ? (int)Math.Min(memorySeconds * SampleRate, 8.0 * length) : 0;

    /// <summary><paramref name="hertz"/> rounded to a whole number of cycles per <see cref="Period"/> (unchanged without one).</summary>
    public float Rate(float hertz)
    {
        if (Period <= 0)
        {
            return hertz;
        }
        double cycles = Math.Max(1, Math.Round(hertz * Period));
        return (float)(cycles / Period);
    }

    public int ToSamples(double seconds) => (int)Math.Round(seconds * SampleRate);
}

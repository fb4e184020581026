namespace Stoker.Runtime.Audio.Synthesis;

/// <summary>
/// A seeded random source whose sequence is fixed by its seed alone, on every runtime and machine,
/// so a recipe renders the same samples everywhere. A 64-bit linear congruential step read from its
/// top bits: one multiply per draw, which matters for noise at audio rate, and plenty random for sound.
/// </summary>
/// <remarks>A mutable struct: keep it in a local and never copy it, or the copies repeat each other.</remarks>
internal struct Rng
{
    private ulong _state;

    public Rng(ulong seed)
    {
        _state = Mix(seed, 0);
    }

    /// <summary>A well-mixed seed made of <paramref name="seed"/> and <paramref name="salt"/> (SplitMix64's finaliser).</summary>
    public static ulong Mix(ulong seed, long salt)
    {
        ulong z = seed + (0x9E3779B97F4A7C15UL * (ulong)(salt + 1));
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A float in [0, 1).</summary>
    public float Unit()
    {
        _state = (_state * 6364136223846793005UL) + 1442695040888963407UL;
        return (_state >> 40) * (1f / (1 << 24));
    }

    /// <summary>A float in [−1, 1).</summary>
    public float Signed() => (Unit() * 2f) - 1f;
}

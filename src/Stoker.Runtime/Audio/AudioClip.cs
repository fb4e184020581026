/*
 * Holds a sound's samples together with the rate that gives them a duration: 22050 samples at
 * 44100 last 0.5 s.
 */
namespace Stoker.Runtime.Audio;

/// <summary>A mono sound made of float samples in [−1, 1].</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        // Length divides by the rate, so zero or less is refused here.
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate));
        }
        Name = name;
        // The array is kept, not copied.
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}

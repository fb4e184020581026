using System.Numerics;

namespace Stoker.Runtime.Audio.Synthesis;

/// <summary>Whole-buffer arithmetic, in SIMD lanes where the machine has them.</summary>
internal static class Mixing
{
    /// <summary><paramref name="target"/>[i] += <paramref name="source"/>[i] × <paramref name="gain"/>, over the shorter of the two.</summary>
    public static void Add(ReadOnlySpan<float> source, Span<float> target, float gain)
    {
        int n = Math.Min(source.Length, target.Length);
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var g = new Vector<float>(gain);
            for (; i <= n - Vector<float>.Count; i += Vector<float>.Count)
            {
                var sum = new Vector<float>(target[i..]) + (new Vector<float>(source[i..]) * g);
                sum.CopyTo(target[i..]);
            }
        }
        for (; i < n; i++)
        {
            target[i] += source[i] * gain;
        }
    }

    public static void Scale(Span<float> signal, float gain)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var g = new Vector<float>(gain);
            for (; i <= signal.Length - Vector<float>.Count; i += Vector<float>.Count)
            {
                (new Vector<float>(signal[i..]) * g).CopyTo(signal[i..]);
            }
        }
        for (; i < signal.Length; i++)
        {
            signal[i] *= gain;
        }
    }

    /// <summary>The largest absolute sample (NaN if there is one).</summary>
    public static float Peak(ReadOnlySpan<float> signal)
    {
        int i = 0;
        float peak = 0f;
        if (Vector.IsHardwareAccelerated && signal.Length >= Vector<float>.Count)
        {
            var max = Vector<float>.Zero;
            for (; i <= signal.Length - Vector<float>.Count; i += Vector<float>.Count)
            {
                var v = Vector.Abs(new Vector<float>(signal[i..]));
                // A NaN never compares greater, so it is carried along by hand.
                max = Vector.ConditionalSelect(Vector.Equals(v, v), Vector.Max(max, v), v);
            }
            for (int k = 0; k < Vector<float>.Count; k++)
            {
                peak = float.IsNaN(max[k]) ? float.NaN : MathF.Max(peak, max[k]);
            }
        }
        for (; i < signal.Length; i++)
        {
            float a = MathF.Abs(signal[i]);
            peak = float.IsNaN(a) ? float.NaN : MathF.Max(peak, a);
        }
        return peak;
    }

    /// <summary>Scales the signal so its largest absolute sample is <paramref name="peak"/>; silence stays silent.</summary>
    public static void Normalise(Span<float> signal, float peak)
    {
        float max = Peak(signal);
        if (max > 0f && float.IsFinite(max))
        {
            Scale(signal, peak / max);
        }
    }
}

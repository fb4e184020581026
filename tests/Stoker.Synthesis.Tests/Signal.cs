namespace Stoker.Synthesis.Tests;

/// <summary>Measurements of rendered samples.</summary>
internal static class Signal
{
    public static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float s in samples)
        {
            sum += (double)s * s;
        }
        return samples.Length == 0 ? 0 : Math.Sqrt(sum / samples.Length);
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        return peak;
    }

    /// <summary>The RMS between two times, in seconds.</summary>
    public static double Rms(float[] samples, int sampleRate, double from, double to) =>
        Rms(samples.AsSpan((int)(from * sampleRate), (int)((to - from) * sampleRate)));

    /// <summary>Times the signal crosses zero going up, between two times in seconds.</summary>
    public static int UpwardCrossings(float[] samples, int sampleRate, double from, double to)
    {
        int count = 0;
        for (int i = Math.Max(1, (int)(from * sampleRate)); i < (int)(to * sampleRate); i++)
        {
            if (samples[i - 1] < 0f && samples[i] >= 0f)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>The jump from the last sample to the first, over the RMS of all sample-to-sample steps.</summary>
    public static double SeamJumpOverTypicalStep(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            double step = samples[i] - samples[i - 1];
            sum += step * step;
        }
        double typical = Math.Sqrt(sum / (samples.Length - 1));
        return Math.Abs(samples[0] - samples[^1]) / Math.Max(typical, 1e-9);
    }

    /// <summary>
    /// How unpredictable the samples just after the seam are, played as a loop: a linear predictor
    /// (order 16, fitted to the whole loop) guesses each sample from the ones before it, and the
    /// largest miss around the seam is divided by the 99.9th percentile of the misses elsewhere.
    /// A click is a sample no predictor expects: it gives a ratio well above 1; a seamless join
    /// gives a ratio like any other stretch of the sound, below 1.
    /// </summary>
    public static double SeamSurprise(ReadOnlySpan<float> samples)
    {
        const int order = 16;
        int n = samples.Length;
        double[] a = PredictorOf(samples, order);
        var misses = new double[n];
        for (int i = 0; i < n; i++)
        {
            double guess = 0;
            for (int j = 1; j <= order; j++)
            {
                int at = i - j;
                guess += a[j] * samples[at < 0 ? at + n : at];
            }
            misses[i] = Math.Abs(samples[i] - guess);
        }
        double seam = 0;
        for (int i = 0; i < order + 4; i++)
        {
            seam = Math.Max(seam, misses[i]);
        }
        double[] elsewhere = [.. misses.AsSpan(64, n - 128).ToArray().Order()];
        return seam / Math.Max(elsewhere[(int)(elsewhere.Length * 0.999)], 1e-12);
    }

    /// <summary>True when the samples loop without a click (see <see cref="SeamSurprise"/>).</summary>
    public static bool JoinsSeamlessly(ReadOnlySpan<float> samples) => SeamSurprise(samples) <= 1.5;

    /// <summary>Coefficients a[1..order] of the least-squares linear predictor (Levinson–Durbin on the loop's autocorrelation).</summary>
    private static double[] PredictorOf(ReadOnlySpan<float> samples, int order)
    {
        int n = samples.Length;
        var r = new double[order + 1];
        for (int lag = 0; lag <= order; lag++)
        {
            double sum = 0;
            for (int i = 0; i < n; i++)
            {
                int at = i + lag;
                sum += (double)samples[i] * samples[at >= n ? at - n : at];
            }
            r[lag] = sum;
        }
        r[0] = (r[0] * (1 + 1e-9)) + 1e-12;
        var a = new double[order + 1];
        double error = r[0];
        for (int i = 1; i <= order; i++)
        {
            double k = r[i];
            for (int j = 1; j < i; j++)
            {
                k -= a[j] * r[i - j];
            }
            k /= error;
            var previous = (double[])a.Clone();
            a[i] = k;
            for (int j = 1; j < i; j++)
            {
                a[j] = previous[j] - (k * previous[i - j]);
            }
            error *= 1 - (k * k);
        }
        return a;
    }

    /// <summary>Start times (seconds) of loud moments: 10 ms frames above half the loudest, at least <paramref name="gap"/> apart.</summary>
    public static List<double> Onsets(float[] samples, int sampleRate, double gap)
    {
        int frame = sampleRate / 100;
        var energy = new List<double>();
        for (int at = 0; at + frame <= samples.Length; at += frame)
        {
            energy.Add(Rms(samples.AsSpan(at, frame)));
        }
        double loudest = energy.Max();
        var onsets = new List<double>();
        for (int k = 0; k < energy.Count; k++)
        {
            double t = k * frame / (double)sampleRate;
            if (energy[k] >= 0.5 * loudest && (onsets.Count == 0 || t - onsets[^1] >= gap))
            {
                onsets.Add(t);
            }
        }
        return onsets;
    }
}

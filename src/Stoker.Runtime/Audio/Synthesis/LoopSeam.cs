namespace Stoker.Runtime.Audio.Synthesis;

/// <summary>Joins the end of a rendered stretch to its start, so it loops without a click.</summary>
internal static class LoopSeam
{
    /// <summary>
    /// <paramref name="samples"/> holds <paramref name="length"/> + <paramref name="fade"/> samples;
    /// afterwards its first <paramref name="length"/> samples loop: the head becomes a crossfade that
    /// starts exactly as the tail (sample <paramref name="length"/>, which follows the last kept
    /// sample) and ends as the head. The gains keep the power steady whether head and tail are alike
    /// (a tone, whole cycles per loop) or unrelated (noise): they follow the measured correlation.
    /// </summary>
    public static void FadeTailIntoHead(float[] samples, int length, int fade)
    {
        double headTail = 0, head2 = 0, tail2 = 0;
        for (int i = 0; i < fade; i++)
        {
            double h = samples[i];
            double t = samples[length + i];
            headTail += h * t;
            head2 += h * h;
            tail2 += t * t;
        }
        float correlation = head2 > 0 && tail2 > 0 ? (float)Math.Clamp(headTail / Math.Sqrt(head2 * tail2), 0, 1) : 0f;
        for (int i = 0; i < fade; i++)
        {
            float u = i / (float)fade;
            float toHead = MathF.Sin(0.5f * MathF.PI * u);
            float fromTail = MathF.Cos(0.5f * MathF.PI * u);
            float keep = 1f / MathF.Sqrt(1f + (2f * correlation * toHead * fromTail));
            samples[i] = keep * ((toHead * samples[i]) + (fromTail * samples[length + i]));
        }
    }
}

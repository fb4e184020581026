namespace Stoker.Runtime.Audio.Synthesis.Effects;

/// <summary>
/// A small room: eight damped feedback combs in parallel, then four all-passes in series (the
/// Schroeder–Moorer design). <see cref="Size"/> scales the room, <see cref="Time"/> is the seconds
/// for the tail to fall by 60 dB, <see cref="Mix"/> the tail's level beside the clean signal
/// (at 1 the tail carries about as much energy as the input).
/// </summary>
public sealed record Reverb : Effect
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPassLengths = [556, 441, 341, 225];

    /// <summary>0 (a cupboard) to 1 (a hold).</summary>
    public float Size { get; set; } = 0.5f;

    public float Time { get; set; } = 1f;

    /// <summary>0 (bright walls) to 1 (soft, dark walls).</summary>
    public float Damping { get; set; } = 0.4f;

    public float Mix { get; set; } = 0.2f;

    /// <summary>Seconds before the tail starts.</summary>
    public float Predelay { get; set; }

    internal override void Apply(Span<float> signal, RenderContext context)
    {
        int sampleRate = context.SampleRate;
        int n = signal.Length;
        // The classic lengths are samples at 44.1 kHz for a middling room.
        float scale = sampleRate / 44100f * (0.4f + (0.8f * Size));
        float[] input = Scratch.Rent(n);
        signal.CopyTo(input);
        if (Predelay > 0)
        {
            AllPass(input.AsSpan(0, n), Math.Max(1, context.ToSamples(Predelay)), 0f, Kernel.Passes(n, context.WarmUp(n, Predelay)));
        }
        float[] wet = Scratch.Rent(n);
        // The combs' memory is the tail itself: 84 dB of fall, 1.4 reverberation times.
        var combPasses = Kernel.Passes(n, context.WarmUp(n, 1.4f * Time));
        for (int c = 0; c < CombLengths.Length; c += 4)
        {
            Combs(input, wet, CombLengths.AsSpan(c, 4), scale, sampleRate, combPasses);
        }
        var diffuserPasses = Kernel.Passes(n, context.WarmUp(n, 0.2));
        foreach (int baseLength in AllPassLengths)
        {
            AllPass(wet.AsSpan(0, n), Math.Max(1, (int)(baseLength * scale)), 0.5f, diffuserPasses);
        }
        Mixing.Add(wet.AsSpan(0, n), signal, Mix);
        Scratch.Return(input);
        Scratch.Return(wet);
    }

    internal override void Check(RecipeChecks checks, string path)
    {
        checks.Within(Size, 0f, 1f, path + ".size");
        checks.Within(Time, 0.05f, 20f, path + ".time");
        checks.Within(Damping, 0f, 0.99f, path + ".damping");
        checks.Within(Mix, 0f, 4f, path + ".mix");
        checks.Within(Predelay, 0f, 1f, path + ".predelay");
    }

    /// <summary>
    /// Four damped feedback combs fed <paramref name="input"/>, their outputs added to
    /// <paramref name="wet"/>. Four at once because each comb's damping filter is a chain of
    /// dependent steps: side by side the processor runs the four chains together.
    /// </summary>
    private void Combs(float[] input, float[] wet, ReadOnlySpan<int> baseLengths, float scale, int sampleRate, Kernel.Span[] passes)
    {
        int l0 = Math.Max(1, (int)(baseLengths[0] * scale)), l1 = Math.Max(1, (int)(baseLengths[1] * scale));
        int l2 = Math.Max(1, (int)(baseLengths[2] * scale)), l3 = Math.Max(1, (int)(baseLengths[3] * scale));
        float[] d0 = new float[l0], d1 = new float[l1], d2 = new float[l2], d3 = new float[l3];
        float f0 = Feedback(l0), f1 = Feedback(l1), f2 = Feedback(l2), f3 = Feedback(l3);
        // Each comb's input scaled so its output carries about the energy of its input.
        float g0 = InputGain(f0), g1 = InputGain(f1), g2 = InputGain(f2), g3 = InputGain(f3);
        float damping = Damping;
        float keep = 1f - damping;
        int a0 = 0, a1 = 0, a2 = 0, a3 = 0;
        float low0 = 0f, low1 = 0f, low2 = 0f, low3 = 0f;
        foreach (var span in passes)
        {
            for (int i = span.Start; i < span.End; i++)
            {
                float x = input[i];
                float y0 = d0[a0], y1 = d1[a1], y2 = d2[a2], y3 = d3[a3];
                low0 = MathF.FusedMultiplyAdd(low0, damping, y0 * keep);
                low1 = MathF.FusedMultiplyAdd(low1, damping, y1 * keep);
                low2 = MathF.FusedMultiplyAdd(low2, damping, y2 * keep);
                low3 = MathF.FusedMultiplyAdd(low3, damping, y3 * keep);
                d0[a0] = (x * g0) + (low0 * f0);
                d1[a1] = (x * g1) + (low1 * f1);
                d2[a2] = (x * g2) + (low2 * f2);
                d3[a3] = (x * g3) + (low3 * f3);
                if (++a0 == l0)
                {
                    a0 = 0;
                }
                if (++a1 == l1)
                {
                    a1 = 0;
                }
                if (++a2 == l2)
                {
                    a2 = 0;
                }
                if (++a3 == l3)
                {
                    a3 = 0;
                }
                if (span.Write)
                {
                    wet[i] += y0 + y1 + y2 + y3;
                }
            }
        }

        float Feedback(int length) => MathF.Pow(10f, -3f * length / (Time * sampleRate));

        static float InputGain(float feedback) => MathF.Sqrt(1f - (feedback * feedback)) / MathF.Sqrt(CombLengths.Length);
    }

    /// <summary>An all-pass diffuser (Freeverb's form); with no feedback, a plain delay line.</summary>
    private static void AllPass(Span<float> x, int length, float feedback, Kernel.Span[] passes)
    {
        float[] line = new float[length];
        int at = 0;
        bool pure = feedback == 0f;
        foreach (var span in passes)
        {
            for (int i = span.Start; i < span.End; i++)
            {
                float input = x[i];
                float delayed = line[at];
                line[at] = input + (delayed * feedback);
                if (++at == length)
                {
                    at = 0;
                }
                if (span.Write)
                {
                    x[i] = pure ? delayed : delayed - (input * feedback);
                }
            }
        }
    }
}

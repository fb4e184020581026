namespace Stoker.Runtime.Audio.Synthesis.Sources;

/// <summary>A source with a frequency that may sweep, a vibrato and a random wander.</summary>
public abstract record PitchedSource : Source
{
    /// <summary>Hertz; a curve sweeps at a constant ratio per second between its points.</summary>
    public Curve Freq { get; set; } = new(220f);

    /// <summary>Periodic pitch modulation, depth in semitones.</summary>
    public Lfo? Vibrato { get; set; }

    /// <summary>Random pitch drift, depth in semitones (its shape is always random).</summary>
    public Lfo? Wander { get; set; }

    /// <summary>
    /// The phase step (cycles per sample) of each sample, or null when it is the same throughout;
    /// <paramref name="constant"/> is then that step. The array is borrowed (see <see cref="Scratch"/>):
    /// give it back when done.
    /// </summary>
    internal float[]? Steps(int length, RenderContext context, out float constant)
    {
        int sampleRate = context.SampleRate;
        float baseStep = context.Rate(Freq.First * context.Pitch) / sampleRate;
        if (Freq.IsConstant && Vibrato is null && Wander is null)
        {
            constant = baseStep;
            return null;
        }
        constant = 0f;
        float[] points = new float[Control.Count(length)];
        if (Freq.IsConstant)
        {
            Array.Fill(points, baseStep);
        }
        else
        {
            Freq.FillControl(points, sampleRate, geometric: true, context.Pitch / sampleRate);
        }
        ApplyPitchModulation(points, Vibrato, context, 11);
        ApplyPitchModulation(points, Wander is null ? null : Wander with { Shape = LfoShape.Random }, context, 12);
        float[] steps = Scratch.Rent(length);
        Control.Expand(points, steps.AsSpan(0, length));
        return steps;
    }

    internal void CheckPitch(RecipeChecks checks, string path)
    {
        Freq.Check(checks, path + ".freq", positive: true);
        Vibrato?.Check(checks, path + ".vibrato");
        Wander?.Check(checks, path + ".wander");
    }

    private static void ApplyPitchModulation(float[] points, Lfo? lfo, RenderContext context, long salt)
    {
        if (lfo is null)
        {
            return;
        }
        float[] mod = new float[points.Length];
        lfo.FillControl(mod, context, salt);
        float perUnit = lfo.Depth / 12f;
        for (int j = 0; j < points.Length; j++)
        {
            points[j] *= float.Exp2(mod[j] * perUnit);
        }
    }
}

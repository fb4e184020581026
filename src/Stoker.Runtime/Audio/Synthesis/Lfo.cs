namespace Stoker.Runtime.Audio.Synthesis;

/// <summary>
/// A slow modulation between −1 and 1 scaled by <see cref="Depth"/>, whose unit depends on what it
/// moves: semitones for a pitch, octaves for a cutoff.
/// </summary>
public sealed record Lfo
{
    /// <summary>Cycles (or, for <see cref="LfoShape.Random"/>, new values) per second.</summary>
    public float Rate { get; set; } = 1f;

    public float Depth { get; set; }

    public LfoShape Shape { get; set; } = LfoShape.Sine;

    /// <summary>Start of the cycle, 0 to 1.</summary>
    public float Phase { get; set; }

    /// <summary>Writes the modulation (−1 to 1, about) at each control point (see <see cref="Control"/>).</summary>
    internal void FillControl(Span<float> points, RenderContext context, long salt)
    {
        float rate = context.Rate(Rate);
        if (Shape == LfoShape.Random)
        {
            FillRandom(points, context, salt, rate);
            return;
        }
        double step = (double)rate * Control.Step / context.SampleRate;
        for (int j = 0; j < points.Length; j++)
        {
            double phase = Phase + (j * step);
            float p = (float)(phase - Math.Floor(phase));
            points[j] = Shape == LfoShape.Sine ? FastSine.Of(p) : 1f - (4f * MathF.Abs(p - 0.5f));
        }
    }

    internal void Check(RecipeChecks checks, string path)
    {
        checks.Positive(Rate, path + ".rate");
        checks.Finite(Depth, path + ".depth");
        checks.Finite(Phase, path + ".phase");
    }

    /// <summary>Catmull-Rom through random knots; with a period the knots repeat, so the wander does too.</summary>
    private static void FillRandom(Span<float> points, RenderContext context, long salt, float rate)
    {
        var rng = context.Random(salt);
        // Knot spacing in control points.
        float spacing = context.SampleRate / (rate * Control.Step);
        int knotCount;
        bool cyclic = context.Period > 0;
        if (cyclic)
        {
            knotCount = Math.Max(1, (int)Math.Round(rate * context.Period));
            spacing = (float)(context.Period * context.SampleRate / (knotCount * Control.Step));
        }
        else
        {
            knotCount = (int)(points.Length / spacing) + 4;
        }
        float[] knots = new float[knotCount];
        for (int k = 0; k < knotCount; k++)
        {
            knots[k] = rng.Signed();
        }
        for (int i = 0; i < points.Length; i++)
        {
            float x = i / spacing;
            int k = (int)x;
            float u = x - k;
            float p0 = Knot(knots, k - 1, cyclic);
            float p1 = Knot(knots, k, cyclic);
            float p2 = Knot(knots, k + 1, cyclic);
            float p3 = Knot(knots, k + 2, cyclic);
            points[i] = 0.5f * ((2f * p1) + ((p2 - p0) * u) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * u * u) + (((3f * p1) - p0 - (3f * p2) + p3) * u * u * u));
        }
    }

    private static float Knot(float[] knots, int k, bool cyclic)
    {
        if (cyclic)
        {
            int n = knots.Length;
            return knots[((k % n) + n) % n];
        }
        return knots[Math.Clamp(k, 0, knots.Length - 1)];
    }
}

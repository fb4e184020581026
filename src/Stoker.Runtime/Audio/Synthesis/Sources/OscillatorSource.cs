namespace Stoker.Runtime.Audio.Synthesis.Sources;

/// <summary>
/// A periodic wave. Several <see cref="Voices"/> spread over <see cref="Detune"/> cents make a
/// chorus (strings, reeds); their phases are random, drawn from the seed.
/// </summary>
public abstract record OscillatorSource : PitchedSource
{
    /// <summary>Copies of the wave, 1 to 16.</summary>
    public int Voices { get; set; } = 1;

    /// <summary>Spread of the voices from lowest to highest, in cents.</summary>
    public float Detune { get; set; }

    /// <summary>Start of the cycle (0 to 1) of a single voice.</summary>
    public float Phase { get; set; }

    internal override void Check(RecipeChecks checks, string path)
    {
        CheckPitch(checks, path);
        checks.Within(Voices, 1, 16, path + ".voices");
        checks.NotNegative(Detune, path + ".detune");
        checks.Finite(Phase, path + ".phase");
    }

    /// <summary>Polynomial band-limited step: takes the aliasing out of a jump at phase 0.</summary>
    internal static float Blep(float t, float step)
    {
        if (t < step)
        {
            t /= step;
            return t + t - (t * t) - 1f;
        }
        if (t > 1f - step)
        {
            t = (t - 1f) / step;
            return (t * t) + t + t + 1f;
        }
        return 0f;
    }

    private protected void RenderWave<TWave>(Span<float> output, RenderContext context, float duty)
        where TWave : IWaveform
    {
        float[]? steps = Steps(output.Length, context, out float constant);
        var rng = context.Random(1);
        float gain = 1f / MathF.Sqrt(Voices);
        for (int v = 0; v < Voices; v++)
        {
            float cents = Voices == 1 ? 0f : Detune * ((v / (float)(Voices - 1)) - 0.5f);
            float factor = float.Exp2(cents / 1200f);
            float phase = Voices == 1 ? Phase - MathF.Floor(Phase) : rng.Unit();
            if (steps is null)
            {
                float step = Math.Clamp(context.Rate(constant * factor * context.SampleRate) / context.SampleRate, 1e-7f, 0.5f);
                for (int i = 0; i < output.Length; i++)
                {
                    output[i] += gain * TWave.At(phase, step, duty);
                    phase += step;
                    if (phase >= 1f)
                    {
                        phase -= 1f;
                    }
                }
            }
            else
            {
                for (int i = 0; i < output.Length; i++)
                {
                    float step = Math.Clamp(steps[i] * factor, 1e-7f, 0.5f);
                    output[i] += gain * TWave.At(phase, step, duty);
                    phase += step;
                    if (phase >= 1f)
                    {
                        phase -= 1f;
                    }
                }
            }
        }
        Scratch.Return(steps);
    }
}

namespace Stoker.Runtime.Audio.Synthesis.Effects;

/// <summary>
/// Distortion: drives the signal through a curve. <see cref="Bias"/> makes it lopsided (adding even
/// harmonics; the offset it would leave is taken out); <see cref="Mix"/> blends with the clean signal.
/// </summary>
public sealed record Shaper : Effect
{
    public float Drive { get; set; } = 2f;

    public ShaperKind Kind { get; set; } = ShaperKind.Tanh;

    public float Bias { get; set; }

    public float Mix { get; set; } = 1f;

    internal override void Apply(Span<float> signal, RenderContext context)
    {
        float rest = Curve(Bias);
        for (int i = 0; i < signal.Length; i++)
        {
            float x = signal[i];
            signal[i] = ((1f - Mix) * x) + (Mix * (Curve((Drive * x) + Bias) - rest));
        }
    }

    internal override void Check(RecipeChecks checks, string path)
    {
        checks.Positive(Drive, path + ".drive");
        checks.Within(Bias, -1f, 1f, path + ".bias");
        checks.Within(Mix, 0f, 1f, path + ".mix");
    }

    private float Curve(float x) => Kind switch
    {
        ShaperKind.Clip => Math.Clamp(x, -1f, 1f),
        ShaperKind.Fold => MathF.Sin(x),
        _ => MathF.Tanh(x),
    };
}

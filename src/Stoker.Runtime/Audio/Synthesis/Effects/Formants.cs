namespace Stoker.Runtime.Audio.Synthesis.Effects;

/// <summary>
/// Parallel band-passes summed: the resonances of a throat (vowels), a wooden body or an iron box.
/// Each band's centre may glide along a curve. <see cref="Dry"/> keeps some of the input.
/// </summary>
public sealed record Formants : Effect
{
    public List<FormantBand> Bands { get; set; } = [];

    public float Dry { get; set; }

    internal override void Apply(Span<float> signal, RenderContext context)
    {
        int n = signal.Length;
        float[] input = Scratch.Rent(n);
        float[] filtered = Scratch.Rent(n);
        signal.CopyTo(input);
        Mixing.Scale(signal, Dry);
        foreach (var band in Bands)
        {
            float[]? centres = CutoffSignal.Fill(band.Freq, null, n, context, out float constant);
            input.AsSpan(0, n).CopyTo(filtered);
            Biquad.Run(filtered.AsSpan(0, n), context, Biquad.Kind.BandPass, centres, constant, band.Q, 0f);
            Mixing.Add(filtered.AsSpan(0, n), signal, band.Gain);
        }
        Scratch.Return(input);
        Scratch.Return(filtered);
    }

    internal override void Check(RecipeChecks checks, string path)
    {
        checks.Require(Bands.Count > 0, path + ".bands", "needs at least one band");
        for (int k = 0; k < Bands.Count; k++)
        {
            string at = $"{path}.bands[{k}]";
            Bands[k].Freq.Check(checks, at + ".freq", positive: true);
            checks.Within(Bands[k].Q, 0.1f, 100f, at + ".q");
            checks.Finite(Bands[k].Gain, at + ".gain");
        }
        checks.Finite(Dry, path + ".dry");
    }
}

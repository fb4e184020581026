/*
 * Measures how strongly each filter passes a sine and compares that with the response expected of
 * it. MeasureGain renders the same sine plain and then filtered within one sound and returns the
 * ratio of the two levels; the table and the octave test are both built on it. The swept cutoff
 * changes during the sound, so that test renders its own recipe and compares an early window with
 * a late one.
 */
using System.Globalization;

namespace Stoker.Synthesis.Tests;

public sealed class FilterTests
{
    /// <summary>Effect, sine frequency, and the range its gain there must lie in.</summary>
    public static TheoryData<string, float, double, double> Gains => new()
    {
        { """{ "type": "lowpass", "cutoff": 500 }""", 100, 0.95, 1.05 },
        { """{ "type": "lowpass", "cutoff": 500 }""", 4000, 0, 0.03 },
        { """{ "type": "lowpass", "cutoff": 500, "q": 8 }""", 500, 6, 10 },
        { """{ "type": "lowpass1", "cutoff": 500 }""", 100, 0.9, 1.0 },
        { """{ "type": "lowpass1", "cutoff": 500 }""", 4000, 0, 0.15 },
        { """{ "type": "highpass", "cutoff": 500 }""", 4000, 0.95, 1.05 },
        { """{ "type": "highpass", "cutoff": 500 }""", 100, 0, 0.06 },
        { """{ "type": "highpass1", "cutoff": 500 }""", 4000, 0.9, 1.0 },
        { """{ "type": "highpass1", "cutoff": 500 }""", 100, 0, 0.25 },
        { """{ "type": "bandpass", "cutoff": 1000, "q": 4 }""", 1000, 0.9, 1.05 },
        { """{ "type": "bandpass", "cutoff": 1000, "q": 4 }""", 250, 0, 0.1 },
        { """{ "type": "bandpass", "cutoff": 1000, "q": 4 }""", 4000, 0, 0.1 },
        { """{ "type": "peak", "cutoff": 1000, "q": 2, "gain": 12 }""", 1000, 3.5, 4.5 },
        { """{ "type": "peak", "cutoff": 1000, "q": 2, "gain": 12 }""", 100, 0.9, 1.1 },
        { """{ "type": "formants", "bands": [{ "freq": 800, "q": 10 }] }""", 800, 0.9, 1.05 },
        { """{ "type": "formants", "bands": [{ "freq": 800, "q": 10 }] }""", 1600, 0, 0.1 },
    };

    /// <summary>
    /// The ranges follow from the filters' slopes. Three octaves above its cutoff, lowpass leaves
    /// about (500 / 4000)² = 0.016 and the gentler lowpass1 about 500 / 4000 = 0.125. At the cutoff
    /// the gain is near q, so 8 falls within 6 to 10, and a peak of 12 dB is a factor of
    /// 10^(12/20), about 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(Gains))]
    public void Filter_ScalesASineByItsResponse(string effect, float hertz, double min, double max)
    {
        double gain = MeasureGain(effect, hertz);

        Assert.InRange(gain, min, max);
    }

    [Fact]
    public void LowPass_AttenuatesAHighSineFarMoreThanALowOne()
    {
        const string effect = """{ "type": "lowpass", "cutoff": 800 }""";

        // 200 Hz lies two octaves below the cutoff and passes almost unchanged, while 6400 Hz
        // should come out near 1/64, or -36 dB.
        double low = MeasureGain(effect, 200);
        double high = MeasureGain(effect, 6400);

        // Three octaves above a 12 dB-per-octave cutoff: at least 30 dB below the low sine.
        Assert.True(20 * Math.Log10(low / high) > 30, $"low {low:0.000}, high {high:0.000}");
    }

    [Fact]
    public void SweptCutoff_OpensOverTime()
    {
        var recipe = SoundRecipe.Parse("""
            { "length": 1, "layers": [{ "normalize": false, "source": { "type": "sine", "freq": 3000 },
              "chain": [{ "type": "lowpass", "cutoff": [[0, 200], [1, 8000]] }] }] }
            """);
        float[] samples = Synthesizer.Render(recipe);

        // The cutoff must sweep by equal ratios, not equal steps in hertz. After 0.1 s it then
        // stands near 290 Hz and the 3000 Hz sine is down to about a hundredth; a straight line
        // would already be at 980 Hz and let about a tenth through, too much for the factor of 20.
        double early = Signal.Rms(samples, recipe.SampleRate, 0.05, 0.15);
        double late = Signal.Rms(samples, recipe.SampleRate, 0.85, 0.95);
        Assert.True(late > 20 * early, $"early {early:0.0000}, late {late:0.0000}");
    }

    /// <summary>
    /// The gain of <paramref name="effect"/> at <paramref name="hertz"/>: a sine plays clean for half a
    /// second, then through the effect; the whole is normalised, so the ratio of the two halves is the gain.
    /// </summary>
    private static double MeasureGain(string effect, float hertz)
    {
        // A culture with a decimal comma would otherwise write a number that breaks the JSON.
        string freq = hertz.ToString(CultureInfo.InvariantCulture);
        // Both layers switch normalising off, since levelling each to its own peak would wipe out
        // the difference to be measured.
        var recipe = SoundRecipe.Parse($$"""
            { "length": 1,
              "layers": [
                { "length": 0.5, "normalize": false, "source": { "type": "sine", "freq": {{freq}} } },
                { "delay": 0.5, "normalize": false, "source": { "type": "sine", "freq": {{freq}} }, "chain": [{{effect}}] }
              ] }
            """);
        float[] samples = Synthesizer.Render(recipe);
        int rate = recipe.SampleRate;
        // The filtered window starts 0.2 s after the effect sets in, so its settling is left out.
        // The windows may differ in length because RMS is an average.
        return Signal.Rms(samples, rate, 0.7, 0.95) / Signal.Rms(samples, rate, 0.1, 0.45);
    }
}

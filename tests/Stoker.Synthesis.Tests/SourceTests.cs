/*
 * Checks each kind of sound source by rendering it alone and measuring the samples. The Render
 * helper wraps a source's JSON in a recipe of one second with a single layer, so a count over the
 * whole clip is directly a rate per second. Pitch is measured by counting upward zero crossings,
 * decay by comparing the RMS of two short windows.
 */
namespace Stoker.Synthesis.Tests;

public sealed class SourceTests
{
    [Theory]
    [InlineData("sine", 220)]
    [InlineData("triangle", 330)]
    [InlineData("saw", 110)]
    [InlineData("square", 440)]
    [InlineData("fm", 150)]
    public void Oscillator_CyclesAtItsFrequency(string type, int hertz)
    {
        float[] samples = Render($$"""{ "type": "{{type}}", "freq": {{hertz}} }""", out int rate);

        // The margin of 2 allows for a cycle cut off at either end of the clip.
        Assert.InRange(Signal.UpwardCrossings(samples, rate, 0.0, 1.0), hertz - 2, hertz + 2);
    }

    [Fact]
    public void Sweep_MovesAtAConstantRatio()
    {
        // 200 Hz to 800 Hz over a second: halfway it is at 400 Hz (the geometric mean), not 500.
        float[] samples = Render("""{ "type": "sine", "freq": [[0, 200], [1, 800]] }""", out int rate);

        // The pitch is 200 · 4^t, so a tenth of a second holds about 21 cycles at the start, 40 in
        // the middle and 75 at the end. A linear sweep would give 50 in the middle.
        Assert.InRange(Signal.UpwardCrossings(samples, rate, 0.0, 0.1), 19, 23);
        Assert.InRange(Signal.UpwardCrossings(samples, rate, 0.45, 0.55), 38, 42);
        Assert.InRange(Signal.UpwardCrossings(samples, rate, 0.9, 1.0), 74, 80);
    }

    [Fact]
    public void Vibrato_SwingsThePitchBothWays()
    {
        // A 2-semitone swing once a second: a quarter-second around the top is sharp, around the bottom flat.
        float[] samples = Render("""{ "type": "sine", "freq": 400, "vibrato": { "rate": 1, "depth": 2 } }""", out int rate);

        // Two semitones up is 400 · 2^(2/12), about 449 Hz, or 112 cycles in a quarter second. The
        // average over the window is slightly lower, near 111; the lower window gives about 90.
        int high = Signal.UpwardCrossings(samples, rate, 0.125, 0.375);
        int low = Signal.UpwardCrossings(samples, rate, 0.625, 0.875);
        Assert.InRange(high, 108, 115);
        Assert.InRange(low, 85, 92);
    }

    [Fact]
    public void Clicks_ComeAtTheirRate()
    {
        float[] samples = Render("""{ "type": "clicks", "freq": 50 }""", out _);

        float peak = Signal.Peak(samples);
        // Counts samples, not clicks, so it relies on one sample of each click rising above half
        // the peak.
        int clicks = samples.Count(s => s > 0.5f * peak);
        Assert.InRange(clicks, 49, 51);
    }

    [Fact]
    public void Dust_ComesAtItsDensityOnAverage()
    {
        float[] samples = Render("""{ "type": "dust", "density": 400 }""", out _);

        // Each impulse is a sudden rise; between impulses the signal barely moves.
        float threshold = 1e-3f * Signal.Peak(samples);
        // The second condition keeps steps away from zero and drops those back towards it, so an
        // impulse is not counted twice.
        int impulses = Enumerable.Range(1, samples.Length - 1)
            .Count(i => MathF.Abs(samples[i] - samples[i - 1]) > threshold && MathF.Abs(samples[i]) > MathF.Abs(samples[i - 1]));
        // A Poisson count of mean 400 lies within ±4 standard deviations (±80) all but never.
        Assert.InRange(impulses, 320, 480);
    }

    [Theory]
    [InlineData(0.5, 0.5, 1e-3)]
    [InlineData(2.0, 0.5, 0.178)]
    [InlineData(0, 0.5, 1)]
    public void Partial_FallsSixtyDecibelsInItsDecay(double decay, double later, double ratio)
    {
        // Under a culture with a decimal comma, 0.5 would become "0,5" and break the JSON.
        string json = decay.ToString(System.Globalization.CultureInfo.InvariantCulture);
        float[] samples = Render($$"""{ "type": "partials", "freq": 300, "partials": [{ "ratio": 4, "decay": {{json}} }] }""", out int rate);

        // Sixty decibels is a factor of 1000. With a decay of 2 s, half a second loses 15 dB,
        // which leaves 10^(-15/20) = 0.178; a decay of 0 means no fall at all.
        double measured = Signal.Rms(samples, rate, 0.1 + later, 0.15 + later) / Signal.Rms(samples, rate, 0.1, 0.15);
        Assert.InRange(measured, ratio * 0.8, ratio * 1.25);
    }

    private static float[] Render(string source, out int rate)
    {
        var recipe = SoundRecipe.Parse($$"""{ "length": 1, "layers": [{ "source": {{source}} }] }""");
        rate = recipe.SampleRate;
        return Synthesizer.Render(recipe);
    }
}

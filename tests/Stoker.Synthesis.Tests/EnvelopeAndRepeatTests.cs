/*
 * Checks how envelopes, repeats and layer gains shape a sound over time. Each test parses a small
 * recipe, renders it, and measures short windows of the samples with the Signal helpers. Levels
 * are mostly compared as ratios between windows of the same render, so the overall scaling of the
 * output cancels out.
 */
namespace Stoker.Synthesis.Tests;

public sealed class EnvelopeAndRepeatTests
{
    [Fact]
    public void Decay_FallsSixtyDecibelsInItsTime()
    {
        var recipe = SoundRecipe.Parse("""
            { "length": 1, "layers": [{ "source": { "type": "sine", "freq": 500 },
              "chain": [{ "type": "decay", "attack": 0.001, "time": 0.4 }] }] }
            """);
        float[] samples = Synthesizer.Render(recipe);

        // The two windows are equally long and lie 0.4 s apart, the decay's own time, so the ratio
        // should be 0.001, or -60 dB. Each holds 25 whole cycles of 500 Hz, so the phase does not
        // matter.
        double ratio = Signal.Rms(samples, recipe.SampleRate, 0.45, 0.5) / Signal.Rms(samples, recipe.SampleRate, 0.05, 0.1);
        Assert.InRange(20 * Math.Log10(ratio), -63, -57);
    }

    [Fact]
    public void Adsr_RisesHoldsAndReleases()
    {
        var recipe = SoundRecipe.Parse("""
            { "length": 1, "layers": [{ "source": { "type": "sine", "freq": 500 },
              "chain": [{ "type": "adsr", "attack": 0.2, "decay": 0.1, "sustain": 0.5, "release": 0.2 }] }] }
            """);
        float[] samples = Synthesizer.Render(recipe);
        int rate = recipe.SampleRate;

        // The attack ends at 0.2 s, the decay to 0.5 at 0.3 s, and the release fills the last 0.2
        // s. Every window lies inside one stage, except top, which straddles the peak.
        double rising = Signal.Rms(samples, rate, 0.05, 0.1);
        double top = Signal.Rms(samples, rate, 0.19, 0.21);
        double held = Signal.Rms(samples, rate, 0.4, 0.7);
        double released = Signal.Rms(samples, rate, 0.95, 0.99);
        Assert.InRange(held / top, 0.45, 0.55);
        // A straight rise passes 0.25 of the top at 0.05 s and 0.5 at 0.1 s, the two ends of the
        // window.
        Assert.InRange(rising / top, 0.25, 0.5);
        // A straight fall from 0.8 s to 1 s would still average about 0.16 of the held level in
        // this window, so the release has to drop faster than that early on.
        Assert.True(released < 0.05 * held);
    }

    [Fact]
    public void Repeat_PlaysAnEventAtEachInterval()
    {
        var recipe = SoundRecipe.Parse("""
            { "length": 2, "layers": [{ "delay": 0.1, "length": 0.05, "repeat": { "every": 0.4 },
              "source": { "type": "white" }, "chain": [{ "type": "decay", "time": 0.05 }] }] }
            """);
        float[] samples = Synthesizer.Render(recipe);

        // The gap of 0.2 lies between the event's length of 0.05 and the interval of 0.4. Five
        // events fit, as a sixth would start at 2.1 s, after the end.
        var onsets = Signal.Onsets(samples, recipe.SampleRate, gap: 0.2);

        Assert.Equal([0.1, 0.5, 0.9, 1.3, 1.7], onsets.Select(t => Math.Round(t, 2)));
    }

    [Fact]
    public void Repeat_JitterShiftsEventsWithinItsBound()
    {
        var recipe = SoundRecipe.Parse("""
            { "length": 4, "layers": [{ "delay": 0.1, "length": 0.05, "repeat": { "every": 0.4, "jitter": 0.05 },
              "source": { "type": "white" }, "chain": [{ "type": "decay", "time": 0.03 }] }] }
            """);
        float[] samples = Synthesizer.Render(recipe);

        var onsets = Signal.Onsets(samples, recipe.SampleRate, gap: 0.2);
        // Onset k is compared with its unshifted time 0.1 + 0.4k. The last is k = 9 at 3.7 s,
        // which makes ten. Events shifted towards each other are still 0.3 s apart, so their order
        // holds.
        var shifts = onsets.Select((t, k) => t - (0.1 + (0.4 * k))).ToList();

        Assert.Equal(10, onsets.Count);
        // The extra 0.01 beyond the jitter of 0.05 leaves room for the error in finding an onset.
        Assert.All(shifts, s => Assert.InRange(s, -0.06, 0.06));
        Assert.True(shifts.Max() - shifts.Min() > 0.02, "the events did not move");
    }

    [Fact]
    public void Repeat_SemitonesPitchEachEventInTurn()
    {
        // 200 Hz, then 12 semitones up (400 Hz), then 7 down from the first (~133 Hz).
        var recipe = SoundRecipe.Parse("""
            { "length": 3, "layers": [{ "length": 1, "repeat": { "every": 1, "semitones": [0, 12, -7] },
              "source": { "type": "sine", "freq": 200 } }] }
            """);
        float[] samples = Synthesizer.Render(recipe);
        int rate = recipe.SampleRate;

        // Each window covers 0.8 s and stays 0.1 s clear of the event's ends, so the counts should
        // be 200 * 0.8 = 160, 400 * 0.8 = 320 and about 133.5 * 0.8 = 107, give or take two.
        Assert.InRange(Signal.UpwardCrossings(samples, rate, 0.1, 0.9), 158, 162);
        Assert.InRange(Signal.UpwardCrossings(samples, rate, 1.1, 1.9), 318, 322);
        Assert.InRange(Signal.UpwardCrossings(samples, rate, 2.1, 2.9), 105, 109);
    }

    [Fact]
    public void LayerGain_IsItsPeakLevel()
    {
        // Two layers at different times, gains 1 and 0.25: after normalising, their peaks keep that ratio.
        var recipe = SoundRecipe.Parse("""
            { "length": 1, "peak": 0.8, "layers": [
              { "length": 0.4, "source": { "type": "white" }, "chain": [{ "type": "bandpass", "cutoff": 800, "q": 5 }] },
              { "delay": 0.5, "length": 0.4, "gain": 0.25, "source": { "type": "sine", "freq": 400 } } ] }
            """);
        float[] samples = Synthesizer.Render(recipe);
        int rate = recipe.SampleRate;

        // The first layer ends at 0.4 s and the second starts at 0.5 s, so splitting at half a
        // second gives each peak to one layer. Filtered noise has no fixed peak of its own; the
        // ratio holds only if each layer is levelled before its gain applies.
        float first = Signal.Peak(samples.AsSpan(0, rate / 2));
        float second = Signal.Peak(samples.AsSpan(rate / 2));
        Assert.Equal(0.8f, first, 1e-4f);
        Assert.InRange(second / first, 0.22, 0.28);
    }
}

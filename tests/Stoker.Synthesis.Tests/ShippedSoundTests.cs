/*
 * Checks the shipped recipes as sound: that the set is complete, and that each clip has the
 * length, level, loop flag and edges it needs. The expectations and the cached samples come from
 * ShippedRecipes, the measurements from Signal. Two further tests look at what single sounds must
 * convey: two steps in the footsteps loop, and creature voices that can be told apart.
 */
using Stoker.Game.Content;

namespace Stoker.Synthesis.Tests;

public sealed class ShippedSoundTests
{
    [Fact]
    public void ShippedRecipes_AreExactlyTheSoundsTheGameNeeds()
    {
        // Compares in sequence, so a missing name, an extra one or a different order fails.
        Assert.Equal(ShippedRecipes.Expected.Keys.Order(StringComparer.Ordinal), Sounds.ShippedNames);
    }

    [Theory]
    [MemberData(nameof(ShippedRecipes.Names), MemberType = typeof(ShippedRecipes))]
    public void ShippedRecipe_Renders_AudibleWithinPeakAndLength(string name)
    {
        var recipe = ShippedRecipes.Recipe(name);
        var (min, max, loop) = ShippedRecipes.Expected[name];
        float[] samples = ShippedRecipes.Samples(name);

        Assert.Equal(loop, recipe.Loop);
        double seconds = samples.Length / (double)recipe.SampleRate;
        Assert.InRange(seconds, min, max);
        Assert.Contains(recipe.SampleRate, new[] { 22050, 44100 });
        // Comes before the level checks because a NaN would spread into the peak and the RMS and
        // hide the cause.
        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
        float peak = Signal.Peak(samples);
        Assert.True(peak <= 1f, $"peak {peak}");
        // The rendered peak must match the one the recipe asks for, not merely stay below full
        // scale.
        Assert.Equal(recipe.Peak, peak, 1e-4f);
        double rms = Signal.Rms(samples);
        Assert.True(rms > 0.03, $"RMS {rms:0.0000} is near silence");
    }

    [Theory]
    [MemberData(nameof(ShippedRecipes.OneShotNames), MemberType = typeof(ShippedRecipes))]
    public void ShippedOneShot_StartsAndEndsInSilence(string name)
    {
        float[] samples = ShippedRecipes.Samples(name);

        // A one-shot that starts or stops away from zero would click; 1e-3 is 60 dB below full
        // scale.
        Assert.True(MathF.Abs(samples[0]) < 1e-3f, $"first sample {samples[0]}");
        Assert.True(MathF.Abs(samples[^1]) < 1e-3f, $"last sample {samples[^1]}");
    }

    [Fact]
    public void FootstepsPlanks_HasTwoStepsPerLoop()
    {
        var recipe = ShippedRecipes.Recipe("footsteps-planks");
        float[] samples = ShippedRecipes.Samples("footsteps-planks");

        // Loud frames less than 0.3 s after an onset count as the same step.
        var steps = Signal.Onsets(samples, recipe.SampleRate, gap: 0.3);

        Assert.Equal(2, steps.Count);
        Assert.InRange(steps[1] - steps[0], 0.4, 0.6);
    }

    [Fact]
    public void CreatureVoices_DifferInLengthOrShape()
    {
        var voices = Enumerable.Range(1, 6).Select(k => ShippedRecipes.Samples($"creature-voice-{k}")).ToList();
        var shapes = voices.Select(v => Envelope(v, 32)).ToList();

        for (int a = 0; a < voices.Count; a++)
        {
            // Starting at a + 1 compares each of the 15 pairs once and no voice with itself.
            for (int b = a + 1; b < voices.Count; b++)
            {
                double lengthGap = Math.Abs(voices[a].Length - voices[b].Length) / 22050.0;
                double shapeGap = shapes[a].Zip(shapes[b], (x, y) => Math.Abs(x - y)).Average();
                Assert.True(lengthGap >= 0.1 || shapeGap >= 0.08,
                    $"creature-voice-{a + 1} and creature-voice-{b + 1} are too alike ({lengthGap:0.00} s, shape {shapeGap:0.000})");
            }
        }
    }

    /// <summary>Loudness over the clip in <paramref name="points"/> equal parts, the loudest part 1.</summary>
    private static double[] Envelope(float[] samples, int points)
    {
        // The division drops a remainder: 1000 samples in 32 parts give 31 each and leave out the
        // last 8.
        int part = samples.Length / points;
        double[] envelope = [.. Enumerable.Range(0, points).Select(k => Signal.Rms(samples.AsSpan(k * part, part)))];
        double loudest = envelope.Max();
        // Dividing by the loudest part removes volume, so two voices that differ only in level
        // count as alike.
        return [.. envelope.Select(e => e / loudest)];
    }
}

namespace Stoker.Synthesis.Tests;

public sealed class LoopSeamTests
{
    [Theory]
    [MemberData(nameof(ShippedRecipes.LoopNames), MemberType = typeof(ShippedRecipes))]
    public void ShippedLoop_EndRunsIntoStartWithoutClick(string name)
    {
        float[] samples = ShippedRecipes.Samples(name);

        double jump = Signal.SeamJumpOverTypicalStep(samples);
        double surprise = Signal.SeamSurprise(samples);

        Assert.True(jump < 4, $"the jump at the seam is {jump:0.0} typical steps");
        Assert.True(surprise <= 1.5, $"the seam is {surprise:0.0} times as surprising as the rest");
    }

    /// <summary>The seam check can fail: cut short anywhere, these loops click where the cut end meets the start.</summary>
    /// <remarks>Footsteps and heartbeat are left out: they are silent around the seam, so no cut of them can click.</remarks>
    [Theory]
    [InlineData("sea")]
    [InlineData("wind")]
    [InlineData("furnace")]
    [InlineData("engine")]
    [InlineData("night-music")]
    public void ShippedLoop_CutShort_IsCaughtClicking(string name)
    {
        float[] samples = ShippedRecipes.Samples(name);

        int caught = 0;
        const int cuts = 20;
        for (int k = 1; k <= cuts; k++)
        {
            int keep = samples.Length - (k * samples.Length / (2 * cuts)) - 37;
            if (!Signal.JoinsSeamlessly(samples.AsSpan(0, keep)))
            {
                caught++;
            }
        }

        Assert.True(caught >= cuts * 3 / 4, $"only {caught} of {cuts} cut loops were caught");
    }

    [Theory]
    [InlineData("""{ "type": "saw", "freq": [[0, 97], [2.3, 313]] }""", 0.5)]
    [InlineData("""{ "type": "square", "freq": [[0, 97], [2.3, 313]], "voices": 3, "detune": 20 }""", 0.05)]
    [InlineData("""{ "type": "pink" }""", 0.5)]
    [InlineData("""{ "type": "brown" }""", 1.0)]
    public void EndlessLayer_NotFittingTheLoop_IsCrossfadedSeamlessly(string source, double crossfade)
    {
        // Noise and a sweep never repeat, so only the crossfade can join the end to the start.
        var recipe = SoundRecipe.Parse($$"""
            { "length": 2, "loop": true, "crossfade": {{crossfade}},
              "layers": [{ "source": {{source}}, "chain": [{ "type": "lowpass", "cutoff": 3000 }] }] }
            """);
        float[] samples = Synthesizer.Render(recipe);

        Assert.True(Signal.JoinsSeamlessly(samples));
        Assert.False(Signal.JoinsSeamlessly(samples.AsSpan(0, samples.Length - 301)));
    }

    [Fact]
    public void EventCrossingTheEnd_WrapsToTheStart()
    {
        var recipe = SoundRecipe.Parse("""
            { "length": 1, "loop": true,
              "layers": [{ "delay": 0.9, "length": 0.3, "source": { "type": "sine", "freq": 220 },
                           "chain": [{ "type": "adsr", "attack": 0.01, "release": 0.01 }] }] }
            """);
        float[] samples = Synthesizer.Render(recipe);
        int rate = recipe.SampleRate;

        Assert.True(Signal.Rms(samples, rate, 0.0, 0.15) > 0.5, "the tail did not wrap to the start");
        Assert.True(Signal.Rms(samples, rate, 0.3, 0.85) < 0.01, "sound where the event is not");
        Assert.True(Signal.JoinsSeamlessly(samples));
    }

    [Fact]
    public void EchoOfTheEnd_IsHeardAtTheStart()
    {
        // A burst near the end of a loop: its echo must come round to the start, as it would when looping.
        var recipe = SoundRecipe.Parse("""
            { "length": 1, "loop": true,
              "layers": [{ "delay": 0.8, "length": 0.05, "source": { "type": "white" } }],
              "chain": [{ "type": "delay", "time": 0.3, "feedback": 0, "mix": 1, "damping": 0 }] }
            """);
        float[] samples = Synthesizer.Render(recipe);
        int rate = recipe.SampleRate;

        double burst = Signal.Rms(samples, rate, 0.805, 0.845);
        Assert.InRange(Signal.Rms(samples, rate, 0.105, 0.145) / burst, 0.7, 1.3);
        Assert.True(Signal.Rms(samples, rate, 0.3, 0.7) < 0.01 * burst);
    }
}

/*
 * Checks that rendering depends on nothing but the recipe and its seed: equal input gives equal
 * samples, and another seed gives other ones. The shipped recipes are compared sample by sample,
 * also after a round trip through JSON. Noise sources are measured by correlation and loudness
 * too, since samples that merely differ could still be nearly the same sound.
 */
namespace Stoker.Synthesis.Tests;

public sealed class DeterminismTests
{
    [Theory]
    [MemberData(nameof(ShippedRecipes.Names), MemberType = typeof(ShippedRecipes))]
    public void SameRecipeAndSeed_RenderIdenticalSamples(string name)
    {
        float[] again = Synthesizer.Render(ShippedRecipes.Recipe(name));

        Assert.Equal(ShippedRecipes.Samples(name), again);
    }

    [Theory]
    [MemberData(nameof(ShippedRecipes.Names), MemberType = typeof(ShippedRecipes))]
    public void RecipeWrittenAndReadBack_RendersTheSameSamples(string name)
    {
        string written = ShippedRecipes.Recipe(name).ToJson();

        // Exact equality means that ToJson must not lose any digits or settings that affect the
        // sound.
        Assert.Equal(ShippedRecipes.Samples(name), Synthesizer.Render(SoundRecipe.Parse(written)));
    }

    [Theory]
    [MemberData(nameof(ShippedRecipes.Names), MemberType = typeof(ShippedRecipes))]
    public void OtherSeed_RendersOtherSamples(string name)
    {
        var recipe = ShippedRecipes.Recipe(name);

        // The with expression makes a changed copy, so the recipe itself keeps its seed.
        float[] reseeded = Synthesizer.Render(recipe with { Seed = recipe.Seed + 1 });

        Assert.NotEqual(ShippedRecipes.Samples(name), reseeded);
    }

    [Theory]
    [InlineData("white")]
    [InlineData("pink")]
    [InlineData("brown")]
    [InlineData("dust")]
    public void Noise_OtherSeed_IsUnrelated_SameSeed_IsEqual(string type)
    {
        // The highpass takes out most of the slow part below 200 Hz. One second holds few cycles
        // of it, so two unrelated noises could seem alike by chance.
        string json = $$"""{ "length": 1, "layers": [{ "source": { "type": "{{type}}" }, "chain": [{ "type": "highpass", "cutoff": 200 }] }] }""";
        var recipe = SoundRecipe.Parse(json);

        float[] first = Synthesizer.Render(recipe);
        float[] same = Synthesizer.Render(SoundRecipe.Parse(json));
        float[] other = Synthesizer.Render(recipe with { Seed = 2 });

        Assert.Equal(first, same);
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < first.Length; i++)
        {
            ab += first[i] * other[i];
            aa += first[i] * first[i];
            bb += other[i] * other[i];
        }
        // Equal signals give 1, inverted ones -1 and unrelated ones a value near 0. For example,
        // [1, -1] against [1, 1] gives 0 / sqrt(2 * 2) = 0.
        double correlation = ab / Math.Sqrt(aa * bb);
        Assert.InRange(correlation, -0.1, 0.1);
        Assert.InRange(Signal.Rms(other) / Signal.Rms(first), 0.5, 2.0);
    }

    [Fact]
    public void RepeatedEvents_EachGetTheirOwnNoise()
    {
        var recipe = SoundRecipe.Parse("""
            { "length": 1, "layers": [{ "length": 0.2, "repeat": { "every": 0.5 }, "normalize": false,
              "source": { "type": "white" } }] }
            """);
        float[] samples = Synthesizer.Render(recipe);

        // The second event starts at 0.5 s, half of the one-second sound. Both slices begin 1000
        // samples into their event, so noise started afresh from the same seed would match
        // exactly.
        int half = samples.Length / 2;
        var first = samples.AsSpan(1000, 2000).ToArray();
        var second = samples.AsSpan(half + 1000, 2000).ToArray();
        Assert.NotEqual(first, second);
        Assert.InRange(Signal.Rms(first) / Signal.Rms(second), 0.8, 1.25);
    }
}

/*
 * Tests GameRandom directly and through the engine, checking which values its ranges can yield and
 * that a seed fixes the whole run of draws. The range tests fix a seed and draw often enough to
 * meet the ends of the range, so an end that cannot be reached fails them just as a value outside
 * does. The seed tests compare lists of draws, so the order counts as well as the values.
 */
namespace Stoker.Runtime.Tests;

public sealed class RandomTests
{
    [Fact]
    public void RangeFloat_ManyDraws_ReachBothEndsAndNeverPassThem()
    {
        // Seed 8 draws both end values among its first four million floats (about one draw in
        // sixteen million is an end), so both ends must show up here if they can be drawn at all.
        var random = new GameRandom(8);
        float low = float.MaxValue;
        float high = float.MinValue;

        for (int i = 0; i < 4_000_000; i++)
        {
            float v = random.Range(-2.5f, 7.5f);
            low = MathF.Min(low, v);
            high = MathF.Max(high, v);
        }

        Assert.Equal(-2.5f, low);
        Assert.Equal(7.5f, high);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(10, 11)]
    public void RangeInt_ManyDraws_IncludeLowerEndAndExcludeUpper(int min, int max)
    {
        var random = new GameRandom(3);
        var seen = new HashSet<int>();

        for (int i = 0; i < 2000; i++)
        {
            seen.Add(random.Range(min, max));
        }

        // Enumerable.Range takes a count, not an end, hence max - min: for (-2, 2) it gives -2,
        // -1, 0 and 1.
        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Fact]
    public void Range_EmptyOrPointRanges_ReturnTheLowerEnd()
    {
        var random = new GameRandom(1);

        Assert.Equal(5, random.Range(5, 5));
        // An upper end below the lower one is accepted and yields the lower end instead of
        // throwing.
        Assert.Equal(5, random.Range(5, 2));
        Assert.Equal(1.5f, random.Range(1.5f, 1.5f));
    }

    [Fact]
    public void Draws_WithSameSeed_RepeatAndWithOtherSeedDiffer()
    {
        // Float and integer draws alternate, so one list covers both kinds taken from the same
        // stream.
        static List<float> Draw(GameRandom r) => [.. Enumerable.Range(0, 50).Select(i => i % 2 == 0 ? r.Value : r.Range(0, 1000))];
        var first = new GameRandom(42);
        var drawn = Draw(first);

        Assert.Equal(drawn, Draw(new GameRandom(42)));
        Assert.NotEqual(drawn, Draw(new GameRandom(43)));
        // Fifty draws have already moved this generator on, so a match shows that Reseed starts
        // the stream over.
        first.Reseed(42);
        Assert.Equal(drawn, Draw(first));
        Assert.Equal(42, first.Seed);
    }

    [Fact]
    public void EngineRandom_SeededFromHost_RepeatsAcrossRuns()
    {
        static List<int> Draw(int seed)
        {
            using var host = TestScene.Load(scene => scene.CreateNode("Empty"), seed: seed);
            return [.. Enumerable.Range(0, 20).Select(_ => host.Engine.Random.Range(0, 1_000_000))];
        }

        Assert.Equal(Draw(9), Draw(9));
        Assert.NotEqual(Draw(9), Draw(10));
    }
}

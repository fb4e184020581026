/*
 * Packs seeded random glyph sizes and checks the result as geometry: the atlas measures powers of
 * two, and the glyphs' boxes, margins included, stay inside it without overlapping. A second test
 * asks for more than an atlas may hold and expects null rather than an exception.
 */
using Stoker.Runtime.Raylib.Fonts;

namespace Stoker.Window.Tests.Fonts;

public sealed class AtlasPackerTests
{
    public static TheoryData<int, int, int, int> Sets => new()
    {
        // count, smallest and largest edge, seed
        { 1, 60, 60, 1 },
        { 3, 58, 64, 2 },
        { 7, 10, 64, 3 },
        { 300, 4, 70, 4 },
        { 3000, 20, 66, 5 },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Pack_EveryGlyphLiesInsideTheAtlasWithItsMarginFree(int count, int smallest, int largest, int seed)
    {
        const int padding = 4;
        var random = new Random(seed);
        // The fixed seed makes a failing set repeatable. Next leaves out its upper bound, so the 1
        // lets the largest edge occur.
        var sizes = Enumerable.Range(0, count).Select(_ => (random.Next(smallest, largest + 1), random.Next(smallest, largest + 1))).ToArray();

        var packed = AtlasPacker.Pack(sizes, padding);

        Assert.NotNull(packed);
        var (width, height, places) = packed.Value;
        Assert.True(int.IsPow2(width) && int.IsPow2(height), $"{width} × {height} is not in powers of two");
        Assert.Equal(count, places.Length);
        // A place is the glyph's own corner, inside its margin: a 60 × 60 glyph at (4, 4) claims a
        // 68 × 68 box from (0, 0).
        var boxes = places.Select((p, i) => (X: p.X - padding, Y: p.Y - padding, W: sizes[i].Item1 + (2 * padding), H: sizes[i].Item2 + (2 * padding))).ToArray();
        Assert.All(boxes, b => Assert.True(b.X >= 0 && b.Y >= 0 && b.X + b.W <= width && b.Y + b.H <= height, $"{b} is outside {width} × {height}"));
        // Sorted by their left edge, each box need only be checked against those that start before it ends.
        var byX = boxes.OrderBy(b => b.X).ToArray();
        for (int i = 0; i < byX.Length; i++)
        {
            for (int j = i + 1; j < byX.Length && byX[j].X < byX[i].X + byX[i].W; j++)
            {
                // Strict comparisons let boxes share an edge.
                bool overlap = byX[j].Y < byX[i].Y + byX[i].H && byX[i].Y < byX[j].Y + byX[j].H;
                Assert.False(overlap, $"{byX[i]} and {byX[j]} overlap");
            }
        }
    }

    [Fact]
    public void Pack_MoreThanTheLargestAtlasHolds_GivesNull()
    {
        // With margins these need 100 × 1008 × 1008 = 101,606,400 pixels.
        var sizes = Enumerable.Repeat((1000, 1000), 100).ToArray();

        Assert.Null(AtlasPacker.Pack(sizes, 4));
    }
}

/*
 * Feeds hand-built cmap tables from CmapBuilder to CharacterMap.ReadCmapTable and asks which
 * characters the map then holds. The cases cover both ways format 4 finds a glyph, the choice
 * between two subtables, and a table with no Unicode entry.
 */
using Stoker.Runtime.Raylib.Fonts;

namespace Stoker.Window.Tests.Fonts;

public sealed class CharacterMapTests
{
    [Theory]
    [InlineData('A', true)]
    [InlineData('Z', true)]
    [InlineData('@', false)]
    [InlineData('[', false)]
    [InlineData(0x4E00, true)]
    [InlineData(0x4E01, false)]
    [InlineData(0x4E02, true)]
    [InlineData(0x4E03, false)]
    [InlineData(0xFFFF, false)]
    public void Format4_ByDeltaAndByGlyphArray_KnowsWhichCharactersHaveGlyphs(int codepoint, bool expected)
    {
        // Segment 1 maps through the glyph id array, where the middle character has no glyph.
        var sub = CmapBuilder.Format4Subtable([('A', 'Z', 3), (0x4E00, 0x4E02, 0)], new() { [1] = [40, 0, 41] });
        // The array gives 0x4E00 glyph 40, 0x4E01 none and 0x4E02 glyph 41. The builder's closing
        // segment maps 0xFFFF to glyph 1, yet the map must still leave that character out.
        var map = CharacterMap.ReadCmapTable(CmapBuilder.Table([(3, 1, sub)]));

        Assert.Equal(expected, map.Contains(codepoint));
    }

    [Fact]
    public void Format4_DeltaThatLandsOnGlyphZero_IsNoGlyph()
    {
        // Glyph ids wrap at 65536: 'B' + delta lands on 0, the missing glyph.
        var sub = CmapBuilder.Format4Subtable([('A', 'C', 0xFFFF)], []);
        var map = CharacterMap.ReadCmapTable(CmapBuilder.Table([(3, 1, sub)]));

        // The ids come out as 65535, 0 and 1, so two of the three characters count.
        Assert.True(map.Contains('A'));
        Assert.False(map.Contains('B'));
        Assert.True(map.Contains('C'));
        Assert.Equal(2, map.Count);
    }

    [Fact]
    public void BothFormats_PrefersTheFullRepertoireTable()
    {
        var basic = CmapBuilder.Format4Subtable([('a', 'z', 1)], []);
        var full = CmapBuilder.Format12Subtable([('A', 'Z', 1), (0x1F600, 0x1F60F, 30)]);
        var map = CharacterMap.ReadCmapTable(CmapBuilder.Table([(3, 1, basic), (3, 10, full)]));

        Assert.True(map.Contains(0x1F605));
        Assert.True(map.Contains('Q'));
        // Only the basic table has 'q', so this fails if the reader merges both tables.
        Assert.False(map.Contains('q'));
    }

    [Fact]
    public void NoUnicodeTable_IsRefused()
    {
        // The subtable itself is well formed; only its (1, 0) entry makes the table unusable.
        var mac = CmapBuilder.Format4Subtable([('A', 'Z', 1)], []);
        Assert.Throws<InvalidDataException>(() => CharacterMap.ReadCmapTable(CmapBuilder.Table([(1, 0, mac)])));
    }
}

/*
 * Opens one window host and runs a list of texts through its fonts. Each text is required and
 * flushed before its characters' placements are read; each placement must then have a size, lie
 * within its atlas and overlap no other character's. The host is shared, so later texts meet the
 * state that earlier ones left.
 */
using Raylib_cs;
using Stoker.Runtime.Raylib;
using Stoker.Window.Tests.Support;

namespace Stoker.Window.Tests.Fonts;

/// <summary>Builds the real fonts' atlases in a window and checks that every character of a text got a place of its own.</summary>
public sealed class FontAtlasTests
{
    [WindowFact]
    public void ShortAndLongTexts_EveryCharacterGetsItsOwnPlaceInTheAtlas()
    {
        TestMachine.RequireWindow();
        // Few Chinese characters leave the atlas nearly empty, where the library's own estimate of
        // its size fell short by one glyph.
        string[] texts =
        [
            "第",
            "第四",
            "1929.04.29\n第四天",
            "第四天的",
            "第一二三四五六七八九十天",
            string.Concat(Enumerable.Range(0x4E00, 300).Select(c => (char)c)),
        ];
        using var engine = new Engine(new EngineOptions { Seed = 1, LogSinks = [] });
        using var host = new WindowHost(engine, new WindowHostOptions { Audio = false, Width = 320, Height = 180 });
        host.Open();
        var fonts = host.Fonts!;
        // Without a Chinese font the texts below would fail as missing glyphs; this names the real
        // cause first.
        Assert.NotNull(fonts.CjkPath);

        foreach (string text in texts)
        {
            fonts.Require(text);
            fonts.Flush();
            var placed = new List<(int Codepoint, Rectangle Source, uint Atlas)>();
            foreach (var rune in text.EnumerateRunes())
            {
                // A line break is not drawn, so no place is expected for it.
                if (rune.Value == '\n')
                {
                    continue;
                }
                var place = fonts.Placement(rune.Value);
                Assert.True(place is not null, $"U+{rune.Value:X4} of \"{text}\" has no glyph");
                var (source, atlas, width, height) = place.Value;
                Assert.True(source.Width > 0 && source.Height > 0, $"U+{rune.Value:X4} of \"{text}\" has an empty place {source.Width} × {source.Height}");
                Assert.True(source.X >= 0 && source.Y >= 0 && source.X + source.Width <= width && source.Y + source.Height <= height,
                    $"U+{rune.Value:X4} of \"{text}\" lies outside its {width} × {height} atlas at {source.X}, {source.Y}");
                // Repeated characters are added again, such as the two 9s of 1929 in the third
                // text.
                placed.Add((rune.Value, source, atlas));
            }
            foreach (var a in placed)
            {
                foreach (var b in placed)
                {
                    // Equal codepoints are passed over, because a repeated character shares its
                    // place and each entry also meets itself here. Equal coordinates in different
                    // atlases do not collide, and rectangles may touch.
                    bool overlap = a.Codepoint != b.Codepoint && a.Atlas == b.Atlas && a.Source.X < b.Source.X + b.Source.Width && b.Source.X < a.Source.X + a.Source.Width
                        && a.Source.Y < b.Source.Y + b.Source.Height && b.Source.Y < a.Source.Y + a.Source.Height;
                    Assert.False(overlap, $"U+{a.Codepoint:X4} and U+{b.Codepoint:X4} of \"{text}\" overlap in the atlas");
                }
            }
        }
    }
}

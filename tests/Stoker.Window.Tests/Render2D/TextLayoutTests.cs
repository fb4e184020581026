/*
 * Checks how TextLayout turns a string into codepoints and cuts them into lines within a width.
 * Break takes the width of each character from a function, here Advance, so the expected breaks
 * can be worked out by hand without a font. Its lines are ranges into the codepoints, so Start and
 * Length count codepoints, not chars.
 */
using Stoker.Runtime.Raylib.Render2D;

namespace Stoker.Window.Tests.Render2D;

public sealed class TextLayoutTests
{
    // Latin characters are 10 pixels wide, CJK ones 20.
    private static float Advance(int c) => TextLayout.IsCjk(c) ? 20f : 10f;

    /// <summary>
    /// Spaces at a line's end do not count towards the limit: "ab   " fits in 35 because only its
    /// 20 pixels of letters matter. A newline breaks even without wrapping and belongs to no line.
    /// 火夫 alone would fit in 45, but 。 may not begin a line, so 夫 moves down with it.
    /// </summary>
    [Theory]
    [InlineData("hello world", 60f, true, "hello |world")]
    [InlineData("hello world", 200f, true, "hello world")]
    [InlineData("hello world", 60f, false, "hello world")]
    [InlineData("one\ntwo", 500f, true, "one|two")]
    [InlineData("one\n\ntwo", 500f, false, "one||two")]
    [InlineData("abcdefghij", 35f, true, "abc|def|ghi|j")]
    [InlineData("a bb ccc dddd", 45f, true, "a bb |ccc |dddd")]
    [InlineData("ab   cd", 35f, true, "ab   |cd")]
    [InlineData("火夫火夫", 45f, true, "火夫|火夫")]
    [InlineData("火夫。火", 45f, true, "火|夫。|火")]
    [InlineData("Day 火夫", 75f, true, "Day 火|夫")]
    [InlineData("", 100f, true, "")]
    public void Break_WrapsAtSpacesAndBetweenCjkCharacters(string text, float width, bool wrap, string expected)
    {
        var codepoints = TextLayout.Codepoints(text);

        var lines = TextLayout.Break(codepoints, width, wrap, Advance);

        var pieces = lines.Select(l => string.Concat(codepoints.Skip(l.Start).Take(l.Length).Select(char.ConvertFromUtf32)));
        Assert.Equal(expected, string.Join('|', pieces));
    }

    [Theory]
    [InlineData("the stoker feeds the boiler at night", 95f)]
    [InlineData("他在夜里给锅炉添煤，船慢慢前行。", 90f)]
    [InlineData("mixed 中文 and Latin text that wraps", 70f)]
    public void Break_LinesFitTheWidthAndKeepEveryCharacterOnce(string text, float width)
    {
        var codepoints = TextLayout.Codepoints(text);

        var lines = TextLayout.Break(codepoints, width, true, Advance);

        Assert.All(lines, l => Assert.True(l.Width <= width, $"a line is {l.Width} wide"));
        Assert.Equal(codepoints.Length, lines.Sum(l => l.Length));
        for (int i = 1; i < lines.Count; i++)
        {
            Assert.Equal(lines[i - 1].Start + lines[i - 1].Length, lines[i].Start);
        }
        foreach (var line in lines)
        {
            // Length includes the spaces at the line's end but Width does not, so they are taken
            // off before measuring.
            int trimmed = line.Length;
            while (trimmed > 0 && TextLayout.IsSpace(codepoints[line.Start + trimmed - 1]))
            {
                trimmed--;
            }
            float measured = codepoints.Skip(line.Start).Take(trimmed).Sum(c => Advance(c));
            Assert.Equal(measured, line.Width);
        }
    }

    [Fact]
    public void Codepoints_JoinsSurrogatePairsAndDropsCarriageReturns()
    {
        // The newline stays, since Break needs it to end a line.
        Assert.Equal([0x1F525, '\n', 'a'], TextLayout.Codepoints("\U0001F525\r\na"));
    }
}

namespace Stoker.Runtime.Raylib.Render2D;

/// <summary>
/// Breaks text into lines: at every '\n', and (when wrapping) wherever the next word would pass the
/// width. Words break at spaces; Chinese, Japanese and Korean text may break between any two
/// characters except before closing punctuation; a word longer than the width breaks where it must.
/// </summary>
internal static class TextLayout
{
    // Characters that a line should not start with (closing brackets and stops).
    private const string NoLineStart = "，。、！？；：）」』】〕〉》”’,.!?;:)]}%·…ー";

    /// <summary>The codepoints of a string (surrogate pairs joined, '\r' dropped).</summary>
    public static int[] Codepoints(string text)
    {
        var list = new List<int>(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value != '\r')
            {
                list.Add(rune.Value);
            }
        }
        return [.. list];
    }

    /// <summary>Lines of <paramref name="codepoints"/>; with <paramref name="wrap"/> none is wider than <paramref name="maxWidth"/> unless a single character is.</summary>
    public static List<TextLine> Break(ReadOnlySpan<int> codepoints, float maxWidth, bool wrap, Func<int, float> advance)
    {
        var lines = new List<TextLine>();
        var advances = new float[codepoints.Length];
        for (int i = 0; i < codepoints.Length; i++)
        {
            advances[i] = codepoints[i] == '\n' ? 0f : advance(codepoints[i]);
        }
        bool canWrap = wrap && maxWidth > 0f && !float.IsNaN(maxWidth);
        int start = 0;
        float width = 0f;
        int lastBreak = -1;
        for (int i = 0; i < codepoints.Length; i++)
        {
            int c = codepoints[i];
            if (c == '\n')
            {
                lines.Add(Line(codepoints, advances, start, i));
                start = i + 1;
                width = 0f;
                lastBreak = -1;
                continue;
            }
            if (i > start && IsBreakBefore(codepoints[i - 1], c))
            {
                lastBreak = i;
            }
            if (canWrap && i > start && !IsSpace(c) && width + advances[i] > maxWidth + 0.01f)
            {
                int end = lastBreak > start ? lastBreak : i;
                lines.Add(Line(codepoints, advances, start, end));
                start = end;
                while (start < i && IsSpace(codepoints[start]))
                {
                    start++;
                }
                width = 0f;
                for (int k = start; k < i; k++)
                {
                    width += advances[k];
                }
                lastBreak = -1;
            }
            width += advances[i];
        }
        lines.Add(Line(codepoints, advances, start, codepoints.Length));
        return lines;
    }

    /// <summary>Whether the text may break between <paramref name="previous"/> and <paramref name="next"/>.</summary>
    public static bool IsBreakBefore(int previous, int next)
    {
        if (IsSpace(next))
        {
            return false;
        }
        if (IsSpace(previous))
        {
            return true;
        }
        if (next < 0x10000 && NoLineStart.Contains((char)next))
        {
            return false;
        }
        return IsCjk(previous) || IsCjk(next);
    }

    /// <summary>Ideographs, kana, hangul and full-width forms: scripts written without spaces between words.</summary>
    public static bool IsCjk(int c) =>
        (c >= 0x2E80 && c <= 0x9FFF) || (c >= 0xAC00 && c <= 0xD7AF) || (c >= 0xF900 && c <= 0xFAFF)
        || (c >= 0xFF00 && c <= 0xFFEF) || (c >= 0x20000 && c <= 0x3FFFF);

    public static bool IsSpace(int c) => c == ' ' || c == '\t' || c == 0x3000;

    private static TextLine Line(ReadOnlySpan<int> codepoints, float[] advances, int start, int end)
    {
        int trimmed = end;
        while (trimmed > start && IsSpace(codepoints[trimmed - 1]))
        {
            trimmed--;
        }
        float width = 0f;
        for (int i = start; i < trimmed; i++)
        {
            width += advances[i];
        }
        return new TextLine(start, end - start, width);
    }
}

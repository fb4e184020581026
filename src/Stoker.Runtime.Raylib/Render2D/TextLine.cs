namespace Stoker.Runtime.Raylib.Render2D;

/// <summary>One laid-out line: a range of the text's codepoints and its width without trailing spaces.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);

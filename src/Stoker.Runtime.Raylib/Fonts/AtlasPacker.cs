namespace Stoker.Runtime.Raylib.Fonts;

/// <summary>
/// Places glyph images in one atlas: rows (shelves) filled left to right, the tallest glyphs
/// first, every glyph with a margin of <c>padding</c> pixels that no other glyph enters. The atlas
/// grows (width and height in powers of two) until everything fits.
/// </summary>
/// <remarks>
/// The window library estimates its own atlas from the glyphs' total area, which for two or three
/// glyphs leaves no room for the second row its packing then needs, and drops the last glyph; this
/// packer checks that every glyph fits before it settles on a size.
/// </remarks>
internal static class AtlasPacker
{
    /// <summary>The largest atlas edge tried, pixels.</summary>
    public const int MaxEdge = 8192;

    /// <summary>
    /// The atlas size and the top-left corner of each glyph's image (in the order given), or null
    /// when they do not fit even in <see cref="MaxEdge"/> × <see cref="MaxEdge"/>.
    /// </summary>
    public static (int Width, int Height, (int X, int Y)[] Places)? Pack(IReadOnlyList<(int Width, int Height)> sizes, int padding)
    {
        long area = 0;
        int widest = 1;
        foreach (var (w, h) in sizes)
        {
            area += (long)(w + (2 * padding)) * (h + (2 * padding));
            widest = Math.Max(widest, w + (2 * padding));
        }
        int width = 16;
        while (width < widest || (long)width * width < area)
        {
            width *= 2;
        }
        int height = Math.Max(16, width / 2);
        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].Height).ThenBy(i => i).ToArray();
        while (width <= MaxEdge && height <= MaxEdge)
        {
            if (TryPlace(sizes, order, padding, width, height) is { } places)
            {
                return (width, height, places);
            }
            if (height < width)
            {
                height *= 2;
            }
            else
            {
                width *= 2;
            }
        }
        return null;
    }

    private static (int X, int Y)[]? TryPlace(IReadOnlyList<(int Width, int Height)> sizes, int[] order, int padding, int width, int height)
    {
        var places = new (int X, int Y)[sizes.Count];
        int x = 0;
        int y = 0;
        int rowHeight = 0;
        foreach (int i in order)
        {
            int w = sizes[i].Width + (2 * padding);
            int h = sizes[i].Height + (2 * padding);
            if (x + w > width)
            {
                x = 0;
                y += rowHeight;
                rowHeight = 0;
            }
            if (w > width || y + h > height)
            {
                return null;
            }
            places[i] = (x + padding, y + padding);
            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }
        return places;
    }
}

/*
 * Holds a picture as one byte array, three bytes per pixel, row by row from the top. The drawing
 * methods all end in Blend, which drops pixels outside the picture, so shapes may overlap its
 * edges. Colours mix with what is already there, so the order of calls matters. ToPng encodes the
 * array as it stands at that moment.
 */
namespace Stoker.Map;

/// <summary>An RGB picture to draw on: blended rectangles, convex polygons, lines, dots and text.</summary>
internal sealed class Raster
{
    private readonly byte[] _rgb;

    public Raster(int width, int height, Rgb background)
    {
        Width = width;
        Height = height;
        _rgb = new byte[width * height * 3];
        // Width and Height must be set by now, because FillRect clips against them.
        FillRect(0, 0, width, height, background);
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] ToPng() => PngEncoder.Encode(Width, Height, _rgb);

    public void Blend(int x, int y, Rgb c, float alpha = 1f)
    {
        // The cast turns a negative coordinate into a huge unsigned number, so one comparison per
        // axis catches both ends.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }
        int i = ((y * Width) + x) * 3;
        // Moves the channel towards the new colour by alpha and drops the fraction: 100 towards
        // 201 at 0.5 gives 150. Alpha must lie between 0 and 1, or the sum can leave the byte
        // range.
        _rgb[i] = (byte)(_rgb[i] + ((c.R - _rgb[i]) * alpha));
        _rgb[i + 1] = (byte)(_rgb[i + 1] + ((c.G - _rgb[i + 1]) * alpha));
        _rgb[i + 2] = (byte)(_rgb[i + 2] + ((c.B - _rgb[i + 2]) * alpha));
    }

    public void FillRect(int x, int y, int w, int h, Rgb c, float alpha = 1f)
    {
        for (int py = Math.Max(0, y); py < Math.Min(Height, y + h); py++)
        {
            for (int px = Math.Max(0, x); px < Math.Min(Width, x + w); px++)
            {
                Blend(px, py, c, alpha);
            }
        }
    }

    /// <summary>Fills a convex polygon given in pixel coordinates (any winding), sampling pixel centres.</summary>
    public void FillConvex(IReadOnlyList<Vector2> polygon, Rgb c, float alpha = 1f)
    {
        if (polygon.Count < 3)
        {
            return;
        }
        float minY = polygon.Min(p => p.Y);
        float maxY = polygon.Max(p => p.Y);
        for (int y = Math.Max(0, (int)MathF.Floor(minY)); y <= Math.Min(Height - 1, (int)MathF.Ceiling(maxY)); y++)
        {
            float sy = y + 0.5f;
            float left = float.MaxValue;
            float right = float.MinValue;
            for (int i = 0; i < polygon.Count; i++)
            {
                var a = polygon[i];
                var b = polygon[(i + 1) % polygon.Count];
                // Skips edges wholly above or below the sample row, and level ones, which would
                // divide by zero below. The remaining crossings give the row's left and right
                // limits, which is enough only because the polygon is convex.
                if ((sy < a.Y && sy < b.Y) || (sy > a.Y && sy > b.Y) || a.Y == b.Y)
                {
                    continue;
                }
                float x = a.X + ((sy - a.Y) * (b.X - a.X) / (b.Y - a.Y));
                left = MathF.Min(left, x);
                right = MathF.Max(right, x);
            }
            // Fills pixels whose centres lie within the limits: 2.3 to 5.6 gives pixels 2 to 5,
            // with centres 2.5 to 5.5.
            for (int x = Math.Max(0, (int)MathF.Ceiling(left - 0.5f)); x <= Math.Min(Width - 1, (int)MathF.Floor(right - 0.5f)); x++)
            {
                Blend(x, y, c, alpha);
            }
        }
    }

    public void Polygon(IReadOnlyList<Vector2> polygon, Rgb c, float alpha = 1f)
    {
        for (int i = 0; i < polygon.Count; i++)
        {
            // The modulo joins the last point to the first. Lines include both ends, so a
            // translucent outline blends twice at its corners.
            Line(polygon[i], polygon[(i + 1) % polygon.Count], c, alpha);
        }
    }

    /// <summary>A one-pixel line, stepping along its longer axis.</summary>
    public void Line(Vector2 a, Vector2 b, Rgb c, float alpha = 1f)
    {
        var d = b - a;
        int steps = (int)MathF.Ceiling(MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)));
        // Coinciding ends would divide zero by zero below, so they become a single pixel.
        if (steps == 0)
        {
            Blend((int)a.X, (int)a.Y, c, alpha);
            return;
        }
        for (int i = 0; i <= steps; i++)
        {
            // Neither axis moves more than one pixel per step, so the line has no gaps: a
            // difference of (3.2, 1) takes 4 steps and 5 samples.
            var p = a + (d * (i / (float)steps));
            Blend((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y), c, alpha);
        }
    }

    public void Dot(Vector2 centre, float radius, Rgb c, float alpha = 1f)
    {
        // The box reaches one pixel past the radius to make up for the truncating casts; the
        // distance test then picks the pixels.
        for (int y = (int)(centre.Y - radius - 1); y <= (int)(centre.Y + radius + 1); y++)
        {
            for (int x = (int)(centre.X - radius - 1); x <= (int)(centre.X + radius + 1); x++)
            {
                if (Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) <= radius)
                {
                    Blend(x, y, c, alpha);
                }
            }
        }
    }

    /// <summary>Draws <paramref name="text"/> with its top left at (<paramref name="x"/>, <paramref name="y"/>), each font cell <paramref name="scale"/> pixels wide.</summary>
    public void Text(int x, int y, string text, Rgb c, int scale = 1)
    {
        for (int i = 0; i < text.Length; i++)
        {
            for (int gy = 0; gy < TinyFont.Height; gy++)
            {
                for (int gx = 0; gx < TinyFont.Width; gx++)
                {
                    if (TinyFont.Lit(text[i], gx, gy))
                    {
                        // Characters advance along one line without wrapping. At scale 2, cell (3,
                        // 1) of the first character becomes a 2 by 2 square at (x + 6, y + 2).
                        FillRect(x + (((i * TinyFont.Advance) + gx) * scale), y + (gy * scale), scale, scale, c);
                    }
                }
            }
        }
    }
}

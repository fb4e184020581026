using System.Globalization;

namespace Stoker.Window.Tests.Support;

/// <summary>Measures PNG files with ImageMagick's convert: spread of brightness, mean colour of a region.</summary>
internal static class ImageProbe
{
    /// <summary>Width and height of the picture.</summary>
    public static (int Width, int Height) Size(string png)
    {
        var parts = Fx(png, null, "%w %h");
        return ((int)parts[0], (int)parts[1]);
    }

    /// <summary>Standard deviation of the grey level (0 to 1) over the whole picture.</summary>
    public static double GrayStandardDeviation(string png) =>
        Fx(png, null, "%[fx:standard_deviation]", "-colorspace", "gray")[0];

    /// <summary>How many pixels are pure green (green above half, red and blue below a third): a thing painted so for counting.</summary>
    public static int GreenPixels(string png) =>
        (int)Math.Round(Fx(png, null, "%[fx:mean*w*h]", "-fx", "g>0.5 && r<0.33 && b<0.33")[0]);

    /// <summary>How many pixels inside a rectangle are pure green (as <see cref="GreenPixels(string)"/>).</summary>
    public static int GreenPixels(string png, int x, int y, int width, int height) =>
        (int)Math.Round(Fx(png, (x, y, width, height), "%[fx:mean*w*h]", "-fx", "g>0.5 && r<0.33 && b<0.33")[0]);

    /// <summary>Mean grey level (0 to 1) of the whole picture.</summary>
    public static double MeanGray(string png) => Fx(png, null, "%[fx:mean]", "-colorspace", "gray")[0];

    /// <summary>How many different colours the picture has.</summary>
    public static int DistinctColours(string png) => (int)Fx(png, null, "%k")[0];

    /// <summary>The smallest rectangle holding every pixel brighter than <paramref name="gray"/> (0 to 1); null when none is.</summary>
    public static (int X, int Y, int Width, int Height)? BrightBounds(string png, double gray)
    {
        string threshold = (gray * 100).ToString("0.#", CultureInfo.InvariantCulture) + "%";
        string output = TestMachine.Run(TestMachine.ConvertPath, png, "-colorspace", "gray", "-threshold", threshold, "-format", "%@ %[fx:maxima]", "info:").Trim();
        var parts = output.Split(' ');
        if (double.Parse(parts[1], CultureInfo.InvariantCulture) <= 0)
        {
            return null;
        }
        var numbers = parts[0].Split('x', '+').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return (numbers[2], numbers[3], numbers[0], numbers[1]);
    }

    /// <summary>The share (0 to 1) of the pixels inside a rectangle that are darker than <paramref name="gray"/>.</summary>
    public static double DarkShare(string png, int x, int y, int width, int height, double gray) =>
        1.0 - Fx(png, (x, y, width, height), "%[fx:mean]", "-colorspace", "gray", "-threshold", (gray * 100).ToString("0.#", CultureInfo.InvariantCulture) + "%")[0];

    /// <summary>Mean red, green and blue (0 to 1) inside a rectangle.</summary>
    public static (double R, double G, double B) Mean(string png, int x, int y, int width, int height)
    {
        var v = Fx(png, (x, y, width, height), "%[fx:mean.r] %[fx:mean.g] %[fx:mean.b]");
        return (v[0], v[1], v[2]);
    }

    /// <summary>The brightest grey level (0 to 1) inside a rectangle.</summary>
    public static double MaxGray(string png, int x, int y, int width, int height) =>
        Fx(png, (x, y, width, height), "%[fx:maxima]", "-colorspace", "gray")[0];

    /// <summary>The darkest grey level (0 to 1) inside a rectangle.</summary>
    public static double MinGray(string png, int x, int y, int width, int height) =>
        Fx(png, (x, y, width, height), "%[fx:minima]", "-colorspace", "gray")[0];

    /// <summary>How far the reddest pixel inside a rectangle has its red above its green and blue (0 to 1): a red glow, not a white one.</summary>
    public static double MaxRedness(string png, int x, int y, int width, int height) =>
        Fx(png, (x, y, width, height), "%[fx:maxima]", "-fx", "r-max(g,b)")[0];

    /// <summary>
    /// The share (0 to 1) of the pixels inside a rectangle where two pictures of the same size differ
    /// by more than <paramref name="gray"/> in grey (8 % is more than the film grain between two frames).
    /// </summary>
    public static double ChangedShare(string a, string b, int x, int y, int width, int height, double gray = 0.08) =>
        double.Parse(TestMachine.Run(TestMachine.ConvertPath, a, b, "-crop", $"{width}x{height}+{x}+{y}", "+repage",
            "-compose", "difference", "-composite", "-colorspace", "gray",
            "-threshold", (gray * 100).ToString("0.#", CultureInfo.InvariantCulture) + "%", "-format", "%[fx:mean]", "info:").Trim(),
            CultureInfo.InvariantCulture);

    private static double[] Fx(string png, (int X, int Y, int W, int H)? crop, string format, params string[] before)
    {
        var args = new List<string> { png };
        if (crop is { } c)
        {
            args.AddRange(["-crop", $"{c.W}x{c.H}+{c.X}+{c.Y}", "+repage"]);
        }
        args.AddRange(before);
        args.AddRange(["-format", format, "info:"]);
        string output = TestMachine.Run(TestMachine.ConvertPath, [.. args]);
        return output.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(s => double.Parse(s, CultureInfo.InvariantCulture))
            .ToArray();
    }
}

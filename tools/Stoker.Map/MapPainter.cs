/*
 * Paints map panels, a height legend and a symbol key onto one Raster. Panel is the main path: it
 * clears its area, draws the grid, then shapes from the kill plane up to the triggers, then dots,
 * and names last so that nothing covers them. Floors and the legend both take their colour from
 * HeightColour, which keeps them in agreement. The list of label boxes lasts as long as the
 * painter, so names in a later panel also avoid those of earlier ones on the same raster.
 */
namespace Stoker.Map;

/// <summary>
/// Draws panels of the boat: the kill plane, every renderer's box faintly, every collider with
/// floors shaded by the height of their top, trigger volumes, then the anchors and the fixed
/// places as dots with their names.
/// </summary>
internal sealed class MapPainter(Raster raster)
{
    private static readonly Rgb Background = new(14, 18, 26);
    private static readonly Rgb Grid = new(60, 70, 90);
    private static readonly Rgb LookLine = new(150, 155, 170);
    private static readonly Rgb SolidFill = new(110, 112, 124);
    private static readonly Rgb SolidLine = new(215, 215, 225);
    private static readonly Rgb KillFill = new(200, 40, 40);
    private static readonly Rgb TriggerLine = new(90, 230, 120);
    private static readonly Rgb AnchorDot = new(90, 210, 255);
    private static readonly Rgb AnchorText = new(200, 235, 255);
    private static readonly Rgb PlaceDot = new(255, 215, 60);
    private static readonly Rgb PlaceText = new(255, 230, 120);
    private static readonly Rgb TitleText = new(235, 235, 240);

    /// <summary>
    /// Heights must rise strictly from entry to entry: HeightColour takes the first stop that is
    /// high enough and divides by the gap to the one before.
    /// </summary>
    private static readonly (float Height, Rgb Colour)[] HeightStops =
    [
        (-12f, new Rgb(40, 60, 150)), (-5f, new Rgb(50, 110, 175)), (1.5f, new Rgb(40, 140, 130)), (2.9f, new Rgb(70, 150, 70)),
        (3.5f, new Rgb(170, 170, 60)), (5f, new Rgb(220, 140, 50)), (7.5f, new Rgb(230, 90, 60)), (10f, new Rgb(245, 215, 200)),
    ];

    /// <summary>
    /// Boxes already taken by names, in raster pixels. Label adds to the list and nothing clears
    /// it.
    /// </summary>
    private readonly List<(int X, int Y, int W, int H)> _labels = [];

    public static Rgb BackgroundColour => Background;

    /// <summary>The colour of a floor whose top is at <paramref name="height"/>.</summary>
    public static Rgb HeightColour(float height)
    {
        // Heights below the first stop take its colour, and those above the last stop take the
        // last one, so no colour is extrapolated.
        if (height <= HeightStops[0].Height)
        {
            return HeightStops[0].Colour;
        }
        for (int i = 1; i < HeightStops.Length; i++)
        {
            if (height <= HeightStops[i].Height)
            {
                // Blends between the two stops around the height: 3.2 lies between 2.9 and 3.5, so
                // the share is 0.3 / 0.6, halfway between their colours.
                var (h0, c0) = HeightStops[i - 1];
                var (h1, c1) = HeightStops[i];
                return Rgb.Lerp(c0, c1, (height - h0) / (h1 - h0));
            }
        }
        return HeightStops[^1].Colour;
    }

    /// <summary>
    /// The title is drawn 24 pixels above the view's origin, so the caller must leave that space
    /// free. Context shapes appear only as faint outlines under everything else.
    /// </summary>
    public void Panel(MapView view, IEnumerable<MapShape> shapes, IEnumerable<MapMark> marks, IEnumerable<MapShape>? context = null)
    {
        var size = view.SizePixels;
        int x0 = (int)view.Origin.X;
        int y0 = (int)view.Origin.Y;
        raster.FillRect(x0, y0, (int)size.X, (int)size.Y, Background);
        raster.Text(x0, y0 - 24, view.Title, TitleText, 2);
        GridLines(view);
        // The shapes are filtered once per layer, so the sequence is read into a list once.
        var all = shapes.ToList();
        foreach (var shape in context ?? [])
        {
            raster.Polygon(view.Outline(shape.Corners), Grid, 0.8f);
        }
        // Drawn before the other shapes so that the boat covers it.
        foreach (var kill in all.Where(s => s.Kind == MapShapeKind.Kill))
        {
            var outline = Clip(view, view.Outline(kill.Corners));
            raster.FillConvex(outline, KillFill, 0.22f);
            raster.Polygon(outline, KillFill, 0.6f);
        }
        // Sorting by top height paints higher shapes later, as they would hide lower ones when
        // seen from above.
        foreach (var look in all.Where(s => s.Kind == MapShapeKind.Look).OrderBy(s => s.Top))
        {
            var outline = view.Outline(look.Corners);
            raster.FillConvex(outline, LookLine, 0.05f);
            raster.Polygon(outline, LookLine, 0.3f);
        }
        // Floors and solids are sorted together, so a high floor covers a low wall and the other
        // way round. Two separate passes would lose that.
        foreach (var solid in all.Where(s => s.Kind is MapShapeKind.Floor or MapShapeKind.Solid).OrderBy(s => s.Top))
        {
            var outline = view.Outline(solid.Corners);
            if (solid.Kind == MapShapeKind.Floor)
            {
                var colour = HeightColour(solid.Top);
                raster.FillConvex(outline, colour, 0.85f);
                // The edge is the floor's own colour taken 45 percent of the way to black, so
                // neighbouring floors of equal height stay distinguishable.
                raster.Polygon(outline, Rgb.Lerp(colour, new Rgb(0, 0, 0), 0.45f), 0.9f);
            }
            else
            {
                raster.FillConvex(outline, SolidFill, 0.55f);
                raster.Polygon(outline, SolidLine, 0.8f);
            }
        }
        // Outlined without a fill, so the floor colours underneath stay readable.
        foreach (var trigger in all.Where(s => s.Kind == MapShapeKind.Trigger))
        {
            raster.Polygon(view.Outline(trigger.Corners), TriggerLine, 0.9f);
        }
        var list = marks.ToList();
        foreach (var mark in list.Where(m => !m.IsPlace))
        {
            raster.Dot(view.ToPixel(mark.Position), 2.5f, AnchorDot);
        }
        foreach (var mark in list.Where(m => m.IsPlace))
        {
            var at = view.ToPixel(mark.Position);
            if (mark.Facing is { } facing)
            {
                // The facing comes from turning a unit vector, so the line is 0.9 world units
                // long.
                var tip = view.ToPixel(mark.Position + (facing * 0.9f));
                raster.Line(at, tip, PlaceDot);
                // The same line one pixel to the right makes the stroke thicker.
                raster.Line(at + Vector2.UnitX, tip + Vector2.UnitX, PlaceDot);
            }
            raster.Dot(at, 5f, new Rgb(0, 0, 0));
            raster.Dot(at, 3.5f, PlaceDot);
        }
        // Places are labelled first so that they get the best spots.
        foreach (var mark in list.Where(m => m.IsPlace))
        {
            Label(view.ToPixel(mark.Position), mark.Name, PlaceText);
        }
        foreach (var mark in list.Where(m => !m.IsPlace))
        {
            Label(view.ToPixel(mark.Position), mark.Name, AnchorText);
        }
    }

    /// <summary>A colour bar of floor heights with a few marked values.</summary>
    public void HeightLegend(int x, int y, int width, float from, float to, float[] ticks)
    {
        raster.Text(x, y, "floor top height (m)", TitleText);
        for (int i = 0; i < width; i++)
        {
            // Column i stands for a height between from and to: with -12 to 10 over 220 pixels,
            // column 110 shows -1.
            raster.FillRect(x + i, y + 14, 1, 14, HeightColour(from + ((to - from) * i / width)));
        }
        foreach (float t in ticks)
        {
            // The reverse of the bar's mapping, so a tick at -1 lands on column 110 in that
            // example. The range must not be empty, and a tick outside it falls beside the bar.
            int px = x + (int)((t - from) / (to - from) * width);
            raster.FillRect(px, y + 28, 1, 5, TitleText);
            string text = t.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
            raster.Text(px - (TinyFont.MeasureWidth(text) / 2), y + 35, text, TitleText);
        }
    }

    /// <summary>
    /// The columns are fixed pixel offsets fitted to the texts, so a longer text means moving the
    /// entries after it in the same row.
    /// </summary>
    public void Key(int x, int y)
    {
        raster.Dot(new Vector2(x + 4, y + 4), 3.5f, PlaceDot);
        raster.Text(x + 12, y, "fixed place (line: facing)", PlaceText);
        raster.Dot(new Vector2(x + 214, y + 4), 2.5f, AnchorDot);
        raster.Text(x + 222, y, "named anchor", AnchorText);
        raster.FillRect(x + 330, y, 12, 9, SolidFill);
        raster.Text(x + 346, y, "wall, railing, furniture", SolidLine);
        int y2 = y + 18;
        raster.FillRect(x, y2, 12, 9, KillFill, 0.5f);
        raster.Text(x + 16, y2, "kill plane", SolidLine);
        raster.Polygon([new(x + 100, y2), new(x + 112, y2), new(x + 112, y2 + 9), new(x + 100, y2 + 9)], TriggerLine);
        raster.Text(x + 116, y2, "trigger", SolidLine);
        raster.Polygon([new(x + 180, y2), new(x + 192, y2), new(x + 192, y2 + 9), new(x + 180, y2 + 9)], LookLine);
        raster.Text(x + 196, y2, "drawn shape", SolidLine);
        raster.Text(x + 290, y2, "floors: solid colliders with friction, shaded by top height", SolidLine);
    }

    private void GridLines(MapView view)
    {
        const float step = 5f;
        // Starts at the first multiple of 5 inside the view, so lines fall on round world values:
        // a minimum of -12 gives -10, -5, 0 and so on.
        for (float a = MathF.Ceiling(view.Min.X / step) * step; a <= view.Max.X; a += step)
        {
            var top = view.ToPixel(new Vector2(a, view.Min.Y));
            var bottom = view.ToPixel(new Vector2(a, view.Max.Y));
            raster.Line(top, bottom, Grid, 0.6f);
            raster.Text((int)top.X + 2, (int)top.Y + 2, Number(a), Grid);
        }
        for (float b = MathF.Ceiling(view.Min.Y / step) * step; b <= view.Max.Y; b += step)
        {
            var left = view.ToPixel(new Vector2(view.Min.X, b));
            var right = view.ToPixel(new Vector2(view.Max.X, b));
            raster.Line(left, right, Grid, 0.6f);
            // The line is placed by the view's own coordinate, but its number is what
            // SecondAxisValue returns for it.
            raster.Text((int)left.X + 2, (int)left.Y + 2, Number(view.SecondAxisValue(b)), Grid);
        }
    }

    /// <summary>
    /// Values that would round to zero are set to zero first, because a small negative such as -0.3
    /// could print as "-0".
    /// </summary>
    private static string Number(float v) => (MathF.Abs(v) < 0.5f ? 0f : v).ToString("0", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Puts a name beside its dot where it overlaps no earlier name, trying places round the dot.</summary>
    private void Label(Vector2 at, string text, Rgb colour)
    {
        int w = TinyFont.MeasureWidth(text) + 4;
        int h = TinyFont.LineHeight;
        (int X, int Y)[] offsets =
        [
            (7, -5), (-w - 7, -5), (-w / 2, -h - 6), (-w / 2, 6), (7, -h - 4), (7, 5), (-w - 7, -h - 4), (-w - 7, 5),
            (14, -5 - h), (14, 5 + h), (-w - 14, -5 - h), (-w - 14, 5 + h), (-w / 2, -(2 * h) - 6), (-w / 2, h + 8),
            (24, -5), (-w - 24, -5), (24, -(2 * h)), (24, 2 * h), (-w - 24, -(2 * h)), (-w - 24, 2 * h),
        ];
        // If all 20 positions are taken, the first is used anyway: a name may then overlap
        // another, but it is never dropped.
        var chosen = offsets[0];
        // The first free position wins, so the order of the offsets is the order of preference,
        // from close to the dot to further out.
        foreach (var offset in offsets)
        {
            var rect = ((int)at.X + offset.X, (int)at.Y + offset.Y, w, h);
            if (!_labels.Any(r => Overlaps(r, rect)))
            {
                chosen = offset;
                break;
            }
        }
        var place = ((int)at.X + chosen.X, (int)at.Y + chosen.Y, w, h);
        _labels.Add(place);
        raster.FillRect(place.Item1, place.Item2, w, h, new Rgb(0, 0, 0), 0.6f);
        // Finds the point of the label box nearest the dot. Beyond 8 pixels a thin line ties the
        // two together: a box 24 pixels to the side gets one, a box 7 pixels away level with the
        // dot does not.
        var near = new Vector2(Math.Clamp(at.X, place.Item1, place.Item1 + w), Math.Clamp(at.Y, place.Item2, place.Item2 + h));
        if (Vector2.Distance(near, at) > 8f)
        {
            raster.Line(at, near, colour, 0.5f);
        }
        raster.Text(place.Item1 + 2, place.Item2 + 1, text, colour);
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not overlap: one spanning 0
    /// to 10 and one starting at 10 may stand side by side.
    /// </summary>
    private static bool Overlaps((int X, int Y, int W, int H) a, (int X, int Y, int W, int H) b) =>
        a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    /// <summary>Keeps a huge outline (the kill plane reaches far out) within its panel.</summary>
    private static List<Vector2> Clip(MapView view, List<Vector2> outline)
    {
        // Moves each corner to the nearest point of the panel instead of cutting the edges. That
        // is exact for a rectangle lined up with the panel; a slanted outline would change shape.
        var min = view.Origin;
        var max = view.Origin + view.SizePixels;
        return [.. outline.Select(p => Vector2.Clamp(p, min, max))];
    }
}

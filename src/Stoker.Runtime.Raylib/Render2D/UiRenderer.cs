/*
 * Draws the interface in two passes over the engine's draw order, once per frame. The first hands
 * the text of live labels to the font set and flushes it; the second asks the engine for each
 * node's box and paints the node's parts into it. Sprites go through a texture cache and labels
 * through a cache of broken lines, both stamped when used and swept at the end of the frame. The
 * renderer disposes the font set it is given along with its own textures.
 */
using System.Numerics;
using Raylib_cs;
using Stoker.Runtime.Interface;
using Stoker.Runtime.Raylib.Fonts;
using Stoker.Runtime.Raylib.Render3D;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Stoker.Runtime.Raylib.Render2D;

/// <summary>
/// Draws the 2D interface over the 3D view, in the runtime's drawing order: button backgrounds,
/// images (or plain rectangles), sliders and text, each at the rectangle the runtime lays it out in
/// and faded by the opacity of the groups above it.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly FontSet _fonts;
    private readonly SpriteTextures _sprites = new();
    /// <summary>
    /// Keyed by the label object itself, so each label keeps one layout, the latest, and two labels
    /// with equal text stay apart.
    /// </summary>
    private readonly Dictionary<UiText, CachedText> _layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiText> _staleLayouts = [];
    /// <summary>
    /// Counts calls to Draw; cached layouts carry it as their last use.
    /// </summary>
    private long _frame;

    /// <summary>
    /// Takes over the font set: Dispose disposes it, so the caller must not use it after that.
    /// </summary>
    public UiRenderer(FontSet fonts)
    {
        _fonts = fonts;
    }

    public FontSet Fonts => _fonts;

    /// <summary>
    /// Call once per frame, since each call also ages both caches.
    /// </summary>
    public void Draw(Engine engine)
    {
        _frame++;
        var order = engine.Ui.DrawOrder();
        // Text is announced and flushed before anything is measured, so that Layout compares and
        // stores the font build count as it stands after the flush. Nodes too faint to be drawn
        // are included.
        for (int i = 0; i < order.Count; i++)
        {
            if (order[i].Get<UiText>() is { IsLive: true } text)
            {
                _fonts.Require(text.Text);
            }
        }
        _fonts.Flush();

        for (int i = 0; i < order.Count; i++)
        {
            var node = order[i];
            var box = engine.Ui.Layout(node);
            // A box of zero width or height still passes, and its label is drawn unwrapped,
            // because line breaking ignores a width of 0.
            if (box.Alpha <= 0.001f || box.Size.X < 0f || box.Size.Y < 0f)
            {
                continue;
            }
            // These are separate tests, not alternatives: a node with a button, an image and a
            // label gets all three, each painted over the one before.
            if (node.Get<UiButton>() is { IsLive: true } button)
            {
                DrawRect(box.Min, box.Size, button.Hovered || button.Focused ? button.HoverColor : button.NormalColor, box.Alpha);
            }
            if (node.Get<UiImage>() is { IsLive: true } image)
            {
                DrawImage(image, box, engine.Screen.Brightness);
            }
            if (node.Get<UiSlider>() is { IsLive: true } slider)
            {
                DrawSlider(slider, box);
            }
            if (node.Get<UiText>() is { IsLive: true } label && label.Text.Length > 0)
            {
                DrawText(label, box);
            }
        }
        _sprites.EndFrame();
        ForgetOldLayouts();
    }

    /// <summary>
    /// Must run while the window is open, because unloading textures needs its graphics context.
    /// </summary>
    public void Dispose()
    {
        _sprites.Dispose();
        _fonts.Dispose();
    }

    /// <summary>Where an image of <paramref name="imageSize"/> lands in a box: filling it, or centred at its own proportions.</summary>
    public static (Vector2 Min, Vector2 Size) FitImage(Vector2 boxMin, Vector2 boxSize, Vector2 imageSize, bool preserveAspect)
    {
        // A side of zero or less would give a division by zero or a meaningless scale, so the box
        // is returned unchanged.
        if (!preserveAspect || imageSize.X <= 0f || imageSize.Y <= 0f || boxSize.X <= 0f || boxSize.Y <= 0f)
        {
            return (boxMin, boxSize);
        }
        // The smaller ratio wins, so the whole image fits. A 50 x 50 image in a 200 x 100 box gets
        // min(4, 2) = 2, becomes 100 x 100 and starts 50 to the right of the box's left edge.
        float scale = MathF.Min(boxSize.X / imageSize.X, boxSize.Y / imageSize.Y);
        var size = imageSize * scale;
        return (boxMin + ((boxSize - size) * 0.5f), size);
    }

    private static void DrawRect(Vector2 min, Vector2 size, Rendering.Color color, float alpha)
    {
        var c = SceneRenderer.ToBytes(color, alpha);
        if (c.A == 0)
        {
            return;
        }
        DrawRectangleRec(new Rectangle(min.X, min.Y, size.X, size.Y), c);
    }

    /// <summary>A colour as the 3D view shows it at a brightness: each channel raised to 1 / brightness, alpha kept.</summary>
    public static Rendering.Color AtBrightness(Rendering.Color c, float brightness)
    {
        float e = 1f / Math.Clamp(brightness, Screen.MinBrightness, Screen.MaxBrightness);
        // Negative channels are raised to 0 first, as a fractional power of a negative number is
        // NaN.
        return new Rendering.Color(MathF.Pow(Math.Max(c.R, 0f), e), MathF.Pow(Math.Max(c.G, 0f), e), MathF.Pow(Math.Max(c.B, 0f), e), c.A);
    }

    private void DrawImage(UiImage image, UiBox box, float brightness)
    {
        var color = image.AsTheView ? AtBrightness(image.Color, brightness) : image.Color;
        if (image.Sprite is not { } sprite)
        {
            DrawRect(box.Min, box.Size, color, box.Alpha);
            return;
        }
        var tint = SceneRenderer.ToBytes(color, box.Alpha);
        // Leaving before the cache is asked means an invisible image neither uploads its texture
        // nor keeps it from being unloaded.
        if (tint.A == 0)
        {
            return;
        }
        var texture = _sprites.Get(sprite);
        var (min, size) = FitImage(box.Min, box.Size, new Vector2(sprite.Width, sprite.Height), image.PreserveAspect);
        DrawTexturePro(texture, new Rectangle(0, 0, sprite.Width, sprite.Height), new Rectangle(min.X, min.Y, size.X, size.Y), Vector2.Zero, 0f, tint);
    }

    private static void DrawSlider(UiSlider slider, UiBox box)
    {
        if (slider.Focused)
        {
            // A frame around the chosen slider, in the handle's colour.
            var pad = new Vector2(6f, 6f) * box.PixelScale;
            DrawRectangleLinesEx(new Rectangle(box.Min.X - pad.X, box.Min.Y - pad.Y, box.Size.X + (2f * pad.X), box.Size.Y + (2f * pad.Y)),
                MathF.Max(1f, 2f * box.PixelScale), SceneRenderer.ToBytes(slider.HandleColor, box.Alpha * 0.8f));
        }
        // For a 200 x 20 box at t = 0.25 the track is 7 high, the fill 50 wide and the handle 10
        // wide, spanning 45 to 55. At either end half the handle reaches past the box.
        float trackHeight = MathF.Max(2f, box.Size.Y * 0.35f);
        var trackMin = new Vector2(box.Min.X, box.Center.Y - (trackHeight * 0.5f));
        DrawRect(trackMin, new Vector2(box.Size.X, trackHeight), slider.TrackColor, box.Alpha);
        float t = Math.Clamp(slider.Normalized, 0f, 1f);
        DrawRect(trackMin, new Vector2(box.Size.X * t, trackHeight), slider.FillColor, box.Alpha);
        float handleWidth = MathF.Max(4f, box.Size.Y * 0.5f);
        float x = box.Min.X + (box.Size.X * t) - (handleWidth * 0.5f);
        DrawRect(new Vector2(x, box.Min.Y), new Vector2(handleWidth, box.Size.Y), slider.HandleColor, box.Alpha);
    }

    private void DrawText(UiText label, UiBox box)
    {
        float size = label.FontSize * box.PixelScale;
        if (size < 1f)
        {
            return;
        }
        var layout = Layout(label, size, box.Size.X);
        int lineCount = layout.Lines.Count;
        float gap = size * label.LineSpacing;
        // LineSpacing is the extra gap as a share of the size, not the line pitch: three lines at
        // size 20 with spacing 0.25 take 60 + 10 = 70.
        float total = (lineCount * size) + ((lineCount - 1) * gap);
        float top = label.VerticalAlign switch
        {
            TextVerticalAlign.Top => box.Min.Y,
            TextVerticalAlign.Bottom => box.Max.Y - total,
            _ => box.Center.Y - (total * 0.5f),
        };
        var color = SceneRenderer.ToBytes(label.Color, box.Alpha);
        if (color.A == 0)
        {
            return;
        }
        // The backing goes first, then the shadow, then the text, since later drawing covers
        // earlier.
        if (label.Backing.A > 0f && lineCount > 0)
        {
            var (min, extent) = TextBounds(label, layout, box, top, total);
            float pad = label.BackingPadding * box.PixelScale;
            DrawRect(min - new Vector2(pad, pad * 0.7f), extent + new Vector2(pad * 2f, pad * 1.4f), label.Backing, box.Alpha);
        }
        if (label.Shadow)
        {
            float offset = MathF.Max(1f, MathF.Round(size * 0.06f));
            // Derived from the text's final alpha, so the shadow fades along with it.
            var shadow = new RlColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.65f));
            DrawLines(label, layout, box, size, top, gap, new Vector2(offset, offset), shadow);
        }
        DrawLines(label, layout, box, size, top, gap, Vector2.Zero, color);
    }

    /// <summary>The rectangle the laid-out lines cover on screen: from the left of the widest reach to its right, top to bottom.</summary>
    private static (Vector2 Min, Vector2 Size) TextBounds(UiText label, CachedText layout, UiBox box, float top, float total)
    {
        float left = float.MaxValue;
        float right = float.MinValue;
        foreach (var line in layout.Lines)
        {
            float x = LineStart(label.Align, box, line.Width);
            left = MathF.Min(left, x);
            right = MathF.Max(right, x + line.Width);
        }
        return (new Vector2(left, top), new Vector2(MathF.Max(0f, right - left), total));
    }

    /// <summary>
    /// The width leaves out trailing spaces, so they do not shift centred or right-aligned lines.
    /// </summary>
    private static float LineStart(TextAlign align, UiBox box, float width) => align switch
    {
        TextAlign.Left => box.Min.X,
        TextAlign.Right => box.Max.X - width,
        _ => box.Center.X - (width * 0.5f),
    };

    private void DrawLines(UiText label, CachedText layout, UiBox box, float size, float top, float gap, Vector2 shift, RlColor color)
    {
        float y = top;
        foreach (var line in layout.Lines)
        {
            float x = LineStart(label.Align, box, line.Width);
            for (int k = line.Start; k < line.Start + line.Length; k++)
            {
                int c = layout.Codepoints[k];
                _fonts.Draw(c, new Vector2(x, y) + shift, size, color);
                x += _fonts.Advance(c, size);
            }
            y += size + gap;
        }
    }

    private CachedText Layout(UiText label, float size, float width)
    {
        bool wrap = label.Wrap;
        // The text is compared by reference, which avoids reading it each frame; an equal but new
        // string is laid out again. The build count is part of the test because stored widths come
        // from the fonts' advances.
        if (_layouts.TryGetValue(label, out var cached) && ReferenceEquals(cached.Text, label.Text)
            && cached.Size == size && cached.Width == width && cached.Wrap == wrap && cached.FontBuilds == _fonts.Builds)
        {
            cached.LastUsed = _frame;
            return cached;
        }
        var codepoints = TextLayout.Codepoints(label.Text);
        var lines = TextLayout.Break(codepoints, width, wrap, c => _fonts.Advance(c, size));
        cached = new CachedText(label.Text, size, width, wrap, _fonts.Builds, codepoints, lines) { LastUsed = _frame };
        _layouts[label] = cached;
        return cached;
    }

    private void ForgetOldLayouts()
    {
        // Sweeping only each 300th frame means a layout goes 301 to 600 frames after its last use.
        // Until then the dictionary keeps its label alive.
        if (_frame % 300 != 0)
        {
            return;
        }
        _staleLayouts.Clear();
        foreach (var (label, cached) in _layouts)
        {
            if (_frame - cached.LastUsed > 300)
            {
                _staleLayouts.Add(label);
            }
        }
        foreach (var label in _staleLayouts)
        {
            _layouts.Remove(label);
        }
    }

    private sealed record CachedText(string Text, float Size, float Width, bool Wrap, int FontBuilds, int[] Codepoints, List<TextLine> Lines)
    {
        public long LastUsed { get; set; }
    }
}

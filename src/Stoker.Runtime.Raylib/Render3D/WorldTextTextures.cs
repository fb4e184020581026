using System.Numerics;
using Raylib_cs;
using Stoker.Runtime.Raylib.Fonts;
using Stoker.Runtime.Raylib.Render2D;
using Stoker.Runtime.Rendering;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Stoker.Runtime.Raylib.Render3D;

/// <summary>
/// One picture per <see cref="WorldText"/>: its panel with the text on it, drawn into a texture
/// with the UI's fonts, made again only when the text, a size or a colour changes.
/// </summary>
/// <remarks>
/// Lines wrap at the panel's width less the padding and are centred; a line is
/// <see cref="WorldText.FontSize"/> tall and the next starts a fifth of that lower again. The
/// pictures hold premultiplied alpha and mipmaps, so that they blend and shrink without dark
/// fringes. Make them in <see cref="Prepare"/>, outside any other off-screen drawing (the window
/// library cannot nest it). A picture whose text was not live for a while is unloaded.
/// </remarks>
internal sealed class WorldTextTextures : IDisposable
{
    /// <summary>Pixels per line of glyphs in the picture, the fonts' own rasterising size.</summary>
    public const int LinePixels = FontSet.AtlasSize;

    /// <summary>The longest edge of a picture, pixels; larger panels get fewer pixels per unit.</summary>
    public const int MaxEdge = 2048;

    /// <summary>Space between two lines, as a fraction of the line height.</summary>
    public const float LineGap = 0.2f;

    /// <summary>Frames after which the picture of a text that was not live is unloaded.</summary>
    public const int UnusedFramesBeforeUnload = 600;

    // OpenGL blend constants, for blending glyphs into a premultiplied picture.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly FontSet _fonts;
    private readonly Dictionary<WorldText, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<WorldText> _stale = [];
    private long _frame;

    public WorldTextTextures(FontSet fonts)
    {
        _fonts = fonts;
    }

    /// <summary>How often a picture was drawn since the start (each change of a text draws one).</summary>
    public int Renders { get; private set; }

    /// <summary>Pictures held now.</summary>
    public int Count => _entries.Count;

    /// <summary>Brings the picture of every live text up to date; call once a frame before the 3D view is drawn.</summary>
    public void Prepare(IReadOnlyList<WorldText> texts)
    {
        _frame++;
        for (int i = 0; i < texts.Count; i++)
        {
            if (texts[i].IsLive)
            {
                _fonts.Require(texts[i].Text);
            }
        }
        _fonts.Flush();
        for (int i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            if (!text.IsLive)
            {
                continue;
            }
            var look = Look.Of(text);
            if (!_entries.TryGetValue(text, out var entry))
            {
                entry = new Entry();
                _entries.Add(text, entry);
            }
            entry.LastUsed = _frame;
            if (entry.HasPicture && entry.Look == look)
            {
                continue;
            }
            entry.Look = look;
            Render(entry, look);
        }
        ForgetUnused();
    }

    /// <summary>The picture of a text and the panel's size in the node's units (before its scale); false when there is nothing to draw.</summary>
    public bool TryGet(WorldText text, out Texture2D texture, out Vector2 panelSize)
    {
        if (_entries.TryGetValue(text, out var entry) && entry.HasPicture)
        {
            texture = entry.Target.Texture;
            panelSize = entry.PanelSize;
            return true;
        }
        texture = default;
        panelSize = default;
        return false;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            entry.Unload();
        }
        _entries.Clear();
    }

    private void Render(Entry entry, Look look)
    {
        entry.Unload();
        if (look.Width <= 0f || look.FontSize <= 0f || (look.Text.Length == 0 && look.Background.A <= 0f))
        {
            return;
        }
        // First guess at the pixels per unit, from the panel's width; then the lines decide the height,
        // and a panel taller than the largest picture shrinks the pixels per unit to fit.
        var lines = LayOut(look, PixelsPerUnit(look, 1));
        var size = PanelSize(look, lines.Count);
        float ppu = PixelsPerUnit(look, size.Y / size.X);
        if (MathF.Abs(ppu - PixelsPerUnit(look, 1)) > 1e-3f)
        {
            lines = LayOut(look, ppu);
        }
        int width = Math.Clamp((int)MathF.Round(size.X * ppu), 1, MaxEdge);
        int height = Math.Clamp((int)MathF.Round(size.Y * ppu), 1, MaxEdge);
        float linePixels = look.FontSize * ppu;

        entry.Target = LoadRenderTexture(width, height);
        entry.HasPicture = true;
        entry.PanelSize = size;
        BeginTextureMode(entry.Target);
        var bg = look.Background;
        ClearBackground(Premultiplied(bg));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
        var ink = SceneRenderer.ToBytes(look.Color, 1f);
        float padding = look.Padding * ppu;
        float y = padding;
        foreach (var line in lines.Lines)
        {
            float x = (width - line.Width) * 0.5f;
            for (int k = line.Start; k < line.Start + line.Length; k++)
            {
                int c = lines.Codepoints[k];
                _fonts.Draw(c, new Vector2(x, y), linePixels, ink);
                x += _fonts.Advance(c, linePixels);
            }
            y += linePixels * (1f + LineGap);
        }
        EndBlendMode();
        EndTextureMode();
        var texture = entry.Target.Texture;
        GenTextureMipmaps(ref texture);
        entry.Target.Texture = texture;
        SetTextureFilter(texture, TextureFilter.Trilinear);
        Renders++;
    }

    private (List<TextLine> Lines, int[] Codepoints, int Count) LayOut(Look look, float ppu)
    {
        if (look.Text.Length == 0)
        {
            return ([], [], 0);
        }
        float linePixels = look.FontSize * ppu;
        float inner = MathF.Max(1f, (look.Width - (2f * look.Padding)) * ppu);
        var codepoints = TextLayout.Codepoints(look.Text);
        var lines = TextLayout.Break(codepoints, inner, wrap: true, c => _fonts.Advance(c, linePixels));
        return (lines, codepoints, lines.Count);
    }

    private static Vector2 PanelSize(Look look, int lines)
    {
        float textHeight = lines == 0 ? 0f : look.FontSize * (lines + ((lines - 1) * LineGap));
        return new Vector2(MathF.Max(look.Width, 1e-4f), MathF.Max(textHeight + (2f * look.Padding), 1e-4f));
    }

    /// <summary>Pixels per world unit: a line of glyphs gets <see cref="LinePixels"/>, unless the panel would pass <see cref="MaxEdge"/>.</summary>
    private static float PixelsPerUnit(Look look, float aspect)
    {
        float ppu = LinePixels / MathF.Max(look.FontSize, 1e-4f);
        float longest = MathF.Max(look.Width, look.Width * aspect);
        return longest * ppu > MaxEdge ? MaxEdge / MathF.Max(longest, 1e-4f) : ppu;
    }

    private static RlColor Premultiplied(Rendering.Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return SceneRenderer.ToBytes(new Rendering.Color(c.R * a, c.G * a, c.B * a, a), 1f);
    }

    private void ForgetUnused()
    {
        if (_frame % 60 != 0)
        {
            return;
        }
        _stale.Clear();
        foreach (var (text, entry) in _entries)
        {
            if (_frame - entry.LastUsed > UnusedFramesBeforeUnload || text.IsDestroyed)
            {
                _stale.Add(text);
            }
        }
        foreach (var text in _stale)
        {
            _entries[text].Unload();
            _entries.Remove(text);
        }
    }

    /// <summary>Everything that shows in a text's picture; a new one means drawing it again.</summary>
    private readonly record struct Look(string Text, float FontSize, float Width, float Padding, Rendering.Color Color, Rendering.Color Background)
    {
        public static Look Of(WorldText t) => new(t.Text, t.FontSize, t.Width, MathF.Max(0f, t.Padding), t.Color, t.Background);
    }

    private sealed class Entry
    {
        public RenderTexture2D Target;

        public bool HasPicture { get; set; }

        public Look Look { get; set; }

        public Vector2 PanelSize { get; set; }

        public long LastUsed { get; set; }

        public void Unload()
        {
            if (HasPicture)
            {
                UnloadRenderTexture(Target);
            }
            HasPicture = false;
            Target = default;
        }
    }
}

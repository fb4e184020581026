using System.Numerics;
using Raylib_cs;
using Stoker.Runtime.Diagnostics;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Stoker.Runtime.Raylib.Fonts;

/// <summary>
/// The fonts that UI text is drawn with: a Latin one, and one for Chinese, Japanese and Korean that
/// takes every character the first lacks. Only the characters that texts use are put into the
/// glyph atlases; when a text brings new ones the atlases are made again (which is rare).
/// </summary>
/// <remarks>Make it after the window exists: the atlases are textures.</remarks>
internal sealed unsafe class FontSet : IDisposable
{
    /// <summary>Pixel height at which glyphs are rasterised (larger text is scaled up from it).</summary>
    public const int AtlasSize = 64;

    private const string CommonCharacters =
        " !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~"
        + "¡¢£¤¥¦§¨©ª«¬®¯°±²³´µ¶·¸¹º»¼½¾¿ÀÁÂÃÄÅÆÇÈÉÊËÌÍÎÏÐÑÒÓÔÕÖ×ØÙÚÛÜÝÞßàáâãäåæçèéêëìíîïðñòóôõö÷øùúûüýþÿ"
        + "–—‘’‚“”„…•€™";

    private readonly Log _log;
    private readonly Face? _latin;
    private readonly Face? _cjk;
    private readonly Face _fallback;
    private readonly HashSet<int> _seen = [];
    private bool _dirty = true;

    /// <summary>A font set from fonts already found (either may be null).</summary>
    public FontSet(Log log, FoundFont? latin, FoundFont? cjk)
    {
        _log = log;
        _latin = latin is null ? null : new Face(latin);
        _cjk = cjk is null ? null : new Face(cjk);
        _fallback = Face.Default();
        if (latin is null)
        {
            _log.Warning(cjk is null
                ? "no font found (DejaVu Sans or Noto Sans); text uses the small built-in font"
                : "no Latin font found (DejaVu Sans or Noto Sans); text uses " + Path.GetFileName(cjk.Path));
        }
        if (cjk is null)
        {
            _log.Warning("no font for Chinese, Japanese or Korean found (install fonts-noto-cjk); such text will not show");
        }
        foreach (var rune in CommonCharacters.EnumerateRunes())
        {
            _seen.Add(rune.Value);
        }
    }

    /// <summary>Path of the Latin font in use, or null.</summary>
    public string? LatinPath => _latin?.Source.Path;

    /// <summary>Path of the CJK font in use, or null.</summary>
    public string? CjkPath => _cjk?.Source.Path;

    /// <summary>How often the atlases were made.</summary>
    public int Builds { get; private set; }

    /// <summary>Notes the characters of a text that is about to be drawn.</summary>
    public void Require(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value >= 32 && _seen.Add(rune.Value))
            {
                _dirty = true;
            }
        }
    }

    /// <summary>Makes the atlases again if texts brought characters they lack.</summary>
    public void Flush()
    {
        if (!_dirty)
        {
            return;
        }
        _dirty = false;
        var latin = new List<int>();
        var cjk = new List<int>();
        foreach (int c in _seen)
        {
            if (_latin is not null && _latin.Source.Characters.Contains(c))
            {
                latin.Add(c);
            }
            else if (_cjk is not null && _cjk.Source.Characters.Contains(c))
            {
                cjk.Add(c);
            }
        }
        _latin?.Build(latin, _log);
        _cjk?.Build(cjk, _log);
        Builds++;
    }

    /// <summary>
    /// Where a character's glyph sits in its atlas (in atlas pixels), which atlas texture that is and
    /// its size; null when no font has the character. For checking that every character a text uses
    /// made it into an atlas.
    /// </summary>
    internal (Rectangle Source, uint Atlas, int AtlasWidth, int AtlasHeight)? Placement(int codepoint) =>
        Find(codepoint, out var face, out var glyph) ? (glyph.Source, face.Texture.Id, face.Texture.Width, face.Texture.Height) : null;

    /// <summary>The horizontal advance of a character at <paramref name="size"/> pixels; 0 when no font has it.</summary>
    public float Advance(int codepoint, float size) =>
        Find(codepoint, out var face, out var glyph) ? glyph.Advance * size / face.BaseSize : 0f;

    /// <summary>Draws one character with its top-left line corner at <paramref name="position"/>.</summary>
    public void Draw(int codepoint, Vector2 position, float size, RlColor tint)
    {
        if (!Find(codepoint, out var face, out var glyph) || glyph.Source.Width <= 0)
        {
            return;
        }
        float scale = size / face.BaseSize;
        float pad = face.Padding;
        var source = new Rectangle(glyph.Source.X - pad, glyph.Source.Y - pad, glyph.Source.Width + (2 * pad), glyph.Source.Height + (2 * pad));
        var target = new Rectangle(
            position.X + ((glyph.OffsetX - pad) * scale),
            position.Y + ((glyph.OffsetY - pad) * scale),
            source.Width * scale,
            source.Height * scale);
        DrawTexturePro(face.Texture, source, target, Vector2.Zero, 0f, tint);
    }

    public void Dispose()
    {
        _latin?.Dispose();
        _cjk?.Dispose();
    }

    private bool Find(int codepoint, out Face face, out Glyph glyph)
    {
        if (_latin is not null && _latin.TryGet(codepoint, out glyph))
        {
            face = _latin;
            return true;
        }
        if (_cjk is not null && _cjk.TryGet(codepoint, out glyph))
        {
            face = _cjk;
            return true;
        }
        if (_latin is null && _fallback.TryGet(codepoint, out glyph))
        {
            face = _fallback;
            return true;
        }
        face = _fallback;
        glyph = default;
        return false;
    }

    /// <summary>Where a glyph sits in its atlas and how it is placed, at the atlas's pixel size.</summary>
    private readonly record struct Glyph(Rectangle Source, float OffsetX, float OffsetY, float Advance);

    /// <summary>One loaded font: its atlas texture and its glyphs by codepoint.</summary>
    private sealed class Face : IDisposable
    {
        /// <summary>Empty pixels around each glyph in the atlas, so that filtering never reaches a neighbour.</summary>
        private const int GlyphPadding = 4;

        private readonly Dictionary<int, Glyph> _glyphs = [];
        private Texture2D _texture;
        private int _baseSize = 1;
        private int _padding;
        private bool _owned;

        public Face(FoundFont source)
        {
            Source = source;
        }

        private Face()
        {
            Source = null!;
        }

        public FoundFont Source { get; }

        public int BaseSize => Math.Max(1, _baseSize);

        public float Padding => _padding;

        public Texture2D Texture => _texture;

        /// <summary>The library's small built-in font, for when no font file was found.</summary>
        public static Face Default()
        {
            var face = new Face();
            var font = GetFontDefault();
            face._texture = font.Texture;
            face._baseSize = font.BaseSize;
            face._padding = font.GlyphPadding;
            for (int i = 0; i < font.GlyphCount; i++)
            {
                var info = font.Glyphs[i];
                var rec = font.Recs[i];
                face._glyphs[info.Value] = new Glyph(rec, info.OffsetX, info.OffsetY, info.AdvanceX != 0 ? info.AdvanceX : rec.Width);
            }
            return face;
        }

        public bool TryGet(int codepoint, out Glyph glyph) => _glyphs.TryGetValue(codepoint, out glyph);

        /// <summary>Rasterises <paramref name="codepoints"/> and packs them into a new atlas (see <see cref="AtlasPacker"/>).</summary>
        public void Build(List<int> codepoints, Log log)
        {
            Unload();
            if (codepoints.Count == 0)
            {
                return;
            }
            var array = codepoints.ToArray();
            GlyphInfo* glyphs;
            try
            {
                using var face = Source.Open();
                fixed (int* wanted = array)
                {
                    glyphs = LoadFontData(face.Pointer, face.Length, AtlasSize, wanted, array.Length, FontType.Default);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
            {
                log.Warning($"could not read the font {Source.Path}: {ex.Message}");
                return;
            }
            if (glyphs is null)
            {
                log.Warning($"could not load the font {Source.Path}");
                return;
            }
            try
            {
                var sizes = new (int Width, int Height)[array.Length];
                for (int i = 0; i < array.Length; i++)
                {
                    sizes[i] = (Math.Max(0, glyphs[i].Image.Width), Math.Max(0, glyphs[i].Image.Height));
                }
                if (AtlasPacker.Pack(sizes, GlyphPadding) is not var (width, height, places))
                {
                    log.Warning($"the {array.Length} characters of {Path.GetFileName(Source.Path)} do not fit in one atlas");
                    return;
                }
                var atlas = GenImageColor(width, height, new RlColor(255, 255, 255, 0));
                ImageFormat(ref atlas, PixelFormat.UncompressedGrayAlpha);
                var pixels = (byte*)atlas.Data;
                for (int i = 0; i < array.Length; i++)
                {
                    var info = glyphs[i];
                    CopyCoverage(info.Image, pixels, width, places[i]);
                    var source = new Rectangle(places[i].X, places[i].Y, sizes[i].Width, sizes[i].Height);
                    float advance = info.AdvanceX != 0 ? info.AdvanceX : sizes[i].Width;
                    _glyphs[info.Value] = new Glyph(source, info.OffsetX, info.OffsetY, advance);
                }
                _texture = LoadTextureFromImage(atlas);
                UnloadImage(atlas);
                GenTextureMipmaps(ref _texture);
                SetTextureFilter(_texture, TextureFilter.Trilinear);
                _baseSize = AtlasSize;
                _padding = GlyphPadding;
                _owned = true;
            }
            finally
            {
                UnloadFontData(glyphs, array.Length);
            }
        }

        public void Dispose() => Unload();

        /// <summary>Writes a glyph's coverage (one byte per pixel, as the rasteriser gives it) into the alpha of a grey-alpha atlas.</summary>
        private static void CopyCoverage(Image glyph, byte* atlas, int atlasWidth, (int X, int Y) at)
        {
            if (glyph.Data is null || glyph.Format != PixelFormat.UncompressedGrayscale)
            {
                return;
            }
            var coverage = (byte*)glyph.Data;
            for (int y = 0; y < glyph.Height; y++)
            {
                for (int x = 0; x < glyph.Width; x++)
                {
                    atlas[((((at.Y + y) * atlasWidth) + at.X + x) * 2) + 1] = coverage[(y * glyph.Width) + x];
                }
            }
        }

        private void Unload()
        {
            if (_owned)
            {
                UnloadTexture(_texture);
            }
            _owned = false;
            _texture = default;
            _glyphs.Clear();
        }
    }
}

using Raylib_cs;
using Stoker.Runtime.Interface;
using static Raylib_cs.Raylib;

namespace Stoker.Runtime.Raylib.Render2D;

/// <summary>
/// One texture per <see cref="Sprite"/> object, made the first time it is drawn. A texture that
/// has not been drawn for a while is unloaded, so sprites made on the fly do not pile up.
/// </summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    /// <summary>Frames after which a texture that was not drawn is unloaded.</summary>
    public const int UnusedFramesBeforeUnload = 600;

    private readonly Dictionary<Sprite, Entry> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sprite> _stale = [];
    private long _frame;

    public int Count => _textures.Count;

    public Texture2D Get(Sprite sprite)
    {
        if (!_textures.TryGetValue(sprite, out var entry))
        {
            entry = new Entry(Upload(sprite));
            _textures.Add(sprite, entry);
        }
        entry.LastUsed = _frame;
        return entry.Texture;
    }

    /// <summary>Marks the end of a frame and unloads textures that have not been drawn for long.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0)
        {
            return;
        }
        _stale.Clear();
        foreach (var (sprite, entry) in _textures)
        {
            if (_frame - entry.LastUsed > UnusedFramesBeforeUnload)
            {
                _stale.Add(sprite);
            }
        }
        foreach (var sprite in _stale)
        {
            UnloadTexture(_textures[sprite].Texture);
            _textures.Remove(sprite);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values)
        {
            UnloadTexture(entry.Texture);
        }
        _textures.Clear();
    }

    private static Texture2D Upload(Sprite sprite)
    {
        fixed (byte* pixels = sprite.Rgba)
        {
            var image = new Image
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = LoadTextureFromImage(image);
            SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    private sealed class Entry(Texture2D texture)
    {
        public Texture2D Texture { get; } = texture;

        public long LastUsed { get; set; }
    }
}

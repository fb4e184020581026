using System.Buffers.Binary;
using System.IO.MemoryMappedFiles;
using System.Runtime.InteropServices;

namespace Stoker.Runtime.Raylib.Fonts;

/// <summary>A font found on the system (face 0 of its file, as a standalone font) and the characters it has.</summary>
/// <remarks>
/// A font read from a file keeps only its path and character map: the face's bytes are read from the
/// file again for each atlas (see <see cref="Open"/>), outside the managed heap, and let go after it.
/// A font for Chinese, Japanese and Korean is some twenty megabytes, and an atlas is made again only
/// when a text brings new characters, so holding it for good would cost that much memory for a
/// fraction of a second's work now and then.
/// </remarks>
internal sealed class FoundFont
{
    private readonly byte[]? _data;

    /// <summary>A font held in memory: <paramref name="data"/> is a standalone font file.</summary>
    public FoundFont(string path, byte[] data, CharacterMap characters)
    {
        Path = path;
        _data = data;
        Characters = characters;
        FileType = TypeOf(data);
    }

    private FoundFont(string path, CharacterMap characters, string fileType)
    {
        Path = path;
        Characters = characters;
        FileType = fileType;
    }

    public string Path { get; }

    public CharacterMap Characters { get; }

    /// <summary>The file type that the font loader expects for the face: ".otf" for CFF outlines, else ".ttf".</summary>
    public string FileType { get; }

    /// <summary>Face 0 of the font file at <paramref name="path"/> (a single font or a collection), read without keeping it.</summary>
    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="InvalidDataException">The file is no font.</exception>
    public static FoundFont FromFile(string path)
    {
        using var file = Mapped.Open(path);
        var data = file.Span;
        int faceOffset = SfntCollection.IsCollection(data) ? SfntCollection.FaceOffset(data, 0) : 0;
        return new FoundFont(path, CharacterMap.Read(data, faceOffset), TypeOf(data[faceOffset..]));
    }

    /// <summary>The face's bytes, until the result is disposed.</summary>
    /// <exception cref="IOException">The font's file can no longer be read.</exception>
    /// <exception cref="InvalidDataException">The font's file is no longer a font.</exception>
    public unsafe FontBytes Open()
    {
        if (_data is not null)
        {
            return FontBytes.Pinned(_data);
        }
        using var file = Mapped.Open(Path);
        var data = file.Span;
        int size = SfntCollection.FaceSize(data, 0);
        var bytes = FontBytes.Native(size);
        try
        {
            SfntCollection.ExtractFace(data, 0, new Span<byte>(bytes.Pointer, bytes.Length));
            return bytes;
        }
        catch
        {
            bytes.Dispose();
            throw;
        }
    }

    private static string TypeOf(ReadOnlySpan<byte> face) =>
        face.Length >= 4 && BinaryPrimitives.ReadUInt32BigEndian(face) == SfntCollection.CffVersion ? ".otf" : ".ttf";

    /// <summary>A whole file mapped for reading: its pages are read as they are touched and belong to the file, not to this process's memory.</summary>
    private sealed unsafe class Mapped : IDisposable
    {
        private readonly MemoryMappedFile _file;
        private readonly MemoryMappedViewAccessor _view;
        private readonly byte* _start;
        private readonly int _length;

        private Mapped(MemoryMappedFile file, MemoryMappedViewAccessor view, int length)
        {
            _file = file;
            _view = view;
            _length = length;
            byte* pointer = null;
            _view.SafeMemoryMappedViewHandle.AcquirePointer(ref pointer);
            _start = pointer + _view.PointerOffset;
        }

        public ReadOnlySpan<byte> Span => new(_start, _length);

        public static Mapped Open(string path)
        {
            long length = new FileInfo(path).Length;
            if (length is 0 or > int.MaxValue)
            {
                throw new InvalidDataException($"{path} is no font file of a size one can read ({length} bytes)");
            }
            var file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
            try
            {
                return new Mapped(file, file.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read), (int)length);
            }
            catch
            {
                file.Dispose();
                throw;
            }
        }

        public void Dispose()
        {
            _view.SafeMemoryMappedViewHandle.ReleasePointer();
            _view.Dispose();
            _file.Dispose();
        }
    }
}

/// <summary>A font face's bytes at a fixed address: pinned managed memory, or native memory freed on dispose.</summary>
internal sealed unsafe class FontBytes : IDisposable
{
    private GCHandle _pin;
    private bool _native;

    private FontBytes(byte* pointer, int length)
    {
        Pointer = pointer;
        Length = length;
    }

    public byte* Pointer { get; private set; }

    public int Length { get; }

    public static FontBytes Pinned(byte[] data)
    {
        var pin = GCHandle.Alloc(data, GCHandleType.Pinned);
        return new FontBytes((byte*)pin.AddrOfPinnedObject(), data.Length) { _pin = pin };
    }

    public static FontBytes Native(int length) =>
        new((byte*)NativeMemory.Alloc((nuint)Math.Max(length, 1)), length) { _native = true };

    public void Dispose()
    {
        if (Pointer is null)
        {
            return;
        }
        if (_native)
        {
            NativeMemory.Free(Pointer);
        }
        else
        {
            _pin.Free();
        }
        Pointer = null;
    }
}

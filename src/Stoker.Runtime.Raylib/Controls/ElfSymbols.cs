using System.Buffers.Binary;
using System.Text;

namespace Stoker.Runtime.Raylib.Controls;

/// <summary>
/// Reads the addresses of named functions from a 64-bit little-endian ELF file's symbol tables
/// (the full table where the file keeps it, and the exported one): what a shared library's
/// functions that it links in but does not export are found by.
/// </summary>
/// <remarks>
/// Every offset and size is checked against the file before it is read, so a cut, foreign or
/// garbled file gives no symbols rather than an exception. Only defined functions count (type
/// FUNC, a section index, a non-zero address).
/// </remarks>
internal static class ElfSymbols
{
    private const int SymbolTable = 2;
    private const int DynamicSymbols = 11;
    private const int SymbolSize = 24;
    private const int FunctionType = 2;

    /// <summary>The addresses (relative to where the file is loaded) of those of <paramref name="names"/> defined in <paramref name="path"/>.</summary>
    public static Dictionary<string, ulong> FindFunctions(string path, IReadOnlyCollection<string> names)
    {
        try
        {
            return FindFunctions(File.ReadAllBytes(path), names);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    public static Dictionary<string, ulong> FindFunctions(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        // "\x7fELF", 64-bit, little-endian.
        if (file.Length < 64 || file[0] != 0x7f || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F'
            || file[4] != 2 || file[5] != 1)
        {
            return found;
        }
        ulong sectionTable = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3a..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3c..]);
        if (entrySize < 64 || !Fits(file, sectionTable, (ulong)entrySize * (ulong)count))
        {
            return found;
        }
        for (int i = 0; i < count && found.Count < names.Count; i++)
        {
            var section = file.Slice((int)sectionTable + i * entrySize, entrySize);
            uint type = BinaryPrimitives.ReadUInt32LittleEndian(section[4..]);
            if (type is not (SymbolTable or DynamicSymbols))
            {
                continue;
            }
            ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
            uint link = BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            if (link >= count || !Fits(file, offset, size))
            {
                continue;
            }
            var strings = file.Slice((int)sectionTable + (int)link * entrySize, entrySize);
            ulong stringsOffset = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            ulong stringsSize = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (!Fits(file, stringsOffset, stringsSize))
            {
                continue;
            }
            ReadTable(file.Slice((int)offset, (int)size), file.Slice((int)stringsOffset, (int)stringsSize), names, found);
        }
        return found;
    }

    private static void ReadTable(ReadOnlySpan<byte> symbols, ReadOnlySpan<byte> strings, IReadOnlyCollection<string> names, Dictionary<string, ulong> found)
    {
        for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
        {
            var symbol = symbols.Slice(at, SymbolSize);
            uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            int type = symbol[4] & 0xf;
            ushort sectionIndex = BinaryPrimitives.ReadUInt16LittleEndian(symbol[6..]);
            ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            if (type != FunctionType || sectionIndex == 0 || value == 0 || nameAt >= strings.Length)
            {
                continue;
            }
            var rest = strings[(int)nameAt..];
            int end = rest.IndexOf((byte)0);
            if (end < 0)
            {
                continue;
            }
            string name = Encoding.ASCII.GetString(rest[..end]);
            if (names.Contains(name))
            {
                found.TryAdd(name, value);
            }
        }
    }

    private static bool Fits(ReadOnlySpan<byte> file, ulong offset, ulong size) =>
        offset <= (ulong)file.Length && size <= (ulong)file.Length - offset && offset <= int.MaxValue;
}

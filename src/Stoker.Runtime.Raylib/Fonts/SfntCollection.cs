using System.Buffers.Binary;

namespace Stoker.Runtime.Raylib.Fonts;

/// <summary>
/// Reads TrueType/OpenType font collections (.ttc) and writes one of their faces as a font file of
/// its own, which font loaders that take single fonts only can read.
/// </summary>
/// <remarks>
/// The face's table directory is copied with new offsets: every table starts on a 4-byte boundary
/// and is padded with zeros to one, table checksums are recomputed, and the 'head' table's
/// checkSumAdjustment is set so that the whole file sums to 0xB1B0AFBA as a font file must.
/// </remarks>
public static class SfntCollection
{
    /// <summary>The 'ttcf' tag that starts a collection.</summary>
    public const uint CollectionTag = 0x74746366;

    /// <summary>The 'OTTO' version of a font with CFF outlines.</summary>
    public const uint CffVersion = 0x4F54544F;

    /// <summary>The 'head' table's tag.</summary>
    public const uint HeadTag = 0x68656164;

    /// <summary>The sum that a whole font file's checksum is adjusted to.</summary>
    public const uint ChecksumMagic = 0xB1B0AFBA;

    private const int OffsetTableSize = 12;
    private const int TableRecordSize = 16;
    private const int HeadChecksumAdjustmentOffset = 8;

    /// <summary>Whether the data starts like a font collection.</summary>
    public static bool IsCollection(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && BinaryPrimitives.ReadUInt32BigEndian(data) == CollectionTag;

    /// <summary>How many faces a collection holds.</summary>
    public static int FaceCount(ReadOnlySpan<byte> data)
    {
        if (!IsCollection(data))
        {
            throw new InvalidDataException("not a font collection");
        }
        uint count = BinaryPrimitives.ReadUInt32BigEndian(data[8..]);
        if (count == 0 || 12 + (count * 4L) > data.Length)
        {
            throw new InvalidDataException("the collection's face count does not fit the data");
        }
        return (int)count;
    }

    /// <summary>Where the offset table of face <paramref name="faceIndex"/> starts.</summary>
    public static int FaceOffset(ReadOnlySpan<byte> data, int faceIndex)
    {
        int count = FaceCount(data);
        if (faceIndex < 0 || faceIndex >= count)
        {
            throw new ArgumentOutOfRangeException(nameof(faceIndex), $"the collection has {count} faces");
        }
        uint offset = BinaryPrimitives.ReadUInt32BigEndian(data[(12 + (faceIndex * 4))..]);
        if (offset + (long)OffsetTableSize > data.Length)
        {
            throw new InvalidDataException("a face's offset lies outside the data");
        }
        return (int)offset;
    }

    /// <summary>
    /// A standalone font file made of face <paramref name="faceIndex"/> of a collection. A single
    /// font (not a collection) is returned as a copy when <paramref name="faceIndex"/> is 0.
    /// </summary>
    public static byte[] ExtractFace(ReadOnlySpan<byte> data, int faceIndex)
    {
        var output = new byte[FaceSize(data, faceIndex)];
        ExtractFace(data, faceIndex, output);
        return output;
    }

    /// <summary>The size in bytes of the standalone font that face <paramref name="faceIndex"/> makes.</summary>
    public static int FaceSize(ReadOnlySpan<byte> data, int faceIndex)
    {
        if (!IsCollection(data))
        {
            if (faceIndex != 0)
            {
                throw new ArgumentOutOfRangeException(nameof(faceIndex), "a single font has only face 0");
            }
            return data.Length;
        }
        var tables = ReadTableDirectory(data, FaceOffset(data, faceIndex));
        long size = OffsetTableSize + ((long)TableRecordSize * tables.Count);
        foreach (var t in tables)
        {
            size += Pad4(t.Length);
        }
        if (size > int.MaxValue)
        {
            throw new InvalidDataException("the face is too large");
        }
        return (int)size;
    }

    /// <summary>
    /// Writes the standalone font of face <paramref name="faceIndex"/> into <paramref name="output"/>,
    /// which holds exactly <see cref="FaceSize"/> bytes (memory of the caller's choosing, outside the
    /// managed heap say).
    /// </summary>
    public static void ExtractFace(ReadOnlySpan<byte> data, int faceIndex, Span<byte> output)
    {
        if (output.Length != FaceSize(data, faceIndex))
        {
            throw new ArgumentException("the output does not have the face's size", nameof(output));
        }
        if (!IsCollection(data))
        {
            data.CopyTo(output);
            return;
        }
        int faceOffset = FaceOffset(data, faceIndex);
        var tables = ReadTableDirectory(data, faceOffset);
        tables.Sort(static (a, b) => a.Tag.CompareTo(b.Tag));

        int n = tables.Count;
        var span = output;
        span.Clear();
        uint sfntVersion = BinaryPrimitives.ReadUInt32BigEndian(data[faceOffset..]);
        int entrySelector = n == 0 ? 0 : (int)Math.Floor(Math.Log2(n));
        int searchRange = (1 << entrySelector) * TableRecordSize;
        BinaryPrimitives.WriteUInt32BigEndian(span, sfntVersion);
        BinaryPrimitives.WriteUInt16BigEndian(span[4..], (ushort)n);
        BinaryPrimitives.WriteUInt16BigEndian(span[6..], (ushort)searchRange);
        BinaryPrimitives.WriteUInt16BigEndian(span[8..], (ushort)entrySelector);
        BinaryPrimitives.WriteUInt16BigEndian(span[10..], (ushort)((n * TableRecordSize) - searchRange));

        int cursor = OffsetTableSize + (TableRecordSize * n);
        int headOffset = -1;
        for (int i = 0; i < n; i++)
        {
            var t = tables[i];
            var body = span.Slice(cursor, (int)t.Length);
            data.Slice((int)t.Offset, (int)t.Length).CopyTo(body);
            if (t.Tag == HeadTag && t.Length >= HeadChecksumAdjustmentOffset + 4)
            {
                // The adjustment is left out of the head table's own checksum.
                BinaryPrimitives.WriteUInt32BigEndian(body[HeadChecksumAdjustmentOffset..], 0);
                headOffset = cursor;
            }
            uint checksum = Checksum(span.Slice(cursor, Pad4(t.Length)));
            var record = span.Slice(OffsetTableSize + (TableRecordSize * i), TableRecordSize);
            BinaryPrimitives.WriteUInt32BigEndian(record, t.Tag);
            BinaryPrimitives.WriteUInt32BigEndian(record[4..], checksum);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)cursor);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], t.Length);
            cursor += Pad4(t.Length);
        }
        if (headOffset >= 0)
        {
            uint adjustment = unchecked(ChecksumMagic - Checksum(span));
            BinaryPrimitives.WriteUInt32BigEndian(span[(headOffset + HeadChecksumAdjustmentOffset)..], adjustment);
        }
    }

    /// <summary>The sum of the data read as big-endian 32-bit words (a short last word padded with zeros).</summary>
    public static uint Checksum(ReadOnlySpan<byte> data)
    {
        uint sum = 0;
        int i = 0;
        for (; i + 4 <= data.Length; i += 4)
        {
            sum = unchecked(sum + BinaryPrimitives.ReadUInt32BigEndian(data[i..]));
        }
        if (i < data.Length)
        {
            Span<byte> last = stackalloc byte[4];
            last.Clear();
            data[i..].CopyTo(last);
            sum = unchecked(sum + BinaryPrimitives.ReadUInt32BigEndian(last));
        }
        return sum;
    }

    /// <summary>The table records of the font whose offset table starts at <paramref name="offset"/>.</summary>
    public static List<TableRecord> ReadTableDirectory(ReadOnlySpan<byte> data, int offset)
    {
        if (offset < 0 || offset + (long)OffsetTableSize > data.Length)
        {
            throw new InvalidDataException("the offset table lies outside the data");
        }
        int n = BinaryPrimitives.ReadUInt16BigEndian(data[(offset + 4)..]);
        if (offset + OffsetTableSize + ((long)TableRecordSize * n) > data.Length)
        {
            throw new InvalidDataException("the table directory lies outside the data");
        }
        var tables = new List<TableRecord>(n);
        for (int i = 0; i < n; i++)
        {
            var r = data.Slice(offset + OffsetTableSize + (TableRecordSize * i), TableRecordSize);
            var record = new TableRecord(
                BinaryPrimitives.ReadUInt32BigEndian(r),
                BinaryPrimitives.ReadUInt32BigEndian(r[4..]),
                BinaryPrimitives.ReadUInt32BigEndian(r[8..]),
                BinaryPrimitives.ReadUInt32BigEndian(r[12..]));
            if ((long)record.Offset + record.Length > data.Length)
            {
                throw new InvalidDataException($"table '{TagName(record.Tag)}' lies outside the data");
            }
            tables.Add(record);
        }
        return tables;
    }

    /// <summary>A table's four-letter tag as text.</summary>
    public static string TagName(uint tag) =>
        string.Create(4, tag, static (chars, t) =>
        {
            for (int i = 0; i < 4; i++)
            {
                chars[i] = (char)((t >> (24 - (8 * i))) & 0xFF);
            }
        });

    private static int Pad4(uint length) => (int)((length + 3) & ~3u);

    /// <summary>One entry of a font's table directory.</summary>
    public readonly record struct TableRecord(uint Tag, uint Checksum, uint Offset, uint Length);
}

/*
 * Lays out cmap bytes by hand, big-endian, so that tests control each mapping. Format4Subtable and
 * Format12Subtable each return a bare subtable, and Table puts a directory in front of one or more
 * of them; Format4 does both steps for the simple case. Nothing is validated or sorted: segments,
 * groups and entries are written in the order given, so callers must pass them ascending. Fields
 * that are not written, such as the language and format 4's search hints, stay zero.
 */
using System.Buffers.Binary;

namespace Stoker.Window.Tests.Fonts;

/// <summary>Writes 'cmap' tables and single-table fonts for character map tests.</summary>
internal static class CmapBuilder
{
    /// <summary>A cmap table with one (3, 1) format 4 subtable of delta-mapped segments (first glyph id each).</summary>
    public static byte[] Format4(IReadOnlyList<(int Start, int End, int FirstGlyph)> segments) =>
        Table([(3, 1, Format4Subtable(segments, []))]);

    /// <summary>
    /// A format 4 subtable; segments in <paramref name="arrayGlyphs"/> map through the glyph id
    /// array (a 0 in it means no glyph), the others by delta.
    /// </summary>
    public static byte[] Format4Subtable(IReadOnlyList<(int Start, int End, int FirstGlyph)> segments, Dictionary<int, int[]> arrayGlyphs)
    {
        // Format 4 must end with a segment for 0xFFFF. It is appended last, so the callers'
        // segment indexes, which key arrayGlyphs, do not shift.
        var all = segments.Append((0xFFFF, 0xFFFF, 1)).ToList();
        int segCount = all.Count;
        int arrayLength = arrayGlyphs.Values.Sum(a => a.Length);
        // The 16 bytes are the 14-byte header and a 2-byte pad; each segment adds four 2-byte
        // fields. Three segments and three array glyphs give 16 + 24 + 6 = 46.
        int length = 16 + (8 * segCount) + (2 * arrayLength);
        var sub = new byte[length];
        var s = sub.AsSpan();
        BinaryPrimitives.WriteUInt16BigEndian(s, 4);
        BinaryPrimitives.WriteUInt16BigEndian(s[2..], (ushort)length);
        BinaryPrimitives.WriteUInt16BigEndian(s[6..], (ushort)(segCount * 2));
        int ends = 14;
        // The extra 2 skips the reserved pad between the end codes and the start codes.
        int starts = ends + (2 * segCount) + 2;
        int deltas = starts + (2 * segCount);
        int offsets = deltas + (2 * segCount);
        int array = offsets + (2 * segCount);
        for (int i = 0; i < segCount; i++)
        {
            var (start, end, first) = all[i];
            BinaryPrimitives.WriteUInt16BigEndian(s[(ends + (2 * i))..], (ushort)end);
            BinaryPrimitives.WriteUInt16BigEndian(s[(starts + (2 * i))..], (ushort)start);
            // An array segment ignores its FirstGlyph and keeps delta 0, so the ids in the array
            // are used as they stand. It needs one id for each character from start to end.
            if (arrayGlyphs.TryGetValue(i, out var glyphs))
            {
                int offsetAt = offsets + (2 * i);
                // The format counts this offset from the field's own position. With three
                // segments, segment 1 has its field at 36 and the array starts at 40, so 4 is
                // written. Since array moves on below, the next array segment points behind these
                // glyphs.
                BinaryPrimitives.WriteUInt16BigEndian(s[offsetAt..], (ushort)(array - offsetAt));
                foreach (int g in glyphs)
                {
                    BinaryPrimitives.WriteUInt16BigEndian(s[array..], (ushort)g);
                    array += 2;
                }
            }
            else
            {
                // The cast keeps the low 16 bits, which is enough because readers add the delta
                // modulo 65536: 'A' (65) to glyph 0xFFFF gives 65470, stored as -66. The range
                // offset stays 0, which marks a delta segment.
                BinaryPrimitives.WriteInt16BigEndian(s[(deltas + (2 * i))..], (short)(first - start));
            }
        }
        return sub;
    }

    /// <summary>A (3, 10) format 12 subtable of groups.</summary>
    public static byte[] Format12Subtable(IReadOnlyList<(int Start, int End, int FirstGlyph)> groups)
    {
        // A 16-byte header, then 12 bytes for each group: start, end and first glyph, 32 bits
        // each, so characters above 0xFFFF fit.
        var sub = new byte[16 + (12 * groups.Count)];
        var s = sub.AsSpan();
        BinaryPrimitives.WriteUInt16BigEndian(s, 12);
        BinaryPrimitives.WriteUInt32BigEndian(s[4..], (uint)sub.Length);
        BinaryPrimitives.WriteUInt32BigEndian(s[12..], (uint)groups.Count);
        for (int g = 0; g < groups.Count; g++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(s[(16 + (12 * g))..], (uint)groups[g].Start);
            BinaryPrimitives.WriteUInt32BigEndian(s[(20 + (12 * g))..], (uint)groups[g].End);
            BinaryPrimitives.WriteUInt32BigEndian(s[(24 + (12 * g))..], (uint)groups[g].FirstGlyph);
        }
        return sub;
    }

    /// <summary>A cmap table holding the given (platform, encoding, subtable) entries.</summary>
    public static byte[] Table(IReadOnlyList<(int Platform, int Encoding, byte[] Subtable)> entries)
    {
        // Four bytes of version and count, then 8 for each entry. Two entries make 20, where the
        // first subtable starts.
        int header = 4 + (8 * entries.Count);
        var output = new byte[header + entries.Sum(e => e.Subtable.Length)];
        var s = output.AsSpan();
        BinaryPrimitives.WriteUInt16BigEndian(s[2..], (ushort)entries.Count);
        int at = header;
        for (int i = 0; i < entries.Count; i++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(s[(4 + (8 * i))..], (ushort)entries[i].Platform);
            BinaryPrimitives.WriteUInt16BigEndian(s[(6 + (8 * i))..], (ushort)entries[i].Encoding);
            // Offsets count from the start of the cmap table, not from the end of the directory. A
            // first subtable of 32 bytes puts the second at 20 + 32 = 52.
            BinaryPrimitives.WriteUInt32BigEndian(s[(8 + (8 * i))..], (uint)at);
            entries[i].Subtable.CopyTo(output, at);
            at += entries[i].Subtable.Length;
        }
        return output;
    }
}

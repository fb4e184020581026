/*
 * Works out which codepoints a font can draw, without keeping any glyph ids. Read finds the 'cmap'
 * table through SfntCollection and hands its bytes to ReadCmapTable, which ranks the subtables,
 * picks one and lets ReadFormat4 or ReadFormat12 turn it into codepoint ranges. The constructor
 * sorts and merges those ranges into two parallel arrays that stay unchanged afterwards, and
 * Contains and Count depend on that order. Malformed tables that the readers detect end in
 * InvalidDataException.
 */
using System.Buffers.Binary;

namespace Stoker.Runtime.Raylib.Fonts;

/// <summary>
/// Which characters a font has a glyph for, read from its 'cmap' table (Unicode subtables of
/// format 4 or 12).
/// </summary>
public sealed class CharacterMap
{
    private const uint CmapTag = 0x636D6170;

    // Sorted, non-overlapping inclusive ranges of codepoints that map to a glyph other than 0.
    private readonly int[] _starts;
    /// <summary>
    /// Parallel to _starts: index i in both arrays describes one range, with both ends included.
    /// </summary>
    private readonly int[] _ends;

    private CharacterMap(List<(int Start, int End)> ranges)
    {
        ranges.Sort(static (a, b) => a.Start.CompareTo(b.Start));
        var merged = new List<(int Start, int End)>();
        foreach (var r in ranges)
        {
            // Ranges that touch are joined as well as ones that overlap: 65–70 and 71–80 become
            // 65–80. Taking the larger end matters when a range lies wholly inside the previous
            // one. Without the merge, Count would count shared codepoints twice.
            if (merged.Count > 0 && r.Start <= merged[^1].End + 1)
            {
                merged[^1] = (merged[^1].Start, Math.Max(merged[^1].End, r.End));
            }
            else
            {
                merged.Add(r);
            }
        }
        _starts = merged.Select(r => r.Start).ToArray();
        _ends = merged.Select(r => r.End).ToArray();
    }

    /// <summary>How many codepoints have a glyph.</summary>
    public int Count
    {
        get
        {
            int total = 0;
            for (int i = 0; i < _starts.Length; i++)
            {
                total += _ends[i] - _starts[i] + 1;
            }
            return total;
        }
    }

    /// <summary>Whether the font has a glyph for <paramref name="codepoint"/>.</summary>
    public bool Contains(int codepoint)
    {
        int lo = 0;
        // Binary search over the sorted ranges. An empty map starts with hi at -1, so the loop is
        // skipped and the answer is false.
        int hi = _starts.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            if (codepoint < _starts[mid])
            {
                hi = mid - 1;
            }
            else if (codepoint > _ends[mid])
            {
                lo = mid + 1;
            }
            else
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The character map of a single font file (not a collection), or of the face of a collection
    /// whose offset table starts at <paramref name="faceOffset"/> (a collection's table offsets count
    /// from the start of the file).
    /// </summary>
    public static CharacterMap Read(ReadOnlySpan<byte> font, int faceOffset = 0)
    {
        var tables = SfntCollection.ReadTableDirectory(font, faceOffset);
        var cmap = tables.FirstOrDefault(t => t.Tag == CmapTag);
        // When no table matches, FirstOrDefault yields a default entry, so comparing the tag again
        // tells a real hit from a missing table.
        if (cmap.Tag != CmapTag)
        {
            throw new InvalidDataException("the font has no 'cmap' table");
        }
        return ReadCmapTable(font.Slice((int)cmap.Offset, (int)cmap.Length));
    }

    /// <summary>The character map held in a 'cmap' table.</summary>
    public static CharacterMap ReadCmapTable(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4)
        {
            throw new InvalidDataException("the 'cmap' table is too short");
        }
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        int best = -1;
        int bestRank = int.MaxValue;
        for (int i = 0; i < count; i++)
        {
            int at = 4 + (8 * i);
            // Encoding records are 8 bytes each after a 4-byte header. A list cut short ends the
            // scan, but the records already read still count.
            if (at + 8 > cmap.Length)
            {
                break;
            }
            int platform = BinaryPrimitives.ReadUInt16BigEndian(cmap[at..]);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(cmap[(at + 2)..]);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(cmap[(at + 4)..]);
            // The long literal widens the sum, so an offset near the top of the uint range cannot
            // wrap past the check. It also makes the later casts of offset to int lossless.
            if (offset + 2L > cmap.Length)
            {
                continue;
            }
            int format = BinaryPrimitives.ReadUInt16BigEndian(cmap[(int)offset..]);
            int rank = Rank(platform, encoding, format);
            // The strict comparison keeps the first of equally ranked subtables, and never accepts
            // int.MaxValue, the rank of an unusable one.
            if (rank < bestRank)
            {
                bestRank = rank;
                best = (int)offset;
            }
        }
        if (best < 0 || bestRank == int.MaxValue)
        {
            throw new InvalidDataException("the font has no Unicode character map of format 4 or 12");
        }
        // The slice runs to the end of the whole table, not of the subtable, so each reader bounds
        // itself by its own length or group count.
        var sub = cmap[best..];
        var ranges = BinaryPrimitives.ReadUInt16BigEndian(sub) == 12 ? ReadFormat12(sub) : ReadFormat4(sub);
        return new CharacterMap(ranges);
    }

    // Lower is better: full-repertoire subtables first, then the basic plane.
    private static int Rank(int platform, int encoding, int format)
    {
        bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
        if (!unicode)
        {
            return int.MaxValue;
        }
        return format switch
        {
            12 => 0,
            4 => 1,
            _ => int.MaxValue,
        };
    }

    private static List<(int Start, int End)> ReadFormat4(ReadOnlySpan<byte> sub)
    {
        if (sub.Length < 14)
        {
            throw new InvalidDataException("a format 4 character map is too short");
        }
        int length = Math.Min(BinaryPrimitives.ReadUInt16BigEndian(sub[2..]), sub.Length);
        sub = sub[..length];
        // The field holds twice the segment count. Four arrays of 16-bit values follow, with 2
        // padding bytes after the first: for 2 segments they start at 14, 20, 24 and 28, and the
        // subtable needs at least 32 bytes.
        int segCount = BinaryPrimitives.ReadUInt16BigEndian(sub[6..]) / 2;
        int endsAt = 14;
        int startsAt = endsAt + (2 * segCount) + 2;
        int deltasAt = startsAt + (2 * segCount);
        int rangeOffsetsAt = deltasAt + (2 * segCount);
        if (rangeOffsetsAt + (2 * segCount) > sub.Length)
        {
            throw new InvalidDataException("a format 4 character map's segments do not fit");
        }
        var ranges = new List<(int, int)>();
        for (int s = 0; s < segCount; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(sub[(endsAt + (2 * s))..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(sub[(startsAt + (2 * s))..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(sub[(deltasAt + (2 * s))..]);
            int rangeOffsetAt = rangeOffsetsAt + (2 * s);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(sub[rangeOffsetAt..]);
            int runStart = -1;
            // 0xFFFF is left out because format 4 closes its segment list with it as an end
            // marker. A segment whose start exceeds its end adds nothing.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // Glyph ids wrap modulo 65536, so the mask brings a negative sum back into
                    // range: character 65 with delta -36 gives glyph 29.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The offset counts from the idRangeOffset entry itself into the glyph id array.
                    int at = rangeOffsetAt + rangeOffset + (2 * (c - start));
                    // An entry beyond the subtable counts as a missing glyph. A stored 0 also
                    // means missing, so delta must not be added to it.
                    glyph = at + 2 <= sub.Length ? BinaryPrimitives.ReadUInt16BigEndian(sub[at..]) : 0;
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }
                if (glyph != 0)
                {
                    // Consecutive characters with glyphs are gathered into one run. If characters
                    // 100 to 103 map to glyphs 5, 0, 7 and 8, the ranges are 100–100 and 102–103.
                    if (runStart < 0)
                    {
                        runStart = c;
                    }
                }
                else if (runStart >= 0)
                {
                    ranges.Add((runStart, c - 1));
                    runStart = -1;
                }
            }
            if (runStart >= 0)
            {
                // Closes a run still open at the segment's end, capped at 0xFFFE because the loop
                // never examined 0xFFFF.
                ranges.Add((runStart, Math.Min(end, 0xFFFE)));
            }
        }
        return ranges;
    }

    private static List<(int Start, int End)> ReadFormat12(ReadOnlySpan<byte> sub)
    {
        if (sub.Length < 16)
        {
            throw new InvalidDataException("a format 12 character map is too short");
        }
        // Held as a long so that multiplying a huge group count by 12 cannot overflow. Once the
        // size check passes, the count is small enough for the int cast below.
        long groups = BinaryPrimitives.ReadUInt32BigEndian(sub[12..]);
        if (16 + (groups * 12) > sub.Length)
        {
            throw new InvalidDataException("a format 12 character map's groups do not fit");
        }
        var ranges = new List<(int, int)>((int)groups);
        for (int g = 0; g < groups; g++)
        {
            var r = sub.Slice(16 + (12 * g), 12);
            long start = BinaryPrimitives.ReadUInt32BigEndian(r);
            long end = BinaryPrimitives.ReadUInt32BigEndian(r[4..]);
            long glyph = BinaryPrimitives.ReadUInt32BigEndian(r[8..]);
            if (glyph == 0)
            {
                // Only the group's first codepoint maps to the missing glyph.
                start++;
            }
            // A one-character group starting at glyph 0 is empty after the increment and is
            // dropped here. A group reaching past the last Unicode codepoint is skipped whole, not
            // clipped.
            if (start <= end && end <= 0x10FFFF)
            {
                ranges.Add(((int)start, (int)end));
            }
        }
        return ranges;
    }
}

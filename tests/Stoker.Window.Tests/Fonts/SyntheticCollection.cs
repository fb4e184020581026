using System.Buffers.Binary;
using System.Text;
using Stoker.Runtime.Raylib.Fonts;

namespace Stoker.Window.Tests.Fonts;

/// <summary>Builds small font collections from made-up tables.</summary>
internal static class SyntheticCollection
{
    internal sealed record Table(string Tag, byte[] Data);

    internal sealed record Face(uint Version, List<Table> Tables);

    /// <summary>A TrueType face with a head, cmap (odd length), glyf and name table, and a CFF face that shares the name table.</summary>
    public static Face[] TwoFaces()
    {
        var head = new byte[54];
        for (int i = 0; i < head.Length; i++)
        {
            head[i] = (byte)(i * 7);
        }
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(12), 0x5F0F3CF5);
        var name = Encoding.ASCII.GetBytes("shared name table");
        var cmap = CmapBuilder.Format4([('A', 'Z', 1)]);
        return
        [
            new Face(0x00010000, [new("name", name), new("head", head), new("glyf", [1, 2, 3, 4, 5, 6, 7]), new("cmap", cmap)]),
            new Face(SfntCollectionCff, [new("CFF ", [9, 8, 7, 6, 5, 4, 3, 2, 1]), new("head", (byte[])head.Clone()), new("name", name), new("cmap", cmap)]),
        ];
    }

    private const uint SfntCollectionCff = 0x4F54544F;

    /// <summary>
    /// A collection whose faces' table records are written in the given (unsorted) order, tables
    /// packed without padding, and a table used by two faces stored once.
    /// </summary>
    public static byte[] Build(Face[] faces)
    {
        var body = new MemoryStream();
        var stored = new Dictionary<byte[], int>(ReferenceEqualityComparer.Instance);
        int headerSize = 12 + (4 * faces.Length);
        int directories = faces.Sum(f => 12 + (16 * f.Tables.Count));
        int dataStart = headerSize + directories;
        foreach (var table in faces.SelectMany(f => f.Tables))
        {
            if (!stored.ContainsKey(table.Data))
            {
                stored[table.Data] = dataStart + (int)body.Length;
                body.Write(table.Data);
            }
        }
        var output = new byte[dataStart + body.Length];
        var span = output.AsSpan();
        BinaryPrimitives.WriteUInt32BigEndian(span, SfntCollection.CollectionTag);
        BinaryPrimitives.WriteUInt32BigEndian(span[4..], 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(span[8..], (uint)faces.Length);
        int at = headerSize;
        for (int f = 0; f < faces.Length; f++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(span[(12 + (4 * f))..], (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(span[at..], faces[f].Version);
            BinaryPrimitives.WriteUInt16BigEndian(span[(at + 4)..], (ushort)faces[f].Tables.Count);
            for (int t = 0; t < faces[f].Tables.Count; t++)
            {
                var table = faces[f].Tables[t];
                var record = span[(at + 12 + (16 * t))..];
                for (int c = 0; c < 4; c++)
                {
                    record[c] = (byte)table.Tag[c];
                }
                BinaryPrimitives.WriteUInt32BigEndian(record[4..], 0xDEADBEEF);
                BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)stored[table.Data]);
                BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)table.Data.Length);
            }
            at += 12 + (16 * faces[f].Tables.Count);
        }
        body.ToArray().CopyTo(output, dataStart);
        return output;
    }

    /// <summary>The sum of big-endian 32-bit words, the last one padded with zeros (written here independently of the code under test).</summary>
    public static uint Checksum(byte[] data)
    {
        uint sum = 0;
        for (int i = 0; i < data.Length; i += 4)
        {
            uint word = 0;
            for (int k = 0; k < 4; k++)
            {
                word = (word << 8) | (i + k < data.Length ? data[i + k] : 0u);
            }
            sum = unchecked(sum + word);
        }
        return sum;
    }
}

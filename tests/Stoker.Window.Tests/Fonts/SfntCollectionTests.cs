/*
 * Checks how one face is cut out of a font collection into a font of its own. Synthetic two-face
 * collections allow exact expectations: the tests read the new table directory back, compare
 * tables with their source and recompute checksums. Wrong face numbers, truncated data and output
 * of the wrong size must throw. The tests on the installed CJK collection carry an attribute that
 * skips them where the file is absent, and one of them also limits what finding the font may
 * allocate.
 */
using System.Buffers.Binary;
using Stoker.Runtime.Raylib.Fonts;

namespace Stoker.Window.Tests.Fonts;

public sealed class SfntCollectionTests
{
    private const string CjkCollection = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc";

    [Fact]
    public void ExtractFace_FirstFace_HasItsTablesAtAlignedOffsetsWithValidChecksums()
    {
        var faces = SyntheticCollection.TwoFaces();
        var ttc = SyntheticCollection.Build(faces);

        var font = SfntCollection.ExtractFace(ttc, 0);

        var face = faces[0];
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(font));
        int n = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        Assert.Equal(face.Tables.Count, n);
        // searchRange, entrySelector and rangeShift for 4 tables.
        Assert.Equal(64, BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(6)));
        // Four is itself a power of two, so the range is 4 × 16 = 64, the selector is log2(4) = 2
        // and the shift is 4 × 16 - 64 = 0.
        Assert.Equal(2, BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(8)));
        Assert.Equal(0, BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(10)));

        var records = SfntCollection.ReadTableDirectory(font, 0);
        // Readers may search the directory by halves, which needs ascending tags.
        Assert.Equal(records.Select(r => r.Tag).Order(), records.Select(r => r.Tag));
        // A 12-byte header and 16 bytes for each record, 76 for four tables. The loop adds each
        // padded table, so the final comparison also catches gaps and trailing bytes.
        int expectedLength = 12 + (16 * n);
        long previousEnd = 12 + (16 * n);
        // Directory order is by tag and need not be the order of the data, so the overlap check
        // sorts by offset.
        foreach (var record in records.OrderBy(r => r.Offset))
        {
            Assert.Equal(0u, record.Offset % 4);
            Assert.True(record.Offset >= previousEnd, $"table {SfntCollection.TagName(record.Tag)} overlaps the one before it");
            previousEnd = record.Offset + record.Length;
            var original = face.Tables.Single(t => t.Tag == SfntCollection.TagName(record.Tag)).Data;
            var copied = font.AsSpan((int)record.Offset, (int)record.Length).ToArray();
            if (record.Tag == SfntCollection.HeadTag)
            {
                // Only the whole-file checksum adjustment may differ.
                Assert.Equal(original[..8], copied[..8]);
                Assert.Equal(original[12..], copied[12..]);
                var zeroed = (byte[])copied.Clone();
                // The head table's checksum is defined with its adjustment field, bytes 8 to 11,
                // taken as zero.
                zeroed.AsSpan(8, 4).Clear();
                Assert.Equal(SyntheticCollection.Checksum(zeroed), record.Checksum);
            }
            else
            {
                Assert.Equal(original, copied);
                Assert.Equal(SyntheticCollection.Checksum(original), record.Checksum);
            }
            // Rounds up to a multiple of 4: 54 becomes 56, and 56 stays 56.
            int padded = (int)((record.Length + 3) & ~3u);
            Assert.All(font.AsSpan((int)(record.Offset + record.Length), padded - (int)record.Length).ToArray(), b => Assert.Equal(0, b));
            expectedLength += padded;
        }
        Assert.Equal(expectedLength, font.Length);
        // The adjustment in head is chosen so that the whole file sums to this constant; a wrong
        // byte nearly anywhere upsets it.
        Assert.Equal(SfntCollection.ChecksumMagic, SfntCollection.Checksum(font));
    }

    [Fact]
    public void ExtractFace_SecondFace_KeepsItsOwnVersionAndTablesIncludingShared()
    {
        var faces = SyntheticCollection.TwoFaces();
        var ttc = SyntheticCollection.Build(faces);

        var font = SfntCollection.ExtractFace(ttc, 1);

        Assert.Equal(SfntCollection.CffVersion, BinaryPrimitives.ReadUInt32BigEndian(font));
        var records = SfntCollection.ReadTableDirectory(font, 0);
        // Ordinal order matches the numeric order of the tags; a culture's order could place
        // capitals and digits differently.
        Assert.Equal(faces[1].Tables.Select(t => t.Tag).Order(StringComparer.Ordinal), records.Select(r => SfntCollection.TagName(r.Tag)));
        var name = records.Single(r => SfntCollection.TagName(r.Tag) == "name");
        Assert.Equal(faces[1].Tables.Single(t => t.Tag == "name").Data, font.AsSpan((int)name.Offset, (int)name.Length).ToArray());
        Assert.Equal(SfntCollection.ChecksumMagic, SfntCollection.Checksum(font));
        // The extension must come from the extracted font, since the path given here ends in .ttc.
        Assert.Equal(".otf", new FoundFont("x.ttc", font, CharacterMap.Read(font)).FileType);
    }

    [Fact]
    public void ExtractFace_BadInput_IsRefused()
    {
        var ttc = SyntheticCollection.Build(SyntheticCollection.TwoFaces());
        // Faces count from 0, so index 2 is the first one out of range.
        Assert.Equal(2, SfntCollection.FaceCount(ttc));
        Assert.Throws<ArgumentOutOfRangeException>(() => SfntCollection.ExtractFace(ttc, 2));
        // The last bytes belong to the second face's head table.
        Assert.Throws<InvalidDataException>(() => SfntCollection.ExtractFace(ttc.AsSpan(0, ttc.Length - 8).ToArray(), 1));

        var single = SfntCollection.ExtractFace(ttc, 0);
        Assert.False(SfntCollection.IsCollection(single));
        // A plain font counts as its own only face: index 0 gives the same bytes back, and index 1
        // is refused.
        Assert.Equal(single, SfntCollection.ExtractFace(single, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => SfntCollection.ExtractFace(single, 1));
    }

    [CjkFontFact]
    public void ExtractFace_InstalledCjkCollection_GivesAFontWithChineseCharacters()
    {
        var ttc = File.ReadAllBytes(CjkCollection);
        Assert.True(SfntCollection.IsCollection(ttc));

        var font = SfntCollection.ExtractFace(ttc, 0);

        Assert.Equal(SfntCollection.ChecksumMagic, SfntCollection.Checksum(font));
        var map = CharacterMap.Read(font);
        Assert.True(FontLocator.HasCjk(map));
        Assert.True(map.Contains('火') && map.Contains('夫') && map.Contains('A'));
        // The last code point is a noncharacter, so a map that said yes to everything would fail
        // here.
        Assert.False(map.Contains(0x10FFFF));
    }

    [Fact]
    public void ExtractFace_IntoMemoryOfTheCallers_WritesWhatTheCopyHolds_AndTakesOnlyItsSize()
    {
        var ttc = SyntheticCollection.Build(SyntheticCollection.TwoFaces());
        for (int face = 0; face < 2; face++)
        {
            var copy = SfntCollection.ExtractFace(ttc, face);
            // Callers size their memory by FaceSize, so it must agree exactly with what extraction
            // writes.
            Assert.Equal(copy.Length, SfntCollection.FaceSize(ttc, face));
            // The filler exposes bytes that extraction leaves unwritten, such as table padding,
            // which a zeroed array would hide.
            var output = Enumerable.Repeat((byte)0xAB, copy.Length).ToArray();
            SfntCollection.ExtractFace(ttc, face, output);
            Assert.Equal(copy, output);
            // Even one spare byte is refused: the output must have exactly the face's size.
            Assert.Throws<ArgumentException>(() => SfntCollection.ExtractFace(ttc, face, new byte[copy.Length + 1]));
        }
    }

    [CjkFontFact]
    public unsafe void InstalledCjkCollection_FoundOnDisk_KeepsNoCopyOfItsFace_AndGivesTheSameFaceEachTime()
    {
        // The counter covers this thread only, so tests running in parallel do not disturb it.
        // Nothing else that allocates may come between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var found = FontLocator.TryLoad(CjkCollection);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotNull(found);
        Assert.True(FontLocator.HasCjk(found.Characters));
        // Reading the file into memory and cutting the face out of it made some forty megabytes of arrays.
        Assert.True(allocated < 1 << 20, $"finding the font allocated {allocated} bytes");
        // Reads the whole file, so it has to come after the measurement.
        var expected = SfntCollection.ExtractFace(File.ReadAllBytes(CjkCollection), 0);
        using var face = found.Open();
        // The pointer is used only while the opened face is still in scope.
        Assert.True(new ReadOnlySpan<byte>(face.Pointer, face.Length).SequenceEqual(expected), "the face read again differs");
        Assert.Equal(".otf", found.FileType);
    }

    /// <summary>Runs only where the Noto CJK collection is installed (always under CI, where scripts/test installs it).</summary>
    public sealed class CjkFontFactAttribute : FactAttribute
    {
        /// <summary>
        /// A null Skip lets the test run. Under CI a missing collection is therefore not skipped,
        /// and the tests fail when they try to read it.
        /// </summary>
        public CjkFontFactAttribute()
        {
            if (!File.Exists(CjkCollection) && !Support.TestMachine.IsCi)
            {
                Skip = $"{CjkCollection} is not installed (fonts-noto-cjk)";
            }
        }
    }
}

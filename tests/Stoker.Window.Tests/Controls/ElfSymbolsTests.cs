/*
 * Checks ElfSymbols.FindFunctions against the libraylib.so in the test's output folder, first
 * whole and then damaged in several ways. The whole file sets the expected values, so no address
 * is written into the tests and a newer library needs no change here.
 */
using System.Buffers.Binary;
using Stoker.Runtime.Raylib.Controls;

namespace Stoker.Window.Tests.Controls;

public sealed class ElfSymbolsTests
{
    private static readonly string[] Names = ["glfwSetMouseButtonCallback", "GetWindowHandle", "NoSuchFunction"];

    private static byte[] Raylib()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.True(File.Exists(path), $"no {path}");
        return File.ReadAllBytes(path);
    }

    [Fact]
    public void TheShippedRaylib_NamesTheWindowLibrarysHiddenFunctionAndItsOwnExport()
    {
        var found = ElfSymbols.FindFunctions(Raylib(), Names);

        Assert.True(found.TryGetValue("glfwSetMouseButtonCallback", out ulong hidden), "the linked-in GLFW function is not in the table");
        Assert.True(found.TryGetValue("GetWindowHandle", out ulong exported), "raylib's own export is not in the table");
        Assert.NotEqual(hidden, exported);
        Assert.False(found.ContainsKey("NoSuchFunction"));
    }

    [Fact]
    public void ACutOrGarbledFile_GivesNoSymbolOrTheRightOne_NeverAnError()
    {
        byte[] whole = Raylib();
        var truth = ElfSymbols.FindFunctions(whole, Names);
        // Neither of these first two is an ELF file, and the empty one has not even a first byte
        // to look at.
        var files = new List<byte[]> { Array.Empty<byte>(), "MZ not an ELF file"u8.ToArray() };
        // An ELF64 header is 64 bytes long, so 63 cuts it one byte short, while 64 leaves a whole
        // header whose offsets point past the end.
        foreach (int length in new[] { 4, 63, 64, 4096, whole.Length / 2, whole.Length - 1 })
        {
            files.Add(whole[..length]);
        }
        byte[] thirtyTwoBit = (byte[])whole.Clone();
        // Byte 4 of an ELF file is its class, where 1 means 32-bit.
        thirtyTwoBit[4] = 1;
        files.Add(thirtyTwoBit);
        byte[] tableBeyondTheEnd = (byte[])whole.Clone();
        // Offset 0x28 holds the section table's position, here only 10 bytes before the end, too
        // few for one entry.
        BinaryPrimitives.WriteUInt64LittleEndian(tableBeyondTheEnd.AsSpan(0x28), (ulong)whole.Length - 10);
        files.Add(tableBeyondTheEnd);
        byte[] hugeTable = (byte[])whole.Clone();
        // Offset 0x3c holds the number of section headers.
        BinaryPrimitives.WriteUInt16LittleEndian(hugeTable.AsSpan(0x3c), ushort.MaxValue);
        files.Add(hugeTable);

        foreach (var file in files)
        {
            var found = ElfSymbols.FindFunctions(file, Names);
            foreach (var (name, value) in found)
            {
                // A file that gives no symbols passes without reaching this line. A name missing
                // from the whole file's result fails too, as the lookup in truth throws.
                Assert.Equal(truth[name], value);
            }
        }
    }
}

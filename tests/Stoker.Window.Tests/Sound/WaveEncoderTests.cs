/*
 * Encodes a few chosen samples and reads the bytes back at fixed offsets, little-endian, so a
 * shifted or missing header field fails here.
 */
using System.Buffers.Binary;
using System.Text;
using Stoker.Runtime.Raylib.Sound;

namespace Stoker.Window.Tests.Sound;

public sealed class WaveEncoderTests
{
    [Fact]
    public void Encode_WritesAMono16BitHeaderAndClippedSamples()
    {
        float[] samples = [0f, 1f, -1f, 0.5f, 2f, -3f, float.NaN];

        var wav = WaveEncoder.Encode(samples, 22050);
        var s = wav.AsSpan();

        Assert.Equal(44 + (2 * samples.Length), wav.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out its own 8 leading bytes: seven samples make 14 data bytes, 58
        // in all, and 50 here.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(s[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..]));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        // Bytes per second: 22050 frames of one 2-byte sample.
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(s[28..]));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(s[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(2 * samples.Length, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));

        // Samples scale by 32767 both ways, so -1 gives -32767, not -32768. 0.5 gives 16383.5,
        // which must round up rather than be cut; 2 and -3 clip, and NaN becomes silence.
        short[] expected = [0, 32767, -32767, 16384, 32767, -32767, 0];
        var written = Enumerable.Range(0, samples.Length).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + (2 * i))));
        Assert.Equal(expected, written);
    }
}

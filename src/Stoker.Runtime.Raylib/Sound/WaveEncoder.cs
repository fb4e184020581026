/*
 * Lays out a fixed 44-byte header and then two little-endian bytes per sample in one array sized
 * up front, so empty input gives just a header with a data size of zero.
 */
using System.Buffers.Binary;

namespace Stoker.Runtime.Raylib.Sound;

/// <summary>Writes mono float samples as a 16-bit PCM WAV file in memory.</summary>
internal static class WaveEncoder
{
    public const int HeaderSize = 44;

    /// <summary>A WAV file of <paramref name="samples"/> (clipped to −1…1) at <paramref name="sampleRate"/>.</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        int dataSize = samples.Length * 2;
        var bytes = new byte[HeaderSize + dataSize];
        var span = bytes.AsSpan();
        WriteTag(span, "RIFF");
        // Counts what follows this field, so the total less 8 bytes: three samples give 6 data
        // bytes, 42 here and 50 overall.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        WriteTag(span[8..], "WAVE");
        WriteTag(span[12..], "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        // Format 1 is plain PCM; the next field is the single channel.
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        WriteTag(span[36..], "data");
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            // Clamp would let NaN through, so it becomes silence first.
            s = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
            // Scaling by 32767 keeps both ends in range: −1 gives −32767, never −32768.
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + (2 * i))..], (short)MathF.Round(s * short.MaxValue));
        }
        return bytes;
    }

    private static void WriteTag(Span<byte> span, string tag)
    {
        for (int i = 0; i < 4; i++)
        {
            span[i] = (byte)tag[i];
        }
    }
}

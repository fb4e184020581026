using System.Buffers;

namespace Stoker.Runtime.Audio.Synthesis;

/// <summary>
/// Working buffers borrowed for one step of the synthesis and given back: building every clip
/// would otherwise ask the collector for tens of megabytes of large arrays, and each full
/// collection that costs shows at start-up.
/// </summary>
/// <remarks>A rented array may be longer than asked for; use only the length asked for.</remarks>
internal static class Scratch
{
    /// <summary>An array of at least <paramref name="length"/> floats, the first <paramref name="length"/> zero.</summary>
    public static float[] Rent(int length)
    {
        float[] array = ArrayPool<float>.Shared.Rent(Math.Max(length, 1));
        array.AsSpan(0, length).Clear();
        return array;
    }

    public static void Return(float[]? array)
    {
        if (array is not null)
        {
            ArrayPool<float>.Shared.Return(array);
        }
    }
}

using System.Buffers;

namespace Stoker.Runtime.Audio.Synthesis;

/// <summary>
/// Working buffers borrowed for one step of the synthesis and given back: building every clip
/// would otherwise ask the collector for tens of megabytes of large arrays, and each full
/// collection that costs shows at start-up.
/// </summary>
/// <remarks>
/// A rented array may be longer than asked for; use only the length asked for. The buffers come
/// from a pool of the synthesis' own, not the process-wide one, so that <see cref="Release"/> can let
/// them all go once the sounds are built: kept, they held about thirty megabytes for good.
/// </remarks>
internal static class Scratch
{
    private static ArrayPool<float> _pool = ArrayPool<float>.Create();

    /// <summary>An array of at least <paramref name="length"/> floats, the first <paramref name="length"/> zero.</summary>
    public static float[] Rent(int length)
    {
        float[] array = Volatile.Read(ref _pool).Rent(Math.Max(length, 1));
        array.AsSpan(0, length).Clear();
        return array;
    }

    public static void Return(float[]? array)
    {
        if (array is not null)
        {
            // An array rented before a release goes into the new pool, which has the same bucket sizes.
            Volatile.Read(ref _pool).Return(array);
        }
    }

    /// <summary>Drops every buffer the pool keeps (a build still running goes on with a fresh pool).</summary>
    public static void Release() => Volatile.Write(ref _pool, ArrayPool<float>.Create());
}

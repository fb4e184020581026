using System.Diagnostics;

namespace Stoker.Runtime.Headless;

/// <summary>
/// What each frame of a headless run cost, frame by frame: the bytes the frame allocated on the
/// thread that ran it, its wall time, and the garbage collections that ran while it did.
/// </summary>
/// <remarks>
/// Only the frame itself is measured, from the start of <see cref="Engine.Frame"/> to its end: what a
/// test or a bot does between frames (looking things up, planning a walk) is not counted, so the
/// figures are those the game would have with a person at the controls. A collection is counted
/// against the frame in which it ran; another thread's allocation can trigger one too, which a
/// headless run does not have.
/// </remarks>
public sealed class FrameCosts
{
    private readonly List<long> _bytes = [];
    private readonly int[] _collections = new int[3];
    private long _ticks;

    /// <summary>Running totals of what something has cost: bytes allocated, stopwatch ticks, and collections by generation.</summary>
    public readonly record struct Cost(long Bytes, long Ticks, int Gen0, int Gen1, int Gen2);

    /// <summary>
    /// Running totals of what something inside the frames spends without being the game: a player that
    /// plays by itself, standing in for a person at the controls (and the collections its own
    /// allocations set off). What they grow by during a frame is left out of that frame's figures.
    /// </summary>
    public Func<Cost>? Excluding { get; set; }

    /// <summary>Frames measured so far.</summary>
    public int Frames => _bytes.Count;

    /// <summary>Bytes allocated in each measured frame, in order.</summary>
    public IReadOnlyList<long> Bytes => _bytes;

    /// <summary>Wall time spent inside the measured frames, seconds.</summary>
    public double Seconds => _ticks / (double)Stopwatch.Frequency;

    /// <summary>Frames per second of wall time spent inside frames.</summary>
    public double FramesPerSecond => Seconds > 0 ? Frames / Seconds : 0;

    /// <summary>Collections of generation <paramref name="generation"/> (0 to 2) that ran inside measured frames.</summary>
    public int Collections(int generation) => _collections[generation];

    /// <summary>The share of measured frames that allocated nothing, 0 to 1 (1 with no frames).</summary>
    public double ShareAllocatingNothing => Frames == 0 ? 1 : _bytes.Count(b => b == 0) / (double)Frames;

    /// <summary>
    /// The bytes of the frame at fraction <paramref name="p"/> (0 to 1) of the frames sorted by bytes:
    /// 0.5 the median, 1 the largest. 0 with no frames.
    /// </summary>
    public long BytesAt(double p)
    {
        if (Frames == 0)
        {
            return 0;
        }
        var sorted = _bytes.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    /// <summary>The frames of all of <paramref name="parts"/> taken together, in order (days into a week, say).</summary>
    public static FrameCosts Together(IEnumerable<FrameCosts> parts)
    {
        var all = new FrameCosts();
        foreach (var part in parts)
        {
            all._bytes.AddRange(part._bytes);
            all._ticks += part._ticks;
            for (int g = 0; g < all._collections.Length; g++)
            {
                all._collections[g] += part._collections[g];
            }
        }
        return all;
    }

    /// <summary>Forgets every frame measured so far (after a warm-up, say).</summary>
    public void Clear()
    {
        _bytes.Clear();
        Array.Clear(_collections);
        _ticks = 0;
    }

    /// <summary>Runs one frame of <paramref name="engine"/> and records what it cost.</summary>
    internal void Measure(Engine engine, float deltaSeconds)
    {
        var excludedBefore = Excluding?.Invoke() ?? default;
        int gen0 = GC.CollectionCount(0);
        int gen1 = GC.CollectionCount(1);
        int gen2 = GC.CollectionCount(2);
        long start = Stopwatch.GetTimestamp();
        long before = GC.GetAllocatedBytesForCurrentThread();
        engine.Frame(deltaSeconds);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        long ticks = Stopwatch.GetTimestamp() - start;
        var excludedAfter = Excluding?.Invoke() ?? default;
        bytes -= excludedAfter.Bytes - excludedBefore.Bytes;
        _ticks += ticks - (excludedAfter.Ticks - excludedBefore.Ticks);
        // A background collection moves the counts on its own thread, so the excluded ones may straddle the frame's edge.
        _collections[0] += Math.Max(0, GC.CollectionCount(0) - gen0 - (excludedAfter.Gen0 - excludedBefore.Gen0));
        _collections[1] += Math.Max(0, GC.CollectionCount(1) - gen1 - (excludedAfter.Gen1 - excludedBefore.Gen1));
        _collections[2] += Math.Max(0, GC.CollectionCount(2) - gen2 - (excludedAfter.Gen2 - excludedBefore.Gen2));
        // Added after the reading, so that the list's own growth is not counted against the frame.
        _bytes.Add(bytes);
    }
}

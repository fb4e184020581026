namespace Stoker.RenderBench;

/// <summary>What one measured run gives: frame times and what the frames drew.</summary>
internal sealed record FrameStats(string Kind, string Threads, int Frames, double MedianMs, double P99Ms, double MeanMs, double MaxMs,
    double DrawCalls, double LightsUsed, int StaticMeshes, int Rebuilds, long RssMb, long PeakRssMb)
{
    /// <summary>Summarises frame times in seconds; the percentile is the nearest-rank one.</summary>
    public static FrameStats From(string kind, string threads, List<double> seconds, double drawCalls, double lightsUsed, int staticMeshes, int rebuilds)
    {
        var ms = seconds.Select(s => s * 1e3).Order().ToArray();
        double Rank(double p) => ms.Length == 0 ? double.NaN : ms[Math.Clamp((int)Math.Ceiling(p * ms.Length) - 1, 0, ms.Length - 1)];
        var (rss, peak) = Memory.Resident();
        return new FrameStats(kind, threads, ms.Length, Rank(0.5), Rank(0.99), ms.Length == 0 ? double.NaN : ms.Average(), ms.Length == 0 ? double.NaN : ms[^1],
            drawCalls, lightsUsed, staticMeshes, rebuilds, rss, peak);
    }
}

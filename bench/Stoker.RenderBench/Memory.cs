/*
 * Reads the process's resident memory from the Linux status text, for FrameStats.From to store
 * beside the frame times.
 */
using System.Globalization;

namespace Stoker.RenderBench;

internal static class Memory
{
    /// <summary>Resident memory now and at its peak, MB, from /proc/self/status (VmRSS, VmHWM); −1 where the system does not say.</summary>
    public static (long Rss, long Peak) Resident()
    {
        // Each figure keeps -1 on its own if its line is absent.
        long rss = -1;
        long peak = -1;
        if (!File.Exists("/proc/self/status"))
        {
            return (rss, peak);
        }
        foreach (string line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                // Whole megabytes, remainder dropped: 205,000 kB gives 200.
                rss = Kilobytes(line) / 1024;
            }
            else if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                peak = Kilobytes(line) / 1024;
            }
        }
        return (rss, peak);
    }

    /// <summary>
    /// Item 0 is the label; dropping empty items skips the padding before the number.
    /// </summary>
    private static long Kilobytes(string line) =>
        long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
}

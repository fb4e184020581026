using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Stoker.RenderBench;

// The render benchmark: the boat at night in a 1280 × 720 window, seen from a camera that flies a
// fixed lap (cabin, deck, wheelhouse), once as the game plays it and once as the bare drawing of
// the same meshes (the floor), with all of the software rasteriser's threads and with 8; then the
// time from start to the first menu frame and the resident memory. Each run is a process of its own.
//
//   Stoker.RenderBench [--seconds S] [--width W] [--height H] [--threads all,8] [--pictures DIR]

var options = Options.Parse(args);
if (options.Child is { } child)
{
    var path = new CameraPath(options.LapSeconds);
    object result = child switch
    {
        "game" => Runs.Game(options.ThreadsLabel, options.Width, options.Height, options.Seconds, path),
        "floor" => Runs.Floor(options.ThreadsLabel, options.Width, options.Height, options.Seconds, path),
        "startup" => Runs.Startup(),
        _ => throw new ArgumentException($"unknown run '{child}'"),
    };
    Console.WriteLine(Options.ResultMarker + JsonSerializer.Serialize(result, new JsonSerializerOptions { IncludeFields = true }));
    return 0;
}
if (options.PicturesFolder is { } folder)
{
    Runs.Pictures(folder, options.Width, options.Height);
    Console.WriteLine($"pictures of the {CameraPath.StopCount} stops written to {Path.GetFullPath(folder)}");
    return 0;
}

Console.WriteLine($"render bench: {options.Width} × {options.Height}, {options.Seconds:0} s per run, {Environment.ProcessorCount} processors, DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")}");
var starts = new List<double>();
var windows = new List<double>();
long menuRss = 0;
for (int i = 0; i < 3; i++)
{
    var (processMs, windowMs, rss) = Child.Run<(double, double, long)>("startup", null, options);
    starts.Add(processMs);
    windows.Add(windowMs);
    menuRss = Math.Max(menuRss, rss);
}
Console.WriteLine($"start to first menu frame: median {Median(starts):0} ms of 3 (window open to first frame {Median(windows):0} ms); resident at the menu {menuRss} MB");

var rows = new List<FrameStats>();
foreach (string threads in options.Threads)
{
    string? lp = threads == "all" ? null : threads;
    var game = Child.Run<FrameStats>("game", lp, options);
    var floor = Child.Run<FrameStats>("floor", lp, options);
    rows.Add(game);
    rows.Add(floor);
    Console.WriteLine($"threads {threads,-4} game  median {game.MedianMs,6:0.00} ms  p99 {game.P99Ms,6:0.00} ms  mean {game.MeanMs,6:0.00}  max {game.MaxMs,6:0.0}  frames {game.Frames,5}  draws {game.DrawCalls,5:0.0}  lights {game.LightsUsed,4:0.0}  merged meshes {game.StaticMeshes}  rebuilds {game.Rebuilds}  resident {game.RssMb} MB (peak {game.PeakRssMb})");
    Console.WriteLine($"threads {threads,-4} floor median {floor.MedianMs,6:0.00} ms  p99 {floor.P99Ms,6:0.00} ms  mean {floor.MeanMs,6:0.00}  max {floor.MaxMs,6:0.0}  frames {floor.Frames,5}  draws {floor.DrawCalls,5:0.0}  lights {floor.LightsUsed,4:0.0}  merged meshes {floor.StaticMeshes}  rebuilds {floor.Rebuilds}");
    Console.WriteLine($"threads {threads,-4} game / floor median {game.MedianMs / floor.MedianMs:0.00}");
}
return 0;

static double Median(List<double> values)
{
    var sorted = values.Order().ToArray();
    return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
}

/// <summary>The command line.</summary>
internal sealed record Options
{
    public const string ResultMarker = "RESULT ";

    public double Seconds { get; init; } = 30;

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Seconds for one lap of the camera path: as long as a run, so that each run sees the whole lap once.</summary>
    public float LapSeconds => (float)Seconds;

    /// <summary>The thread settings to measure: "all" (the rasteriser's own choice) or a number for LP_NUM_THREADS.</summary>
    public string[] Threads { get; init; } = ["all", "8"];

    public string? Child { get; init; }

    public string ThreadsLabel => Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "all";

    public string? PicturesFolder { get; init; }

    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} wants a value");
            o = args[i] switch
            {
                "--seconds" => o with { Seconds = double.Parse(Next(), CultureInfo.InvariantCulture) },
                "--width" => o with { Width = int.Parse(Next(), CultureInfo.InvariantCulture) },
                "--height" => o with { Height = int.Parse(Next(), CultureInfo.InvariantCulture) },
                "--threads" => o with { Threads = Next().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) },
                "--child" => o with { Child = Next() },
                "--pictures" => o with { PicturesFolder = Next() },
                _ => throw new ArgumentException($"unknown option {args[i]}"),
            };
        }
        return o;
    }
}

/// <summary>Runs one measurement in a new process of this program and reads its result back.</summary>
internal static class Child
{
    public static T Run<T>(string kind, string? lpNumThreads, Options options)
    {
        string self = Environment.ProcessPath ?? throw new InvalidOperationException("no path to this program");
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            info.ArgumentList.Add(typeof(Child).Assembly.Location);
        }
        foreach (string a in new[] { "--child", kind, "--seconds", options.Seconds.ToString(CultureInfo.InvariantCulture), "--width", options.Width.ToString(CultureInfo.InvariantCulture), "--height", options.Height.ToString(CultureInfo.InvariantCulture) })
        {
            info.ArgumentList.Add(a);
        }
        info.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        if (lpNumThreads is null)
        {
            info.Environment.Remove("LP_NUM_THREADS");
        }
        else
        {
            info.Environment["LP_NUM_THREADS"] = lpNumThreads;
        }
        using var process = Process.Start(info) ?? throw new InvalidOperationException("the run did not start");
        string? result = null;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith(Options.ResultMarker, StringComparison.Ordinal))
            {
                result = line[Options.ResultMarker.Length..];
            }
        }
        process.WaitForExit();
        if (process.ExitCode != 0 || result is null)
        {
            throw new InvalidOperationException($"the {kind} run failed (exit code {process.ExitCode})");
        }
        return JsonSerializer.Deserialize<T>(result, new JsonSerializerOptions { IncludeFields = true })!;
    }
}

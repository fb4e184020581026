using System.Diagnostics;

namespace Stoker.Window.Tests.Support;

/// <summary>
/// What the machine offers the window and sound tests: a display, a sound server with the null
/// sink, ImageMagick. Without them a test is skipped with the reason, except under CI (CI=true),
/// where it runs and fails with the same reason.
/// </summary>
internal static class TestMachine
{
    public const string ConvertPath = "/usr/bin/convert";

    private static readonly Lazy<string?> DisplayProblem = new(FindDisplayProblem);
    private static readonly Lazy<string?> SoundProblem = new(FindSoundProblem);

    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Why a window test cannot run here, or null when it can.</summary>
    public static string? WindowProblem => DisplayProblem.Value;

    /// <summary>Why xdotool cannot drive the window here, or null when it can.</summary>
    public static string? XdotoolProblem => TryRun("xdotool", "version").Code == 0 ? null : "xdotool is not installed";

    /// <summary>Why a sound test cannot run here, or null when it can.</summary>
    public static string? AudioProblem => SoundProblem.Value;

    /// <summary>Fails the test at once when the display or ImageMagick is missing (as under CI).</summary>
    public static void RequireWindow()
    {
        if (WindowProblem is { } problem)
        {
            Assert.Fail(problem);
        }
    }

    /// <summary>Fails the test at once when the sound server or the null sink is missing (as under CI).</summary>
    public static void RequireAudio()
    {
        if (AudioProblem is { } problem)
        {
            Assert.Fail(problem);
        }
    }

    /// <summary>Runs a tool and returns its standard output; throws when it fails.</summary>
    public static string Run(string tool, params string[] arguments)
    {
        var (code, output, error) = TryRun(tool, arguments);
        if (code != 0)
        {
            throw new InvalidOperationException($"{tool} {string.Join(' ', arguments)} failed ({code}): {error}");
        }
        return output;
    }

    public static (int Code, string Output, string Error) TryRun(string tool, params string[] arguments)
    {
        var info = new ProcessStartInfo(tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in arguments)
        {
            info.ArgumentList.Add(a);
        }
        try
        {
            using var process = Process.Start(info)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(20_000))
            {
                process.Kill(true);
                return (-1, "", "timed out");
            }
            return (process.ExitCode, output.Result, error.Result);
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            return (-1, "", ex.Message);
        }
    }

    private static string? FindDisplayProblem()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return "no display: DISPLAY is not set (scripts/test starts Xvfb)";
        }
        if (!File.Exists(ConvertPath))
        {
            return $"ImageMagick is missing ({ConvertPath})";
        }
        return null;
    }

    /// <summary>
    /// The null sink this run's sounds go to and its sound tests record: the run's own
    /// (STOKER_TEST_SINK, which scripts/test sets together with PULSE_SINK), else "nullsink".
    /// </summary>
    public static string SoundSink => Environment.GetEnvironmentVariable("STOKER_TEST_SINK") is { Length: > 0 } own ? own : "nullsink";

    private static string? FindSoundProblem()
    {
        var (code, _, error) = TryRun("pactl", "info");
        if (code != 0)
        {
            return $"no PulseAudio server answers (pactl info: {error.Trim()}); scripts/test starts one";
        }
        if (SoundSink != "nullsink")
        {
            var (listCode, sinks, _) = TryRun("pactl", "list", "short", "sinks");
            bool there = listCode == 0 && sinks.Split('\n').Any(line => line.Split('\t') is [_, var name, ..] && name == SoundSink);
            bool routed = Environment.GetEnvironmentVariable("PULSE_SINK") == SoundSink;
            return there && routed ? null : $"the run's own sound sink '{SoundSink}' is missing or not where sounds go (PULSE_SINK)";
        }
        var (sinkCode, sink, _) = TryRun("pactl", "get-default-sink");
        if (sinkCode != 0 || sink.Trim() != "nullsink")
        {
            return $"the default sound sink is '{sink.Trim()}', not 'nullsink' (scripts/test sets it up)";
        }
        return null;
    }
}

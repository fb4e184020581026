/*
 * Runs the built game as a separate process and judges it from outside, by exit code, output and
 * the files it leaves. Each test has its own temporary root, and Environment points the game's
 * folders into it, so that runs within one test share settings and progress while tests stay
 * apart. GameProcess.Run starts the game and waits for it to end. The codes checked are 0 for a
 * finished run, 1 for a window that cannot open and 2 for refused arguments.
 */
using System.Diagnostics;
using Stoker.Runtime.Storage;

namespace Stoker.Tests;

/// <summary>The built game, started with arguments and surroundings a new user could give it.</summary>
public sealed class GameProcessTests : IDisposable
{
    /// <summary>
    /// Created anew for each test case, since xUnit makes an instance per case; Dispose deletes it
    /// with all the game wrote there.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("stoker-process-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Names the three folder variables GameProcess.Run insists on. A null value removes the
    /// variable from the child's environment, so by default the game sees no X display even when
    /// the tests run on a desktop.
    /// </summary>
    private Dictionary<string, string?> Environment(string? display = null) => new()
    {
        ["HOME"] = Path.Combine(_root, "home"),
        ["XDG_CONFIG_HOME"] = Path.Combine(_root, "config"),
        ["XDG_DATA_HOME"] = Path.Combine(_root, "data"),
        ["DISPLAY"] = display,
    };

    /// <summary>
    /// Follows from XDG_CONFIG_HOME above; the two must change together.
    /// </summary>
    private string SettingsFile => Path.Combine(_root, "config", "stoker", "settings.json");

    public static TheoryData<string, string> Refused => new()
    {
        { "--day 9", "--day takes a day number from 1 to 8, or 10 for the night" },
        { "--seconds Infinity", "--seconds takes a number of seconds" },
        { "--headless --screenshot $ROOT/shot.png", "--screenshot needs a window" },
        { "--screenshot $ROOT/no/such/folder/shot.png", "does not exist" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void RefusedArguments_EndWithCode2AndTheReasonOnStandardError(string args, string reason)
    {
        // The arguments are split at each space after $ROOT is filled in, and go to the process
        // one by one without a shell.
        var result = GameProcess.Run(args.Replace("$ROOT", _root).Split(' '), Environment());

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(reason, result.Errors);
        // The refusal must come before anything is created on the screenshot's path.
        Assert.False(Directory.Exists(Path.Combine(_root, "no")));
    }

    [Fact]
    public void HomeThatDoesNotExist_GetsItsFolders_AndNothingLandsInTheWorkingDirectory()
    {
        string home = Path.Combine(_root, "gone", "home");
        string work = Directory.CreateDirectory(Path.Combine(_root, "work")).FullName;
        // With both XDG variables unset, the game must fall back to .config and .local/share below
        // HOME, which does not exist yet.
        var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = null, ["XDG_DATA_HOME"] = null, ["DISPLAY"] = null };

        var result = GameProcess.Run(["--headless", "--seconds", "0.1"], environment, work);

        Assert.Equal(0, result.ExitCode);
        Assert.True(File.Exists(Path.Combine(home, ".config", "stoker", "settings.json")), result.All);
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "stoker", "stoker.log")), result.All);
        // The process ran with this folder as its working directory, so a file written to a
        // relative path would show up here.
        Assert.Empty(Directory.GetFileSystemEntries(work));
    }

    [Fact]
    public void SecondCopyOfTheGame_ReadsTheSettingsButNeverWritesThem()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile)!);
        File.WriteAllText(SettingsFile, """{"volume": 0.5, "keep": "me"}""");
        string before = File.ReadAllText(SettingsFile);
        // The test plays the first copy by holding the lock itself. The using keeps it until the
        // method ends, so the game meets it throughout its run.
        using var first = FileLock.TryAcquire(SettingsFile + ".lock");
        Assert.NotNull(first);

        var result = GameProcess.Run(["--headless", "--seconds", "0.1"], Environment());

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("in use by another instance of the game", result.Output);
        // The text has its own spacing and a "keep" entry, so a rewrite by the game would most
        // likely show as a difference.
        Assert.Equal(before, File.ReadAllText(SettingsFile));
    }

    /// <summary>
    /// Three runs share one root: an autoplay from day 7 to day 8, an autoplay that continues, and
    /// a player's own continue. The player's progress file is compared byte by byte after each.
    /// </summary>
    [Fact]
    public void Autoplay_FromTheLastOrdinaryDay_EndsWithCode0WhenTheAskedForDayStarts_AndContinuesFromItsOwnMorning_LeavingThePlayersGame()
    {
        // A player's game stored on the morning of day 5.
        string players = Path.Combine(Path.GetDirectoryName(SettingsFile)!, "progress.json");
        Directory.CreateDirectory(Path.GetDirectoryName(players)!);
        File.WriteAllText(players, """{"day":5,"night1":false}""");
        byte[] before = File.ReadAllBytes(players);

        var result = GameProcess.Run(["--headless", "--day", "7", "--autoplay", "--until", "8"], Environment());

        Assert.Equal(0, result.ExitCode);
        string[] lines = result.Output.Split('\n');
        // IndexOf matches whole lines and gives -1 when there is none, so the check below demands
        // both lines, in this order.
        int seven = Array.IndexOf(lines, "info: Autoplay: day 7");
        int eight = Array.IndexOf(lines, "info: Autoplay: day 8");
        Assert.True(seven >= 0 && eight > seven, result.All);
        Assert.Contains("info: Autoplay: day 8 has started; the run ends", lines);
        Assert.DoesNotContain("error:", result.Output);
        Assert.Equal(before, File.ReadAllBytes(players));

        // The autoplay goes on from the morning it reached: day 8 through the night before it.
        var continued = GameProcess.Run(["--headless", "--autoplay", "--continue", "--seconds", "40"], Environment());
        Assert.Equal(0, continued.ExitCode);
        // The bed and the scene load show that the run passed through the night first.
        Assert.Contains("info: interacting with bed via code", continued.Output);
        Assert.Contains("info: Loaded scene \"GameplayScene\"", continued.Output);
        Assert.DoesNotContain("error:", continued.Output);
        Assert.Equal(before, File.ReadAllBytes(players));

        // The player's game goes on where the player left it.
        var player = GameProcess.Run(["--headless", "--continue", "--seconds", "1"], Environment());
        Assert.Equal(0, player.ExitCode);
        // Day 5 is what the player's file holds; day 8 here would mean that the autoplay's
        // progress had leaked into the player's game.
        Assert.Contains("info: Day 5 Started!", player.Output.Split('\n'));
        Assert.DoesNotContain("info: interacting with bed via code", player.Output);
        Assert.Equal(before, File.ReadAllBytes(players));
    }

    [Fact]
    public void Autoplay_OnTheLastDay_EscapesIntoTheLifeboat_ThroughTheEndingToTheMenu_AndEndsWithCode0()
    {
        // No --seconds is given, so the run has to end by itself; GameProcess.Run kills it and
        // fails the test after 120 seconds.
        var result = GameProcess.Run(["--headless", "--day", "8", "--autoplay"], Environment());

        Assert.Equal(0, result.ExitCode);
        string[] lines = result.Output.Split('\n');
        int ending = Array.IndexOf(lines, "info: Starting end sequence");
        int menu = Array.IndexOf(lines, "info: Loaded scene \"Menu\"");
        // The menu must be loaded after the ending starts; a load before it does not prove the way
        // back.
        Assert.True(ending >= 0 && menu > ending, result.All);
        Assert.Equal("info: Autoplay: the ending has come to the menu; the run ends", lines.Last(l => l.Length > 0));
        Assert.DoesNotContain("error:", result.Output);
    }

    [XvfbFact]
    public void DisplayWithoutGlx_EndsWithAMessageAndCode1_NotACrash()
    {
        // Picks a display from 400 to 899 without a lock file, to keep clear of servers already
        // running. The sequence is lazy, so it stops at the first free number; First throws if 50
        // tries find none.
        int display = Enumerable.Range(0, 50).Select(_ => 400 + Random.Shared.Next(0, 500)).First(n => !File.Exists($"/tmp/.X{n}-lock"));
        using var xvfb = Process.Start(new ProcessStartInfo(XvfbFactAttribute.Xvfb, [$":{display}", "-screen", "0", "640x480x24", "-nolisten", "tcp", "-extension", "GLX"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        try
        {
            string socket = $"/tmp/.X11-unix/X{display}";
            // The server needs a moment to create its socket. The wait lasts at most 100 times 50
            // ms, about 5 s, and stops early if Xvfb exits.
            for (int i = 0; i < 100 && !File.Exists(socket) && !xvfb.HasExited; i++)
            {
                Thread.Sleep(50);
            }
            Assert.True(File.Exists(socket) && !xvfb.HasExited, $"Xvfb :{display} did not start");

            // Runs without --headless, so that the game really tries to open a window on this
            // display.
            var result = GameProcess.Run(["--seconds", "0.5"], Environment($":{display}"));

            Assert.Equal(1, result.ExitCode);
            Assert.Contains("cannot open a window with OpenGL 3.3: the X display", result.All);
            Assert.Contains("no GLX extension; try --headless", result.All);
        }
        finally
        {
            // Disposing a Process does not end it, so the server is killed here, even when an
            // assertion fails.
            xvfb.Kill();
            xvfb.WaitForExit();
        }
    }
}

/*
 * Turns the program's arguments into one immutable record, or into one error message. Parse has
 * Read walk the arguments and test each value by itself, then Check compares the options with each
 * other; the first problem found ends the work. Scene and viewpoint names pass through as plain
 * text, because the startup code looks them up once the game is installed. An option that was not
 * given stays null or false, and startup picks the default for it.
 */
using System.Globalization;

namespace Stoker;

/// <summary>What the command line asked for.</summary>
public sealed record CommandLine
{
    public bool Headless { get; init; }

    /// <summary>Stop after this many seconds of game time.</summary>
    public float? Seconds { get; init; }

    public int? Seed { get; init; }

    /// <summary>
    /// Not compared with the registered scenes here; startup does that after installing the game
    /// and exits with code 2 for an unknown name.
    /// </summary>
    public string? Scene { get; init; }

    /// <summary>
    /// One of Days when set; when null, startup installs the game at day 1.
    /// </summary>
    public int? Day { get; init; }

    /// <summary>
    /// A relative name is taken from the current directory when Check looks for its folder.
    /// </summary>
    public string? Screenshot { get; init; }

    /// <summary>A named place on the boat to start from.</summary>
    public string? View { get; init; }

    /// <summary>
    /// Startup looks at this only after Parse has succeeded, so "--help --bogus" prints the error
    /// and exits with 2, not 0.
    /// </summary>
    public bool Help { get; init; }

    /// <summary>Let the game play itself, by input only, from the day the boat starts on.</summary>
    public bool Autoplay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: end the run when this day starts.</summary>
    public int? Until { get; init; }

    /// <summary>Start the boat at the stored morning.</summary>
    public bool Continue { get; init; }
    /// <summary>Draw the navigation mesh and the agents' paths in the window.</summary>
    public bool Nav { get; init; }

    /// <summary>A publisher's host to start and speak to over its standard input and output.</summary>
    public string? Host { get; init; }

    /// <summary>The days a boat can start on: day 9 is the night between days 8 and 10, which no one starts on.</summary>
    public static readonly IReadOnlyList<int> Days = [1, 2, 3, 4, 5, 6, 7, 8, 10];

    /// <summary>The longest run <c>--seconds</c> asks for: a day (the game clock is a float, and runs stay finite).</summary>
    public const float MaxSeconds = 86_400f;

    /// <summary>
    /// The 86400 and the day numbers are typed out here and in the day messages of Read, so a
    /// change to MaxSeconds or Days must be made in those texts too. The indentation of the closing
    /// quotes is stripped from each line.
    /// </summary>
    public const string Usage = """
        usage: stoker [options]
          --headless         run without a window, as fast as possible
          --seconds S        stop after S seconds of game time (at most 86400)
          --seed N           seed the random source with N
          --scene NAME       start in scene NAME ("Menu" or "GameplayScene")
          --day N            start the boat on day N (1-8, or 10 for the night)
          --screenshot FILE  write a PNG of the window after --seconds and exit (the folder must exist)
          --view NAME        start on the boat standing at NAME (cabin, bedside, furnace, peeling, helm, hatch, hold, deck, crane, gangway, band)
          --nav              draw the navigation mesh and the creatures' paths in the window
          --host COMMAND     start COMMAND as the publisher's host (adverts, service buttons), without a shell
          --continue         start the boat at the stored morning (a new game when none is stored);
                             with --autoplay, at the last morning an autoplay run reached
          --autoplay         the game plays itself by input only, from the day the boat starts on;
                             started in the menu (the window's default), from New game to the ending
          --until DAY        with --autoplay: end the run (code 0) when DAY starts (1-8, or 10)
          --help             show this text
        """;

    /// <summary>
    /// Reads the arguments, then checks them together (<see cref="Check"/>); an error message instead
    /// when they do not make sense.
    /// </summary>
    public static (CommandLine? Line, string? Error) Parse(IReadOnlyList<string> args)
    {
        // Read fills exactly one half of the pair, so a non-null line means there is no error yet
        // for Check to overwrite.
        var (line, error) = Read(args);
        if (line is not null)
        {
            error = line.Check();
        }
        // A line that fails Check is dropped, so callers get either a usable line or an error and
        // need to test only one of them.
        return error is null ? (line, null) : (null, error);
    }

    /// <summary>What the options ask for as a whole: null when it can be done, else why not.</summary>
    public string? Check()
    {
        // The conflicts are tested from top to bottom and only the first is reported, so a command
        // line with two of them shows the second after the first is corrected.
        if (Screenshot is not null && Headless)
        {
            return "--screenshot needs a window, and --headless runs without one";
        }
        if (Nav && Headless)
        {
            return "--nav draws in the window, and --headless runs without one";
        }
        // GetFullPath comes first because GetDirectoryName of a bare "shot.png" is empty; run from
        // /home/me, "out/shot.png" needs /home/me/out to exist. Testing it here reports a missing
        // folder before the run instead of at its end.
        if (Screenshot is { } file && Path.GetDirectoryName(Path.GetFullPath(file)) is { Length: > 0 } folder && !Directory.Exists(folder))
        {
            return $"--screenshot: the folder {folder} does not exist";
        }
        if (Until is not null && !Autoplay)
        {
            return "--until ends an --autoplay run, and there is none";
        }
        // Only an explicit --day conflicts: Day stays null when it is not given, and the default
        // of 1 is applied later by startup.
        if (Continue && Day is not null)
        {
            return "--continue starts at the stored day, and --day at another: give one of them";
        }
        return null;
    }

    /// <summary>
    /// Goes through the arguments once, from left to right, and stops at the first bad one. A
    /// repeated option replaces its earlier value, so "--day 2 --day 5" gives day 5, but a bad
    /// earlier value still fails.
    /// </summary>
    private static (CommandLine? Line, string? Error) Read(IReadOnlyList<string> args)
    {
        var line = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Takes the following argument as a value and moves the loop's own index past it, so
            // it is not read again as an option: in "--day 3 --nav", i goes from 0 to 1 here and
            // the loop continues at 2. At the end of the list it gives null, which the callers'
            // tests refuse just like a malformed value. A leading dash is not special, which lets
            // "--seed -5" work.
            string? Next()
            {
                return i + 1 < args.Count ? args[++i] : null;
            }
            switch (arg)
            {
                case "--headless":
                    // The record's properties are init-only, so each option makes a changed copy
                    // that carries over what was read before.
                    line = line with { Headless = true };
                    break;
                case "--nav":
                    line = line with { Nav = true };
                    break;
                case "--help" or "-h":
                    line = line with { Help = true };
                    break;
                case "--seconds":
                    // The invariant culture makes "1.5" mean the same on any system. TryParse
                    // accepts "NaN" and "Infinity", and turns a huge number such as "1e40" into
                    // infinity, so IsFinite is needed as well as the sign test. Zero is allowed.
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s) || s < 0)
                    {
                        return (null, "--seconds takes a number of seconds");
                    }
                    // The limit itself is accepted: 86400 passes and 86401 does not.
                    if (s > MaxSeconds)
                    {
                        return (null, $"--seconds takes at most {MaxSeconds.ToString(CultureInfo.InvariantCulture)} (a day)");
                    }
                    line = line with { Seconds = s };
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                    {
                        return (null, "--seed takes a whole number");
                    }
                    line = line with { Seed = seed };
                    break;
                case "--day":
                    // Days decides, not a range, so "9" parses as a number and is still refused.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int day) || !Days.Contains(day))
                    {
                        return (null, "--day takes a day number from 1 to 8, or 10 for the night");
                    }
                    line = line with { Day = day };
                    break;
                case "--until":
                    // Holds to the same days as --day; that it also needs --autoplay is left to
                    // Check, so the two options can come in either order.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int until) || !Days.Contains(until))
                    {
                        return (null, "--until takes a day number from 1 to 8, or 10 for the night");
                    }
                    line = line with { Until = until };
                    break;
                case "--autoplay":
                    line = line with { Autoplay = true };
                    break;
                case "--continue":
                    line = line with { Continue = true };
                    break;
                case "--scene":
                    string? scene = Next();
                    // Covers a missing value as well as an empty or blank one, as in the other
                    // options that take text.
                    if (string.IsNullOrWhiteSpace(scene))
                    {
                        return (null, "--scene takes a scene name");
                    }
                    line = line with { Scene = scene };
                    break;
                case "--view":
                    string? view = Next();
                    if (string.IsNullOrWhiteSpace(view))
                    {
                        return (null, "--view takes a place name");
                    }
                    line = line with { View = view };
                    break;
                case "--host":
                    string? command = Next();
                    if (string.IsNullOrWhiteSpace(command))
                    {
                        return (null, "--host takes a command");
                    }
                    // The whole command is one argument here, so a command with spaces has to be
                    // quoted in the shell.
                    line = line with { Host = command };
                    break;
                case "--screenshot":
                    string? file = Next();
                    if (string.IsNullOrWhiteSpace(file))
                    {
                        return (null, "--screenshot takes a file name");
                    }
                    line = line with { Screenshot = file };
                    break;
                // Words without dashes land here too, since the program takes no positional
                // arguments.
                default:
                    return (null, $"unknown option '{arg}'");
            }
        }
        return (line, null);
    }
}

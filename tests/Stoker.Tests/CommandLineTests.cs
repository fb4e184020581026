/*
 * Tests the command line parser alone, without starting the game. Each case is one string that
 * Split turns into arguments, and Parse answers with a pair: a refused line gives null and an
 * error, an accepted one gives a line and no error. The cases sit on both sides of each limit,
 * such as 86400 and 86401 seconds.
 */
namespace Stoker.Tests;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so each gets its own folder, which Dispose
    /// removes.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("stoker-cli-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The data is static and cannot know an instance's folder, so it writes $TMP and Split fills
    /// it in. Options that conflict appear in both orders where the order might matter. 1e39 is a
    /// finite number but lies above float.MaxValue.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        // The arguments (split at spaces; $TMP is a folder that exists) and a part of the message.
        { "--day 9", "1 to 8, or 10" },
        { "--day 0", "1 to 8, or 10" },
        { "--day 11", "1 to 8, or 10" },
        { "--day", "1 to 8, or 10" },
        { "--seconds Infinity", "number of seconds" },
        { "--seconds 1e39", "number of seconds" },
        { "--seconds NaN", "number of seconds" },
        { "--seconds -1", "number of seconds" },
        { "--seconds 86401", "at most 86400" },
        { "--headless --screenshot $TMP/x.png", "needs a window" },
        { "--screenshot $TMP/x.png --headless", "needs a window" },
        { "--screenshot $TMP/missing/deeper/x.png", "does not exist" },
        { "--fast", "unknown option" },
        { "--until 8", "--until ends an --autoplay run" },
        { "--autoplay --until 9", "1 to 8, or 10" },
        { "--autoplay --until", "1 to 8, or 10" },
        { "--continue --day 5", "give one of them" },
        { "--headless --nav", "draws in the window" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Parse_ArgumentsThatCannotBeDone_AreRefusedWithAReason(string args, string reason)
    {
        var (line, error) = CommandLine.Parse(Split(args));

        Assert.Null(line);
        Assert.Contains(reason, error);
        // Parsing must only look at the path: a refused screenshot may not leave its folder
        // behind.
        Assert.False(Directory.Exists(Path.Combine(_folder, "missing")));
    }

    /// <summary>
    /// Includes the limits themselves, a negative seed, and a relative file name that has no folder
    /// part.
    /// </summary>
    public static TheoryData<string> Accepted => new()
    {
        "--day 1",
        "--day 8",
        "--day 10",
        "--seconds 0",
        "--seconds 86400",
        "--seconds 2.5 --screenshot $TMP/x.png",
        "--headless --seconds 10 --seed -3",
        "--screenshot relative.png",
        "--autoplay",
        "--headless --autoplay --until 8",
        "--autoplay --until 10 --day 3",
        "--continue --autoplay",
        "--nav --day 8 --seconds 5 --screenshot $TMP/x.png",
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Parse_ArgumentsThatCanBeDone_AreAccepted(string args)
    {
        var (line, error) = CommandLine.Parse(Split(args));

        Assert.Null(error);
        Assert.NotNull(line);
    }

    private string[] Split(string args) => args.Replace("$TMP", _folder).Split(' ', StringSplitOptions.RemoveEmptyEntries);
}

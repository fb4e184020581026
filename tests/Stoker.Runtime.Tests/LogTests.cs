/*
 * Feeds messages to Log and its console, file and capture sinks and compares what comes out with
 * the expected lines. Console output goes to a StringWriter, file output to a temporary folder
 * that Dispose deletes. The text sinks hold back repeats of a line or block and write a count
 * later, so the folding tests dispose the log before they read its output. The capture sink keeps
 * the messages unfolded.
 */
using Stoker.Runtime.Diagnostics;

namespace Stoker.Runtime.Tests;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so cases that use the same file
    /// name, such as runs.log, do not meet in one folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("stoker-log-").FullName;

    /// <summary>
    /// Runs after the test body, whose using blocks have closed the files by then; an open file
    /// could block the deletion on Windows.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(LogLevel.Info, "info: boiler lit")]
    [InlineData(LogLevel.Warning, "warning: boiler lit")]
    [InlineData(LogLevel.Error, "error: boiler lit")]
    public void ConsoleSink_EachLevel_WritesItsPrefix(LogLevel level, string expected)
    {
        var writer = new StringWriter();
        using var log = new Log([new ConsoleLogSink(writer)]);

        log.Write(level, "boiler lit");

        Assert.Equal(expected + writer.NewLine, writer.ToString());
    }

    [Fact]
    public void Log_WithSeveralSinks_SendsEveryMessageToEachInOrder()
    {
        var first = new CaptureLogSink();
        var second = new CaptureLogSink();
        using var log = new Log([first]);
        log.AddSink(second);

        log.Info("a");
        log.Warning("b");
        log.Error("c");

        Assert.Equal(["info: a", "warning: b", "error: c"], first.Lines);
        Assert.Equal(first.Entries, second.Entries);
    }

    [Fact]
    public void FileSink_PastItsCap_RotatesAndNeitherFileExceedsTheCap()
    {
        string path = Path.Combine(_folder, "nested", "stoker.log");
        const int cap = 2000;
        using (var sink = new FileLogSink(path, cap))
        {
            // A stamped line takes 56 to 60 characters with its line end, so about 35 fit under
            // the cap of 2000 and 500 lines force many rotations.
            for (int i = 0; i < 500; i++)
            {
                sink.Write(i % 3 == 0 ? LogLevel.Warning : LogLevel.Info, $"line {i:D4} of the stoker's log");
            }
        }

        Assert.InRange(new FileInfo(path).Length, 1, cap);
        Assert.InRange(new FileInfo(path + ".1").Length, 1, cap);
        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(path)!).Length);
        var newest = File.ReadAllLines(path);
        Assert.EndsWith("info: line 0499 of the stoker's log", newest[^1]);
        var older = File.ReadAllLines(path + ".1");
        // The four characters after "line " are the number. The last number of the older file and
        // the first of the newer must be neighbours, which shows that rotation neither loses nor
        // doubles a line at the seam.
        int lastOlder = int.Parse(older[^1].Split("line ")[1][..4], System.Globalization.CultureInfo.InvariantCulture);
        int firstNewest = int.Parse(newest[0].Split("line ")[1][..4], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(lastOlder + 1, firstNewest);
    }

    [Fact]
    public void FileSink_ReopenedOnAFullFile_StartsANewFileBeforeWriting()
    {
        string path = Path.Combine(_folder, "stoker.log");
        // These 991 bytes are under the cap of 1000, but the next stamped line of about 40 no
        // longer fits. The sink must therefore count what an existing file already holds, or the
        // file would grow past the cap.
        File.WriteAllText(path, new string('x', 990) + "\n");

        using (var sink = new FileLogSink(path, 1000))
        {
            sink.Write(LogLevel.Error, "after restart");
        }

        Assert.InRange(new FileInfo(path + ".1").Length, 1, 1000);
        Assert.EndsWith("error: after restart", File.ReadAllLines(path).Single());
    }

    [Fact]
    public void FileSink_EachLine_CarriesTimeAndPrefix()
    {
        string path = Path.Combine(_folder, "stoker.log");
        using (var sink = new FileLogSink(path))
        {
            sink.Write(LogLevel.Warning, "draught low");
        }

        Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2} warning: draught low$", File.ReadAllLines(path).Single());
    }

    /// <summary>
    /// A row holds the texts to write and the lines expected; a leading ! marks a warning. The
    /// first message of a run is written and the rest become a count: a, a, a, b gives a, a count
    /// of 2, then b. Level and text must both match, so a, !a, a stays three lines. Of a block two
    /// copies are written first: four copies of a, b leave a count of 2.
    /// </summary>
    public static TheoryData<string[], string[]> RunsOfLines => new()
    {
        { ["a", "a", "a", "b"], ["info: a", "info: a (repeated 2 times)", "info: b"] },
        { ["a", "b", "a"], ["info: a", "info: b", "info: a"] },
        { ["a", "a"], ["info: a", "info: a (repeated 1 time)"] },
        { ["a", "!a", "a"], ["info: a", "warning: a", "info: a"] },
        { ["x", "x", "y", "y", "y"], ["info: x", "info: x (repeated 1 time)", "info: y", "info: y (repeated 2 times)"] },
        // A block of lines written again and again is folded once it has come twice.
        { ["a", "b", "a", "b", "a", "b", "a", "b"], ["info: a", "info: b", "info: a", "info: b", "info: (the 2 lines above repeated 2 times)"] },
        { ["a", "b", "c", "a", "b", "c", "a", "b", "c", "d"], ["info: a", "info: b", "info: c", "info: a", "info: b", "info: c", "info: (the 3 lines above repeated 1 time)", "info: d"] },
        { ["a", "!b", "a", "!b", "a", "!b"], ["info: a", "warning: b", "info: a", "warning: b", "info: (the 2 lines above repeated 1 time)"] },
        // A copy cut short, by another line or by the end, is written out as it came.
        { ["a", "b", "a", "b", "a", "c"], ["info: a", "info: b", "info: a", "info: b", "info: a", "info: c"] },
        { ["a", "b", "a", "b", "a", "b", "a"], ["info: a", "info: b", "info: a", "info: b", "info: (the 2 lines above repeated 1 time)", "info: a"] },
        { ["a", "b", "a", "b", "b", "b"], ["info: a", "info: b", "info: a", "info: b", "info: b (repeated 2 times)"] },
    };

    private static LogLevel LevelOf(string text) => text.StartsWith('!') ? LogLevel.Warning : LogLevel.Info;

    [Theory]
    [MemberData(nameof(RunsOfLines))]
    public void TextSinks_CollapseRunsOfOneMessage_KeepingTheFirstLineAndTheCount(string[] written, string[] expected)
    {
        var writer = new StringWriter();
        string path = Path.Combine(_folder, "runs.log");
        // Disposal ends a run that is still open, so the row a, a gets its count after the last
        // message. Reading has to wait until then.
        using (var log = new Log([new ConsoleLogSink(writer), new FileLogSink(path)]))
        {
            foreach (string text in written)
            {
                log.Write(LevelOf(text), text.TrimStart('!'));
            }
        }

        Assert.Equal(expected, writer.ToString().Split(writer.NewLine, StringSplitOptions.RemoveEmptyEntries));
        // The time stamp and the space after it take 20 characters; cutting them off leaves the
        // same text as on the console.
        Assert.Equal(expected, File.ReadAllLines(path).Select(l => l[20..]));
    }

    [Fact]
    public void ALineOnEveryStepForMinutes_IsOneLineAndAnExactCount_WhileACaptureKeepsEveryOne()
    {
        var writer = new StringWriter();
        var capture = new CaptureLogSink();
        using (var log = new Log([new ConsoleLogSink(writer), capture]))
        {
            log.Info("day 8 begins");
            for (int i = 0; i < 60_000; i++)
            {
                log.Info("No task available");
            }
        }

        Assert.Equal(["info: day 8 begins", "info: No task available", "info: No task available (repeated 59999 times)"],
            writer.ToString().Split(writer.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(60_001, capture.Entries.Count);
    }

    [Fact]
    public void TwoLinesOnEveryStepForMinutes_AreTwoCopiesAndAnExactCount_InTheFileAndOnTheConsole()
    {
        // The holder of the last day writes "No task available" and the (empty) task on every physics step.
        var writer = new StringWriter();
        string path = Path.Combine(_folder, "day8.log");
        using (var log = new Log([new ConsoleLogSink(writer), new FileLogSink(path)]))
        {
            log.Info("day 8 begins");
            for (int i = 0; i < 30_000; i++)
            {
                log.Info("No task available");
                log.Info("");
            }
        }

        // Two of the 30,000 copies are written in full, which leaves 29,998 to count. The opening
        // line stands before the block and is not part of it.
        string[] expected = ["info: day 8 begins", "info: No task available", "info: ", "info: No task available", "info: ", "info: (the 2 lines above repeated 29998 times)"];
        Assert.Equal(expected, writer.ToString().Split(writer.NewLine).SkipLast(1));
        Assert.Equal(expected, File.ReadAllLines(path).Select(l => l[20..]));
    }

    [Fact]
    public void FileSink_ThatCannotOpenItsFile_WarnsOnceOnStandardErrorAndThrowsNothing()
    {
        // A file stands where the path needs a folder, so the log file cannot be created whatever
        // rights the user has.
        string blocker = Path.Combine(_folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        var errors = new StringWriter();

        using (var sink = new FileLogSink(Path.Combine(blocker, "stoker.log"), errors: errors))
        {
            sink.Write(LogLevel.Info, "one");
            sink.Write(LogLevel.Error, "two");
            Assert.False(sink.IsOpen);
        }

        string warning = Assert.Single(errors.ToString().Split(errors.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("warning: ", warning);
        Assert.Contains(Path.Combine(blocker, "stoker.log"), warning);
    }
}

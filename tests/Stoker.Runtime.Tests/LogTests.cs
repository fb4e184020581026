using Stoker.Runtime.Diagnostics;

namespace Stoker.Runtime.Tests;

public sealed class LogTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("stoker-log-").FullName;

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
        int lastOlder = int.Parse(older[^1].Split("line ")[1][..4], System.Globalization.CultureInfo.InvariantCulture);
        int firstNewest = int.Parse(newest[0].Split("line ")[1][..4], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(lastOlder + 1, firstNewest);
    }

    [Fact]
    public void FileSink_ReopenedOnAFullFile_StartsANewFileBeforeWriting()
    {
        string path = Path.Combine(_folder, "stoker.log");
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
}

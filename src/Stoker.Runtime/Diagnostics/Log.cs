using System.Text;

namespace Stoker.Runtime.Diagnostics;

/// <summary>The three levels of a log message.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Something that receives log messages.</summary>
public interface ILogSink : IDisposable
{
    void Write(LogLevel level, string message);
}

/// <summary>The runtime's log: each message goes to every sink.</summary>
public sealed class Log : IDisposable
{
    private readonly List<ILogSink> _sinks;

    public Log(IEnumerable<ILogSink> sinks)
    {
        _sinks = sinks.ToList();
    }

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        for (int i = 0; i < _sinks.Count; i++)
        {
            _sinks[i].Write(level, message);
        }
    }

    public void Dispose()
    {
        foreach (var sink in _sinks)
        {
            sink.Dispose();
        }
        _sinks.Clear();
    }

    /// <summary>The prefix a text sink writes before a message of <paramref name="level"/>.</summary>
    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning: ",
        LogLevel.Error => "error: ",
        _ => "info: ",
    };
}

/// <summary>
/// Writes "info: …", "warning: …" and "error: …" lines to a text writer (standard output by default),
/// collapsing runs of one message as <see cref="RepeatCollapser"/> describes.
/// </summary>
public sealed class ConsoleLogSink(TextWriter? writer = null) : ILogSink
{
    private readonly TextWriter _writer = writer ?? Console.Out;
    private readonly RepeatCollapser _repeats = new();
    private readonly List<string> _before = [];

    public void Write(LogLevel level, string message)
    {
        if (_repeats.Repeats(level, message, _before))
        {
            return;
        }
        foreach (string line in _before)
        {
            _writer.WriteLine(line);
        }
        _writer.WriteLine(Log.Prefix(level) + message);
    }

    public void Dispose()
    {
        _repeats.Flush(_before);
        foreach (string line in _before)
        {
            _writer.WriteLine(line);
        }
        _writer.Flush();
    }
}

/// <summary>
/// Folds a run of identical messages into its first line and one count: the first is written as it
/// came, the rest are counted, and when a different message arrives (or the sink closes) one line
/// "&lt;prefix&gt;&lt;message&gt; (repeated N times)" follows, N being the number of lines after the first.
/// A block of two to <see cref="LongestBlock"/> lines written again and again (a script that logs
/// two lines every physics step, say) is folded the same way once it has been written twice: its
/// further copies are counted, and "&lt;prefix&gt;(the K lines above repeated N times)" follows. A copy
/// cut short is written out as it came. The lines written and the counts are exact, so a reader
/// loses nothing but the bulk.
/// </summary>
public sealed class RepeatCollapser
{
    /// <summary>The longest block of lines whose repeats are folded.</summary>
    public const int LongestBlock = 4;

    private readonly List<(LogLevel Level, string Message)> _written = [];
    private int _block;
    private int _intoCopy;
    private long _copies;

    /// <summary>
    /// True when the message repeats what came before and should not be written. Otherwise the lines
    /// to write before it (a count, and what a copy cut short held) are put in <paramref name="before"/>,
    /// which is emptied first.
    /// </summary>
    public bool Repeats(LogLevel level, string message, List<string> before)
    {
        before.Clear();
        if (_block > 0)
        {
            var expected = _written[_written.Count - _block + _intoCopy];
            if (expected.Level == level && string.Equals(expected.Message, message, StringComparison.Ordinal))
            {
                if (++_intoCopy == _block)
                {
                    _intoCopy = 0;
                    _copies++;
                }
                return true;
            }
            Flush(before);
        }
        if (_written.Count > 0 && _written[^1].Level == level && string.Equals(_written[^1].Message, message, StringComparison.Ordinal))
        {
            // One line again: counted from its first repeat.
            _block = 1;
            _copies = 1;
            return true;
        }
        Remember(level, message);
        // A longer block is folded once it has been written twice in a row.
        for (int block = 2; block <= LongestBlock && _written.Count >= 2 * block; block++)
        {
            if (WrittenTwice(block))
            {
                _block = block;
                break;
            }
        }
        return false;
    }

    /// <summary>Puts the lines that end the run so far in <paramref name="before"/> (emptied first), and starts afresh.</summary>
    public void Flush(List<string> before)
    {
        before.Clear();
        if (_block == 0)
        {
            return;
        }
        int block = _block;
        int cut = _intoCopy;
        _block = 0;
        _intoCopy = 0;
        if (_copies > 0)
        {
            string times = _copies == 1 ? "time" : "times";
            var first = _written[^block];
            before.Add(block == 1
                ? $"{Log.Prefix(first.Level)}{first.Message} (repeated {_copies} {times})"
                : $"{Log.Prefix(first.Level)}(the {block} lines above repeated {_copies} {times})");
        }
        _copies = 0;
        // The start of a copy that did not come whole is written as it came.
        int from = _written.Count - block;
        for (int i = 0; i < cut; i++)
        {
            var line = _written[from + i];
            before.Add(Log.Prefix(line.Level) + line.Message);
            Remember(line.Level, line.Message);
        }
    }

    private void Remember(LogLevel level, string message)
    {
        _written.Add((level, message));
        if (_written.Count > 2 * LongestBlock)
        {
            _written.RemoveAt(0);
        }
    }

    private bool WrittenTwice(int block)
    {
        int n = _written.Count;
        for (int i = 0; i < block; i++)
        {
            var a = _written[n - block - block + i];
            var b = _written[n - block + i];
            if (a.Level != b.Level || !string.Equals(a.Message, b.Message, StringComparison.Ordinal))
            {
                return false;
            }
        }
        return true;
    }
}

/// <summary>Keeps every message in memory, for tests.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _entries = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Entries => _entries;

    public IEnumerable<string> Messages => _entries.Select(e => e.Message);

    /// <summary>Every entry as the console sink would print it.</summary>
    public IEnumerable<string> Lines => _entries.Select(e => Log.Prefix(e.Level) + e.Message);

    public void Write(LogLevel level, string message) => _entries.Add((level, message));

    public void Clear() => _entries.Clear();

    public void Dispose()
    {
    }
}

/// <summary>
/// Appends messages to a file. When the next line would take the file past <see cref="MaxBytes"/> the
/// file is moved to "&lt;name&gt;.1" (replacing the older one) and a new file begins, so neither file
/// passes the cap. Runs of one message are collapsed as <see cref="RepeatCollapser"/> describes.
/// </summary>
/// <remarks>
/// A file that cannot be made or opened never stops the game: the sink says so once on
/// <c>errors</c> (standard error by default) and writes nothing.
/// </remarks>
public sealed class FileLogSink : ILogSink
{
    private readonly string _path;
    private readonly TextWriter _errors;
    private readonly RepeatCollapser _repeats = new();
    private readonly List<string> _before = [];
    private StreamWriter? _writer;

    public FileLogSink(string path, long maxBytes = 1 << 20, TextWriter? errors = null)
    {
        _path = System.IO.Path.GetFullPath(path);
        _errors = errors ?? Console.Error;
        MaxBytes = maxBytes;
        Open();
    }

    public long MaxBytes { get; }

    /// <summary>False when the file could not be opened (or writing to it failed): nothing reaches the disk.</summary>
    public bool IsOpen => _writer is not null;

    public void Write(LogLevel level, string message)
    {
        if (_writer is null || _repeats.Repeats(level, message, _before))
        {
            return;
        }
        foreach (string line in _before)
        {
            WriteLine(line);
        }
        WriteLine(Log.Prefix(level) + message);
    }

    public void Dispose()
    {
        _repeats.Flush(_before);
        foreach (string line in _before)
        {
            if (_writer is not null)
            {
                WriteLine(line);
            }
        }
        _writer?.Dispose();
        _writer = null;
    }

    private void WriteLine(string text)
    {
        try
        {
            string line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {text}";
            // Rotate before a line that would take the file past the cap, so that no file ever does
            // (except one holding a single line longer than the cap).
            long length = _writer!.BaseStream.Length;
            if (length > 0 && length + Encoding.UTF8.GetByteCount(line) + _writer.NewLine.Length > MaxBytes)
            {
                Rotate();
            }
            _writer?.WriteLine(line);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A full disk must not stop the game; the log simply stops growing.
            _writer = null;
            _errors.WriteLine($"warning: the log file {_path} stopped taking lines: {ex.Message}");
        }
    }

    private void Open()
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(_path)!);
            var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
            _writer = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _writer = null;
            _errors.WriteLine($"warning: the log file {_path} cannot be opened ({ex.Message}); the log goes to standard output only");
        }
    }

    private void Rotate()
    {
        _writer?.Dispose();
        _writer = null;
        File.Move(_path, _path + ".1", overwrite: true);
        var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
        _writer = new StreamWriter(stream) { AutoFlush = true };
    }
}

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

    public void Write(LogLevel level, string message)
    {
        if (_repeats.Repeats(level, message, out string? summary))
        {
            return;
        }
        if (summary is not null)
        {
            _writer.WriteLine(summary);
        }
        _writer.WriteLine(Log.Prefix(level) + message);
    }

    public void Dispose()
    {
        if (_repeats.Flush() is { } summary)
        {
            _writer.WriteLine(summary);
        }
        _writer.Flush();
    }
}

/// <summary>
/// Folds a run of identical messages into its first line and one count: the first is written as it
/// came, the rest are counted, and when a different message arrives (or the sink closes) one line
/// "&lt;prefix&gt;&lt;message&gt; (repeated N times)" follows, N being the number of lines after the first.
/// The first line and the count are exact, so a reader loses nothing but the bulk.
/// </summary>
public sealed class RepeatCollapser
{
    private LogLevel _level;
    private string? _message;
    private long _repeats;

    /// <summary>
    /// True when the message repeats the previous one and should not be written. Otherwise
    /// <paramref name="summary"/> is the count line to write first, if the previous message repeated.
    /// </summary>
    public bool Repeats(LogLevel level, string message, out string? summary)
    {
        if (_message is not null && level == _level && string.Equals(message, _message, StringComparison.Ordinal))
        {
            _repeats++;
            summary = null;
            return true;
        }
        summary = Flush();
        _level = level;
        _message = message;
        return false;
    }

    /// <summary>The count line for the run so far, or null when the last message did not repeat; starts afresh.</summary>
    public string? Flush()
    {
        string? summary = _repeats > 0 ? $"{Log.Prefix(_level)}{_message} (repeated {_repeats} {(_repeats == 1 ? "time" : "times")})" : null;
        _repeats = 0;
        _message = null;
        return summary;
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
        if (_writer is null || _repeats.Repeats(level, message, out string? summary))
        {
            return;
        }
        if (summary is not null)
        {
            WriteLine(summary);
        }
        WriteLine(Log.Prefix(level) + message);
    }

    public void Dispose()
    {
        if (_writer is not null && _repeats.Flush() is { } summary)
        {
            WriteLine(summary);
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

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

/// <summary>Writes "info: …", "warning: …" and "error: …" lines to a text writer (standard output by default).</summary>
public sealed class ConsoleLogSink(TextWriter? writer = null) : ILogSink
{
    private readonly TextWriter _writer = writer ?? Console.Out;

    public void Write(LogLevel level, string message) => _writer.WriteLine(Log.Prefix(level) + message);

    public void Dispose() => _writer.Flush();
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
/// passes the cap.
/// </summary>
public sealed class FileLogSink : ILogSink
{
    private readonly string _path;
    private StreamWriter? _writer;

    public FileLogSink(string path, long maxBytes = 1 << 20)
    {
        _path = path;
        MaxBytes = maxBytes;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        Open();
    }

    public long MaxBytes { get; }

    public void Write(LogLevel level, string message)
    {
        if (_writer is null)
        {
            return;
        }
        try
        {
            string line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {Log.Prefix(level)}{message}";
            // Rotate before a line that would take the file past the cap, so that no file ever does
            // (except one holding a single line longer than the cap).
            long length = _writer.BaseStream.Length;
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
        }
    }

    public void Dispose()
    {
        _writer?.Dispose();
        _writer = null;
    }

    private void Open()
    {
        try
        {
            var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
            _writer = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _writer = null;
        }
    }

    private void Rotate()
    {
        _writer?.Dispose();
        File.Move(_path, _path + ".1", overwrite: true);
        Open();
    }
}

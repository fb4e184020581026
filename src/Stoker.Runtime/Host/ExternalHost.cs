using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Stoker.Runtime.Diagnostics;

namespace Stoker.Runtime.Host;

/// <summary>
/// A publisher's host in a process of its own, spoken to in JSON lines: each call goes to its standard
/// input as <c>{"call": "NewDay", "args": []}</c>, each line on its standard output is a message
/// <c>{"node": "MoreGame", "op": "setMoreGame", "value": "-1"}</c>.
/// </summary>
/// <remarks>
/// Calls are queued (at most <see cref="CallQueueCapacity"/>) and written by a thread of their own, so
/// a host that does not read cannot block a frame; calls beyond the queue are dropped and counted.
/// Output is read by another thread, line by line up to <see cref="MaxLineBytes"/>, and messages wait
/// (at most <see cref="MessageQueueCapacity"/>) for the logic thread to take them between frames.
/// A host that ends, stops reading, floods or writes lines that are not messages is warned about once
/// per kind of fault, and its bad lines are dropped; once it has ended the game goes on as with no host.
/// The command is started directly, never through a shell.
/// </remarks>
public sealed class ExternalHost : IPublisherHost
{
    public const int CallQueueCapacity = 64;
    public const int MessageQueueCapacity = 64;
    public const int MaxLineBytes = 4096;

    private readonly Log _log;
    private readonly Process? _process;
    private readonly BlockingCollection<string> _calls = new(CallQueueCapacity);
    private readonly ConcurrentQueue<HostMessage> _messages = new();
    private readonly ConcurrentQueue<(Fault Kind, string Detail)> _faults = new();
    private readonly HashSet<Fault> _warned = [];
    private readonly Thread? _writer;
    private readonly Thread? _reader;
    private volatile bool _ended;
    private bool _disposed;

    private enum Fault
    {
        CouldNotStart,
        Ended,
        NotReading,
        Flooding,
        MalformedLine,
        LineTooLong,
        NonStringValue,
    }

    public ExternalHost(ProcessStartInfo start, Log log)
    {
        _log = log;
        start.UseShellExecute = false;
        start.RedirectStandardInput = true;
        start.RedirectStandardOutput = true;
        start.StandardInputEncoding = new UTF8Encoding(false);
        try
        {
            _process = Process.Start(start) ?? throw new Win32Exception("no process");
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _ended = true;
            Warn(Fault.CouldNotStart, $"'{start.FileName}': {ex.Message}");
            return;
        }
        _log.Info($"publisher's host started: {start.FileName} (process {_process.Id})");
        _writer = new Thread(WriteCalls) { IsBackground = true, Name = "host calls" };
        _reader = new Thread(ReadMessages) { IsBackground = true, Name = "host messages" };
        _writer.Start();
        _reader.Start();
    }

    /// <summary>Starts <paramref name="command"/>, split into a program and its arguments by <see cref="SplitCommand"/>.</summary>
    public static ExternalHost Start(string command, Log log)
    {
        var words = SplitCommand(command);
        var start = new ProcessStartInfo(words.Count > 0 ? words[0] : "");
        foreach (string word in words.Skip(1))
        {
            start.ArgumentList.Add(word);
        }
        return new ExternalHost(start, log);
    }

    /// <summary>
    /// Splits a command into words at white space; single or double quotes keep a word together. No
    /// other character means anything: the words go to the program as they are, without a shell.
    /// </summary>
    public static List<string> SplitCommand(string command)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        bool inWord = false;
        char quote = '\0';
        foreach (char c in command)
        {
            if (quote != '\0')
            {
                if (c == quote)
                {
                    quote = '\0';
                }
                else
                {
                    word.Append(c);
                }
            }
            else if (c is '"' or '\'')
            {
                quote = c;
                inWord = true;
            }
            else if (char.IsWhiteSpace(c))
            {
                if (inWord)
                {
                    words.Add(word.ToString());
                    word.Clear();
                    inWord = false;
                }
            }
            else
            {
                word.Append(c);
                inWord = true;
            }
        }
        if (inWord)
        {
            words.Add(word.ToString());
        }
        return words;
    }

    public bool IsPresent => !_ended && !_disposed;

    /// <summary>Calls dropped because the host did not take them fast enough.</summary>
    public int DroppedCalls { get; private set; }

    /// <summary>Messages dropped because the host sent them faster than the game takes them.</summary>
    public int DroppedMessages => _droppedMessages;

    private int _droppedMessages;

    public void Call(string method, IReadOnlyList<string> args)
    {
        ReportFaults();
        if (!IsPresent)
        {
            return;
        }
        if (!_calls.TryAdd(Encode(method, args)))
        {
            DroppedCalls++;
            Warn(Fault.NotReading, $"the host is not taking calls; {HostCallbacks.Quote(method)} and later calls beyond {CallQueueCapacity} waiting are dropped");
        }
    }

    public bool TryReceive(out HostMessage message)
    {
        ReportFaults();
        return _messages.TryDequeue(out message);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _calls.CompleteAdding();
        if (_process is null)
        {
            return;
        }
        // A host that reads its input sees it end and leaves; one that does not is ended after a moment.
        _writer?.Join(200);
        try
        {
            if (!_process.WaitForExit(500))
            {
                _process.Kill(entireProcessTree: true);
            }
        }
        catch (Exception ex) when (ex is InvalidOperationException or Win32Exception)
        {
        }
        ReportFaults();
        if (DroppedCalls > 0 || _droppedMessages > 0)
        {
            _log.Info($"publisher's host: {DroppedCalls} calls and {_droppedMessages} messages dropped");
        }
        _process.Dispose();
    }

    internal static string Encode(string method, IReadOnlyList<string> args)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("call", method);
            json.WriteStartArray("args");
            foreach (string arg in args)
            {
                json.WriteStringValue(arg);
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void WriteCalls()
    {
        var input = _process!.StandardInput;
        try
        {
            foreach (string line in _calls.GetConsumingEnumerable())
            {
                input.Write(line);
                input.Write('\n');
                input.Flush();
            }
            input.Close();
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or InvalidOperationException)
        {
            End();
        }
    }

    private void ReadMessages()
    {
        var output = _process!.StandardOutput.BaseStream;
        var line = new byte[MaxLineBytes];
        int length = 0;
        bool overlong = false;
        var chunk = new byte[8192];
        try
        {
            int read;
            while ((read = output.Read(chunk, 0, chunk.Length)) > 0)
            {
                for (int i = 0; i < read; i++)
                {
                    byte b = chunk[i];
                    if (b == (byte)'\n')
                    {
                        if (overlong)
                        {
                            _faults.Enqueue((Fault.LineTooLong, $"a line longer than {MaxLineBytes} bytes"));
                        }
                        else
                        {
                            Parse(line.AsSpan(0, length));
                        }
                        length = 0;
                        overlong = false;
                    }
                    else if (length < MaxLineBytes)
                    {
                        line[length++] = b;
                    }
                    else
                    {
                        overlong = true;
                    }
                }
            }
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or InvalidOperationException)
        {
        }
        End();
    }

    private void Parse(ReadOnlySpan<byte> line)
    {
        if (line.Length > 0 && line[^1] == (byte)'\r')
        {
            line = line[..^1];
        }
        if (line.IsEmpty)
        {
            return;
        }
        string? node = null, op = null, value = null;
        try
        {
            var reader = new Utf8JsonReader(line);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                _faults.Enqueue((Fault.MalformedLine, "a line that is not a JSON object"));
                return;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString()!;
                reader.Read();
                if (name is not ("node" or "op" or "value"))
                {
                    reader.Skip();
                    continue;
                }
                if (reader.TokenType != JsonTokenType.String)
                {
                    _faults.Enqueue((Fault.NonStringValue, $"\"{name}\" is a {reader.TokenType}"));
                    return;
                }
                string text = reader.GetString()!;
                switch (name)
                {
                    case "node":
                        node = text;
                        break;
                    case "op":
                        op = text;
                        break;
                    default:
                        value = text;
                        break;
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
            {
                _faults.Enqueue((Fault.MalformedLine, "a line with more than one JSON object"));
                return;
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
        {
            _faults.Enqueue((Fault.MalformedLine, "a line that is not valid JSON"));
            return;
        }
        if (node is null || op is null || value is null)
        {
            _faults.Enqueue((Fault.MalformedLine, "a message without \"node\", \"op\" and \"value\""));
            return;
        }
        if (_messages.Count >= MessageQueueCapacity)
        {
            Interlocked.Increment(ref _droppedMessages);
            _faults.Enqueue((Fault.Flooding, $"more than {MessageQueueCapacity} messages waiting"));
            return;
        }
        _messages.Enqueue(new HostMessage(node, op, value));
    }

    private void End()
    {
        if (_ended)
        {
            return;
        }
        _ended = true;
        if (!_disposed)
        {
            _faults.Enqueue((Fault.Ended, "it closed its output or input"));
        }
    }

    private void ReportFaults()
    {
        while (_faults.TryDequeue(out var fault))
        {
            Warn(fault.Kind, fault.Detail);
        }
    }

    private void Warn(Fault kind, string detail)
    {
        if (!_warned.Add(kind))
        {
            return;
        }
        string what = kind switch
        {
            Fault.CouldNotStart => "could not be started; going on without it",
            Fault.Ended => "has ended; going on without it",
            Fault.NotReading => "is not reading its calls",
            Fault.Flooding => "sends more than the game takes; messages are dropped",
            Fault.MalformedLine => "wrote a line that is not a message; such lines are dropped",
            Fault.LineTooLong => "wrote an overlong line; such lines are dropped",
            _ => "sent a value that is not a string; such messages are dropped",
        };
        _log.Warning($"publisher's host {what} ({detail})");
    }
}

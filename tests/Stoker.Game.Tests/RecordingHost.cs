using Stoker.Runtime.Host;

namespace Stoker.Game.Tests;

/// <summary>A publisher's host that records every call and sends the messages a test queues.</summary>
internal sealed class RecordingHost : IPublisherHost
{
    private readonly Queue<HostMessage> _outbox = new();

    public List<(string Method, string[] Args)> Calls { get; } = [];

    /// <summary>Thrown from every call, to stand for a host that fails.</summary>
    public Exception? Failure { get; set; }

    public bool Disposed { get; private set; }

    public bool IsPresent { get; set; } = true;

    public IEnumerable<string> Methods => Calls.Select(c => c.Method);

    public void Send(string node, string operation, string value) => _outbox.Enqueue(new HostMessage(node, operation, value));

    public void Call(string method, IReadOnlyList<string> args)
    {
        Calls.Add((method, args.ToArray()));
        if (Failure is not null)
        {
            throw Failure;
        }
    }

    public bool TryReceive(out HostMessage message) => _outbox.TryDequeue(out message);

    public void Dispose() => Disposed = true;
}

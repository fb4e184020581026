namespace Stoker.Runtime.Host;

/// <summary>
/// The boundary to a publisher's host: the game calls host methods by name with string arguments,
/// and the host sends back messages, each one string addressed to a node and an operation by name.
/// </summary>
/// <remarks>
/// Both members are called on the logic thread only. <see cref="Call"/> never blocks the frame and
/// never throws: a host that cannot take the call drops it. <see cref="TryReceive"/> hands over the
/// messages that arrived since the last frame.
/// </remarks>
public interface IPublisherHost : IDisposable
{
    /// <summary>True while a publisher's host is plugged in and running; the desktop host never is.</summary>
    bool IsPresent { get; }

    /// <summary>Calls the host method <paramref name="method"/> with <paramref name="args"/>; nothing is returned.</summary>
    void Call(string method, IReadOnlyList<string> args);

    /// <summary>The next message the host sent, if any.</summary>
    bool TryReceive(out HostMessage message);
}

/// <summary>A message from the host: <paramref name="Value"/> for the operation <paramref name="Operation"/> of the node named <paramref name="Node"/>.</summary>
public readonly record struct HostMessage(string Node, string Operation, string Value);

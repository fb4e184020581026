using Stoker.Runtime.Host;

namespace Stoker.Runtime;

public sealed partial class Engine
{
    private IPublisherHost _host = DesktopHost.Instance;

    /// <summary>
    /// The publisher's host the game calls by method name; the desktop host (which swallows every
    /// call) unless one is plugged in. Setting another host disposes the one before.
    /// </summary>
    public IPublisherHost Host
    {
        get => _host;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _host))
            {
                return;
            }
            var old = _host;
            _host = value;
            old.Dispose();
        }
    }

    /// <summary>The operations a host's message may reach; the game allows each one by name.</summary>
    public HostCallbacks HostCallbacks { get; } = new();

    /// <summary>Calls the host method <paramref name="method"/>; a failure of the host is swallowed.</summary>
    public void CallHost(string method, params IReadOnlyList<string> args)
    {
        try
        {
            _host.Call(method, args);
        }
        catch (Exception)
        {
            // A host is outside the game: whatever goes wrong on its side, the game goes on as if no host had answered.
        }
    }

    /// <summary>Hands the messages the host sent since the last frame to their callbacks, at most <see cref="MaxHostMessagesPerFrame"/> a frame.</summary>
    private void DeliverHostMessages()
    {
        for (int i = 0; i < MaxHostMessagesPerFrame; i++)
        {
            HostMessage message;
            try
            {
                if (!_host.TryReceive(out message))
                {
                    return;
                }
            }
            catch (Exception)
            {
                return;
            }
            HostCallbacks.Deliver(message, Scenes, Log);
        }
    }

    /// <summary>A host that sends more than this many messages a frame waits for the next frames, so it cannot stall one.</summary>
    public const int MaxHostMessagesPerFrame = 16;
}

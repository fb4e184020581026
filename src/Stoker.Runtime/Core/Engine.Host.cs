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
}

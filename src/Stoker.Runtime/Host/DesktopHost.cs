namespace Stoker.Runtime.Host;

/// <summary>
/// The host of the plain desktop game: there is no publisher, so every call is swallowed and no
/// message ever arrives, as if no host had answered.
/// </summary>
public sealed class DesktopHost : IPublisherHost
{
    public static readonly DesktopHost Instance = new();

    private DesktopHost()
    {
    }

    public bool IsPresent => false;

    public void Call(string method, IReadOnlyList<string> args)
    {
    }

    public bool TryReceive(out HostMessage message)
    {
        message = default;
        return false;
    }

    public void Dispose()
    {
    }
}

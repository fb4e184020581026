namespace Stoker.Game.Publisher;

/// <summary>Asks the publisher's host to show an advert at a named moment of play.</summary>
public sealed class OpenAD : Singleton<OpenAD>
{
    private OpenAD()
    {
    }

    /// <summary>
    /// Logs the request and calls the host method <paramref name="name"/> with no arguments, on the
    /// runtime of this thread. Without a host, or when the host fails, nothing more happens.
    /// </summary>
    public static void PlayAD(string name) => Instance.Request(Engine.Current, name);

    internal void Request(Engine? engine, string name)
    {
        if (engine is null)
        {
            return;
        }
        engine.Log.Info(name + " 播放广告");
        engine.CallHost(name);
    }
}

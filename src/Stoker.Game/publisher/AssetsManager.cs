using System.Runtime.CompilerServices;
using Stoker.Runtime.Storage;

namespace Stoker.Game.Publisher;

/// <summary>Resources looked up by path, each path once: a path that was not found stays not found.</summary>
public sealed class AssetsManager : Singleton<AssetsManager>
{
    // One cache per runtime's resources, so that two runtimes in one process never share an answer.
    private readonly ConditionalWeakTable<Resources, Dictionary<string, object?>> assetsCache = [];

    private AssetsManager()
    {
    }

    /// <summary>The node template, or else the text resource, stored under <paramref name="path"/>; null when there is neither.</summary>
    public static object? GetAsset(string path) => Engine.Current is { } engine ? Instance.Get(engine.Resources, path) : null;

    internal object? Get(Resources resources, string path)
    {
        var cache = assetsCache.GetValue(resources, static _ => new Dictionary<string, object?>(StringComparer.Ordinal));
        if (cache.TryGetValue(path, out object? cached))
        {
            return cached;
        }
        object? found = (object?)resources.GetTemplate(path) ?? resources.GetText(path);
        cache[path] = found;
        return found;
    }
}

namespace Stoker.Game.Publisher;

/// <summary>A lazily made single <typeparamref name="T"/>, never destroyed.</summary>
public abstract class Singleton<T> where T : Singleton<T>
{
    private static T? instance;

    /// <summary>The single <typeparamref name="T"/>, made with its parameterless constructor (a non-public one will do) on first use.</summary>
    public static T Instance => LazyInitializer.EnsureInitialized(ref instance, static () => (T)Activator.CreateInstance(typeof(T), nonPublic: true)!);
}

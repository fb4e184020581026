using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Stoker.Runtime.Audio.Synthesis;
using Stoker.Runtime.Diagnostics;

namespace Stoker.Game.Content;

/// <summary>
/// Every sound the game plays, synthesized from the recipes in <c>content/sounds</c> the first time
/// a runtime asks for one (or ahead of that, see <see cref="Preload"/>), then kept. A recipe is the
/// file <c>sound.NAME.json</c>, shipped as the text resource <c>sound.NAME</c>; its sound is NAME.
/// </summary>
/// <remarks>
/// A recipe that cannot be read or built is reported once as an error and its sound is left out;
/// the others are built all the same. Clips are shared between runtimes: a recipe whose text is
/// unchanged is synthesized once per process. Call the static methods on the runtime's thread.
/// </remarks>
public sealed class Sounds
{
    /// <summary>
    /// The share of its recipe's peak that each sound is made to reach: the boat's loops and a
    /// chore's sounds over them add up, and full scale would clip, so every sound leaves this much
    /// room (at 0.5, six decibels).
    /// </summary>
    public const float Headroom = 0.5f;

    /// <summary>What a sound's text resource is called before its name.</summary>
    public const string ResourcePrefix = "sound.";

    private const string EmbeddedPrefix = "Stoker.Content." + ResourcePrefix;
    private const string EmbeddedSuffix = ".json";

    private static readonly ConditionalWeakTable<Engine, Sounds> ByEngine = [];
    private static readonly ConditionalWeakTable<Engine, Task<Outcome>> Preloading = [];
    private static readonly ConcurrentDictionary<(string Name, string Json), AudioClip> Synthesized = new();
    private static readonly Lazy<IReadOnlyList<string>> Shipped = new(FindShipped);

    private readonly Log _log;
    private readonly Dictionary<string, AudioClip> _clips;
    private readonly HashSet<string> _failed;
    private readonly HashSet<string> _reportedUnknown = new(StringComparer.Ordinal);

    private Sounds(Log log, Outcome outcome)
    {
        _log = log;
        _clips = outcome.Clips;
        _failed = [.. outcome.Errors.Keys];
        BuildTime = outcome.Time;
        Names = [.. _clips.Keys.Order(StringComparer.Ordinal)];
        // The log is not thread-safe, and a steady order reads better: errors are written here, by name.
        foreach (var (name, message) in outcome.Errors.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            log.Error($"Sound '{name}' was not built: {message}");
        }
    }

    /// <summary>The names of the recipes shipped in the game, in ordinal order.</summary>
    public static IReadOnlyList<string> ShippedNames => Shipped.Value;

    /// <summary>The names of the sounds that were built, in ordinal order.</summary>
    public IReadOnlyList<string> Names { get; }

    /// <summary>How long reading and synthesizing the recipes took (next to nothing when all were built before).</summary>
    public TimeSpan BuildTime { get; }

    /// <summary>
    /// The sounds of <paramref name="engine"/>. On the first call every shipped recipe is read from
    /// the engine's text resources (or, where the game's resources were not added, from the game's
    /// assembly) and synthesized on all cores; after <see cref="Preload"/> this waits for that work instead.
    /// </summary>
    public static Sounds For(Engine engine) => ByEngine.GetValue(engine, static e =>
    {
        var outcome = Preloading.TryGetValue(e, out var pending) ? pending.GetAwaiter().GetResult() : Synthesize(ReadRecipes(e));
        var sounds = new Sounds(e.Log, outcome);
        e.Log.Info($"Built {sounds.Names.Count} sounds in {sounds.BuildTime.TotalMilliseconds:0} ms");
        return sounds;
    });

    /// <summary>The clip called <paramref name="name"/> in the sounds of <paramref name="engine"/>; see <see cref="Get(string)"/>.</summary>
    public static AudioClip? Get(Engine engine, string name) => For(engine).Get(name);

    /// <summary>
    /// Starts synthesizing the sounds of <paramref name="engine"/> on worker threads (the recipes
    /// are read now), so that the first <see cref="For"/> finds them ready or nearly: a game calls
    /// it at start and shows its menu meanwhile. Does nothing if they are built or on their way.
    /// </summary>
    /// <returns>The work, done when the sounds are; <see cref="For"/> still has to be called to use them.</returns>
    public static Task Preload(Engine engine)
    {
        if (ByEngine.TryGetValue(engine, out _))
        {
            return Task.CompletedTask;
        }
        if (!Preloading.TryGetValue(engine, out var pending))
        {
            var recipes = ReadRecipes(engine);
            pending = Task.Run(() =>
            {
                var outcome = Synthesize(recipes);
                // Building left tens of megabytes of garbage behind, made off the runtime's thread.
                engine.ReturnMemorySoon();
                return outcome;
            });
            Preloading.Add(engine, pending);
        }
        return pending;
    }

    /// <summary>
    /// Builds the sounds of the given recipe texts (name, JSON). Each recipe that is missing,
    /// malformed or out of range is logged as one error and left out.
    /// </summary>
    public static Sounds Build(Log log, IEnumerable<(string Name, string? Json)> recipes) => new(log, Synthesize([.. recipes]));

    /// <summary>
    /// The clip called <paramref name="name"/>, or null. A name never shipped is logged as an error
    /// (once per name); a sound whose recipe failed was reported when it was built and is not again.
    /// </summary>
    public AudioClip? Get(string name)
    {
        if (_clips.TryGetValue(name, out var clip))
        {
            return clip;
        }
        lock (_reportedUnknown)
        {
            if (!_failed.Contains(name) && _reportedUnknown.Add(name))
            {
                _log.Error($"Unknown sound '{name}'");
            }
        }
        return null;
    }

    /// <summary>Reads and renders on all cores, the longest sounds first so that none is left running alone at the end.</summary>
    private static Outcome Synthesize(List<(string Name, string? Json)> recipes)
    {
        var stopwatch = Stopwatch.StartNew();
        var errors = new ConcurrentDictionary<string, string>(StringComparer.Ordinal);
        var parsed = new ConcurrentBag<(string Name, string Json, SoundRecipe? Recipe)>();
        Parallel.ForEach(recipes, recipe =>
        {
            if (recipe.Json is null)
            {
                errors[recipe.Name] = "its recipe is missing";
            }
            else if (Synthesized.ContainsKey((recipe.Name, recipe.Json)))
            {
                parsed.Add((recipe.Name, recipe.Json, null));
            }
            else
            {
                Guard(recipe.Name, errors, () => parsed.Add((recipe.Name, recipe.Json, SoundRecipe.Parse(recipe.Json))));
            }
        });
        var clips = new ConcurrentDictionary<string, AudioClip>(StringComparer.Ordinal);
        var longestFirst = parsed.OrderByDescending(p => p.Recipe?.Length ?? 0f).ThenBy(p => p.Name, StringComparer.Ordinal).ToList();
        Parallel.ForEach(Partitioner.Create(longestFirst, EnumerablePartitionerOptions.NoBuffering), item => Guard(item.Name, errors, () =>
            clips[item.Name] = Synthesized.GetOrAdd((item.Name, item.Json), key => Synthesizer.Build(key.Name, WithHeadroom(item.Recipe ?? SoundRecipe.Parse(key.Json))))));
        Synthesizer.ReleaseWorkingMemory();
        stopwatch.Stop();
        return new Outcome(new Dictionary<string, AudioClip>(clips, StringComparer.Ordinal), new Dictionary<string, string>(errors, StringComparer.Ordinal), stopwatch.Elapsed);
    }

    private static SoundRecipe WithHeadroom(SoundRecipe recipe)
    {
        recipe.Peak *= Headroom;
        return recipe;
    }

    private static void Guard(string name, ConcurrentDictionary<string, string> errors, Action work)
    {
        try
        {
            work();
        }
        catch (FormatException ex)
        {
            errors[name] = ex.Message;
        }
        catch (Exception ex)
        {
            // A fault of the synthesizer on an odd recipe costs that one sound, not the game.
            errors[name] = $"{ex.GetType().Name}: {ex.Message}";
        }
    }

    private static List<(string Name, string? Json)> ReadRecipes(Engine engine) =>
        [.. ShippedNames.Select(name => (name, engine.Resources.GetText(ResourcePrefix + name) ?? ReadEmbedded(name)))];

    private static string? ReadEmbedded(string name)
    {
        using var stream = typeof(Sounds).Assembly.GetManifestResourceStream(EmbeddedPrefix + name + EmbeddedSuffix);
        if (stream is null)
        {
            return null;
        }
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static IReadOnlyList<string> FindShipped() =>
        [.. typeof(Sounds).Assembly.GetManifestResourceNames()
            .Where(r => r.StartsWith(EmbeddedPrefix, StringComparison.Ordinal) && r.EndsWith(EmbeddedSuffix, StringComparison.Ordinal))
            .Select(r => r[EmbeddedPrefix.Length..^EmbeddedSuffix.Length])
            .Order(StringComparer.Ordinal)];

    /// <summary>What a build produced: the clips by name, the failures by name, and the time it took.</summary>
    private sealed record Outcome(Dictionary<string, AudioClip> Clips, Dictionary<string, string> Errors, TimeSpan Time);
}

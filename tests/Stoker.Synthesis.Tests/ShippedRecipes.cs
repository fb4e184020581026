/*
 * Holds the table of sounds the tests demand, with a length range and a loop flag for each, and
 * reaches the recipes embedded in the game's assembly. Json reads the embedded text, Recipe parses
 * it and Samples renders it, each through the one before. Rendered clips stay in a static
 * dictionary that the test classes share, so a test must not write into an array it gets from
 * here. The lists of names are derived from the table, so a new entry joins the theories that use
 * them without further work.
 */
using System.Collections.Concurrent;
using Stoker.Game.Content;

namespace Stoker.Synthesis.Tests;

/// <summary>The recipes shipped in the game, what each must be, and their clips rendered once for all tests.</summary>
internal static class ShippedRecipes
{
    /// <summary>
    /// Concurrent because xUnit may run test classes in parallel. Two threads that miss the same
    /// name at once may both render it, but GetOrAdd stores one array and hands that one to both.
    /// </summary>
    private static readonly ConcurrentDictionary<string, float[]> Rendered = new(StringComparer.Ordinal);

    /// <summary>Every sound the game needs: length range in seconds and whether it loops.</summary>
    public static readonly IReadOnlyDictionary<string, (double Min, double Max, bool Loop)> Expected =
        new Dictionary<string, (double, double, bool)>(StringComparer.Ordinal)
        {
            // Both bounds are inclusive and are compared with sample count over sample rate: 22050
            // samples at 22050 Hz last 1.0 s and fit 0.9 to 1.1.
            ["footsteps-planks"] = (0.9, 1.1, true),
            ["sea"] = (8, 12, true),
            ["furnace"] = (2, 8, true),
            ["furnace-door"] = (0.3, 2, false),
            ["shovel-scoop"] = (0.2, 1.5, false),
            ["shovel-throw"] = (0.5, 2, false),
            ["brush-scrub"] = (0.7, 1.3, false),
            ["brush-pickup"] = (0.1, 1, false),
            ["potato-peel"] = (0.1, 0.6, false),
            ["sack-pickup"] = (0.3, 1.5, false),
            ["sack-drop"] = (0.3, 1.5, false),
            ["door-open"] = (0.5, 2.5, false),
            ["door-close"] = (0.4, 2, false),
            ["hatch-open"] = (0.6, 3, false),
            ["hatch-close"] = (0.5, 2.5, false),
            ["bell"] = (2, 6, false),
            ["horn"] = (2, 3, false),
            ["lever-locked"] = (0.5, 1, false),
            ["lever-unlock"] = (0.7, 1.2, false),
            ["key-pickup"] = (0.4, 0.8, false),
            ["key-sting"] = (2.5, 4.5, false),
            ["lights-out"] = (2.5, 4, false),
            ["splash"] = (0.8, 3, false),
            ["helm-turn"] = (0.2, 1.2, false),
            ["engine"] = (0.5, 4, true),
            ["candle-blow"] = (0.2, 1.2, false),
            ["creature-voice-1"] = (0.8, 2.5, false),
            ["creature-voice-2"] = (0.8, 2.5, false),
            ["creature-voice-3"] = (0.8, 2.5, false),
            ["creature-voice-4"] = (0.8, 2.5, false),
            ["creature-voice-5"] = (0.8, 2.5, false),
            ["creature-voice-6"] = (0.8, 2.5, false),
            ["creature-footstep"] = (0.3, 1.5, false),
            ["creature-scream"] = (1, 4, false),
            ["heartbeat"] = (0.5, 1.5, true),
            ["drip"] = (0.2, 1.5, false),
            ["creak"] = (0.5, 3, false),
            ["wind"] = (5, 15, true),
            ["menu-hum"] = (6, 10, true),
            ["night-music"] = (20, 30, true),
            ["ui-click"] = (0.02, 0.2, false),
            ["bed"] = (1.5, 3, false),
            ["knock"] = (1.5, 3.5, false),
            ["doors-opening"] = (6, 12, false),
            ["creature-rage"] = (6, 10, false),
            ["cursed-music"] = (20, 30, true),
        };

    /// <summary>
    /// Sorted so that the order of the test cases does not hang on how the dictionary enumerates.
    /// </summary>
    public static TheoryData<string> Names => [.. Expected.Keys.Order(StringComparer.Ordinal)];

    /// <summary>
    /// The loop flag comes from the table, not from the recipe; another test checks that the two
    /// agree.
    /// </summary>
    public static TheoryData<string> OneShotNames => [.. Expected.Where(e => !e.Value.Loop).Select(e => e.Key).Order(StringComparer.Ordinal)];

    public static TheoryData<string> LoopNames => [.. Expected.Where(e => e.Value.Loop).Select(e => e.Key).Order(StringComparer.Ordinal)];

    /// <summary>The shipped JSON of <paramref name="name"/>, read from the game's assembly as the game reads it.</summary>
    public static string Json(string name)
    {
        // The lookup gives null for a name that is not embedded, which becomes an exception that
        // names the missing recipe.
        using var stream = typeof(Sounds).Assembly.GetManifestResourceStream($"Stoker.Content.{Sounds.ResourcePrefix}{name}.json")
            ?? throw new InvalidOperationException($"no recipe '{name}' is shipped");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Parsed again at each call; only the samples are cached.
    /// </summary>
    public static SoundRecipe Recipe(string name) => SoundRecipe.Parse(Json(name));

    /// <summary>The samples of <paramref name="name"/>, rendered once per test run.</summary>
    public static float[] Samples(string name) => Rendered.GetOrAdd(name, n => Synthesizer.Render(Recipe(n)));
}

/*
 * Feeds broken recipes to the parser, the sound library and the renderer, and checks that each
 * reports them in its own way. Parse throws with a message that points to the fault, while the
 * library logs one error and still builds the other sounds. Both run over the same table, so a new
 * broken recipe is tested on both paths. Render is tested separately with a value that never went
 * through Parse.
 */
using Stoker.Game.Content;
using Stoker.Runtime.Diagnostics;

namespace Stoker.Synthesis.Tests;

public sealed class MalformedRecipeTests
{
    /// <summary>
    /// The smallest recipe used here that is valid. It stands on both sides of the broken one, so
    /// stopping at the first error would lose "also-good".
    /// </summary>
    private const string Good = """{ "length": 0.2, "layers": [{ "source": { "type": "white" } }] }""";

    /// <summary>A broken recipe and a piece of the message that must say what is wrong.</summary>
    public static TheoryData<string, string> Broken => new()
    {
        { """{ "length": 0.2, "layers": [ """, "" },
        { """{ "length": 0.2, "layers": [{ "source": { "type": "kazoo" } }] }""", "kazoo" },
        { """{ "lenght": 0.2, "layers": [{ "source": { "type": "white" } }] }""", "lenght" },
        { """{ "length": "long", "layers": [{ "source": { "type": "white" } }] }""", "length" },
        { """{ "length": -1, "layers": [{ "source": { "type": "white" } }] }""", "length" },
        { """{ "length": 0.2, "layers": null }""", "layers" },
        { """{ "length": 0.2, "layers": [] }""", "layers" },
        { """{ "length": 0.2, "layers": [{ "gain": 1 }] }""", "layers[0]" },
        { """{ "length": 0.2, "layers": [{ "source": { "freq": 100 } }] }""", "" },
        { """{ "length": 0.2, "layers": [{ "source": { "type": "sine", "freq": 0 } }] }""", "layers[0].source.freq" },
        { """{ "length": 0.2, "layers": [{ "source": { "type": "sine", "freq": [[0.5, 100], [0.2, 200]] } }] }""", "layers[0].source.freq" },
        { """{ "length": 0.2, "layers": [{ "source": { "type": "sine", "freq": [[0.5]] } }] }""", "[seconds, value]" },
        { """{ "length": 0.2, "layers": [{ "source": { "type": "white" }, "repeat": { "every": 0.1 } }] }""", "layers[0].length" },
        { """{ "length": 0.2, "layers": [{ "name": "hiss", "source": { "type": "white" }, "chain": [{ "type": "lowpass", "q": -3 }] }] }""", "layers[0](hiss).chain[0].q" },
        { """{ "length": 0.2, "peak": 2, "layers": [{ "source": { "type": "white" } }] }""", "peak" },
        { """{ "length": 0.2, "layers": [{ "source": { "type": "white" }, "chain": [{ "type": "tremolo", "shape": "wobbly" }] }] }""", "" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Parse_RefusesABrokenRecipe_SayingWhere(string json, string fragment)
    {
        // Throws accepts exactly this type, not a derived or different one, so an error from the
        // JSON reader must be turned into a FormatException as well.
        var error = Assert.Throws<FormatException>(() => SoundRecipe.Parse(json));

        // The fragment is often a path to the value. A layer's name, if it has one, follows its
        // index, as in layers[0](hiss).chain[0].q.
        Assert.Contains(fragment, error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void Library_WithABrokenRecipe_LogsOneErrorAndBuildsTheRest(string json, string fragment)
    {
        var capture = new CaptureLogSink();
        using var log = new Log([capture]);

        var sounds = Sounds.Build(log, [("good", Good), ("broken", json), ("also-good", Good)]);

        // Single fails on no entry as well as on two, so one broken recipe must not set off
        // further errors.
        var error = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("'broken'", error.Message, StringComparison.Ordinal);
        Assert.Contains(fragment, error.Message, StringComparison.Ordinal);
        // The names come back in alphabetical order, not in the order they were given.
        Assert.Equal(["also-good", "good"], sounds.Names);
        Assert.NotNull(sounds.Get("good"));
        Assert.Null(sounds.Get("broken"));
        // Checked again after Get: asking for the broken sound returns null and must not log a
        // second time.
        Assert.Single(capture.Entries);
    }

    [Fact]
    public void Library_WithAMissingRecipeText_LogsOneError()
    {
        var capture = new CaptureLogSink();
        using var log = new Log([capture]);

        // A null text stands for a recipe that could not be found. It is reported by name like a
        // broken one and does not stop the build.
        var sounds = Sounds.Build(log, [("good", Good), ("absent", null)]);

        Assert.Contains("'absent'", Assert.Single(capture.Messages), StringComparison.Ordinal);
        Assert.Equal(["good"], sounds.Names);
    }

    [Fact]
    public void Render_OfARecipeMadeInCodeWithABadValue_Throws()
    {
        // The with expression sets the value without going through Parse, so Render has to check
        // it itself. NaN makes every ordered comparison false, so a test such as length <= 0 would
        // let it pass.
        var recipe = SoundRecipe.Parse(Good) with { Length = float.NaN };

        Assert.Throws<ArgumentException>(() => Synthesizer.Render(recipe));
    }
}

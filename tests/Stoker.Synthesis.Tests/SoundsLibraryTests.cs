/*
 * Tests the game's sound library on headless engines: what it builds, what it shares, what it logs
 * and how long rendering takes. Most tests create a host, optionally put recipe texts into its
 * resources, and then call Sounds.For or Sounds.Preload, followed by checks on the clips and the
 * host's log. Replacement recipes go in before the first of those calls, because an engine's
 * library is built once and then reused.
 */
using System.Diagnostics;
using Stoker.Game;
using Stoker.Game.Content;
using Stoker.Runtime.Headless;
using Xunit.Abstractions;

namespace Stoker.Synthesis.Tests;

public sealed class SoundsLibraryTests(ITestOutputHelper output)
{
    [Fact]
    public void InstalledGame_BuildsEveryShippedSound_WithoutErrors()
    {
        using var host = new HeadlessHost();
        StokerGame.Install(host.Engine);

        var sounds = Sounds.For(host.Engine);

        Assert.Equal(Sounds.ShippedNames, sounds.Names);
        // Checked apart from the names, so that a sound which builds but logs an error still
        // fails.
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == Stoker.Runtime.Diagnostics.LogLevel.Error);
        foreach (string name in Sounds.ShippedNames)
        {
            var clip = Sounds.Get(host.Engine, name);
            Assert.NotNull(clip);
            Assert.Equal(name, clip.Name);
            // The game makes each sound with its headroom: the recipe's samples, scaled by that share.
            var expected = ShippedRecipes.Samples(name);
            Assert.Equal(expected.Length, clip.Samples.Length);
            for (int i = 0; i < expected.Length; i++)
            {
                // The expected samples are rendered separately by the tests, so this compares the
                // whole path through the engine with a plain render.
                Assert.Equal(expected[i] * Sounds.Headroom, clip.Samples[i], 1e-6f);
            }
        }
    }

    [Fact]
    public void Library_IsBuiltOncePerEngine_AndClipsAreShared()
    {
        using var first = new HeadlessHost();
        using var second = new HeadlessHost();

        var sounds = Sounds.For(first.Engine);

        Assert.Same(sounds, Sounds.For(first.Engine));
        // Clips are shared even between engines: the second host gets the very object the first
        // one got.
        Assert.Same(sounds.Get("bell"), Sounds.For(second.Engine).Get("bell"));
        // The second For on the same engine must not build again, so its log holds one such
        // message.
        Assert.Single(first.Log.Messages, m => m.StartsWith("Built ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Preload_BuildsAheadOnWorkers_AndForThenUsesThatWork()
    {
        using var host = new HeadlessHost();
        host.Engine.Resources.AddText(Sounds.ResourcePrefix + "drip", """{ "length": 0.3, "layers": [{ "source": { "type": "pink" } }] }""");

        var work = Sounds.Preload(host.Engine);
        // A second call while the work is under way, or after it, joins the same task instead of
        // starting another.
        Assert.Same(work, Sounds.Preload(host.Engine));
        await work.WaitAsync(TimeSpan.FromSeconds(30));
        var sounds = Sounds.For(host.Engine);

        Assert.True(work.IsCompletedSuccessfully);
        Assert.Equal(Sounds.ShippedNames, sounds.Names);
        // The length of 0.3 s is that of the text added above, which shows that the preload read
        // the engine's resources.
        Assert.Equal(0.3f, sounds.Get("drip")!.Length, 1e-3f);
        // One message in the log shows that For took over the preloaded work rather than building
        // the library again.
        Assert.Single(host.Log.Messages, m => m.StartsWith($"Built {Sounds.ShippedNames.Count} sounds", StringComparison.Ordinal));
        Assert.True(Sounds.Preload(host.Engine).IsCompletedSuccessfully);
    }

    [Fact]
    public void UnknownName_ReturnsNull_AndLogsOneError()
    {
        using var host = new HeadlessHost();

        Assert.Null(Sounds.Get(host.Engine, "kazoo"));
        // Asked twice on purpose: the second miss must return null without adding to the log.
        Assert.Null(Sounds.Get(host.Engine, "kazoo"));

        Assert.Equal(["error: Unknown sound 'kazoo'"], host.Log.Lines.Where(l => l.StartsWith("error:", StringComparison.Ordinal)));
    }

    [Fact]
    public void RecipeReplacedInTheResources_IsTheOneBuilt_AndABrokenOneIsLeftOut()
    {
        using var host = new HeadlessHost();
        host.Engine.Resources.AddText(Sounds.ResourcePrefix + "bell", """{ "length": 0.5, "layers": [{ "source": { "type": "sine", "freq": 880 } }] }""");
        // The text is valid JSON, but "steam" is no source type the recipes know, so this one
        // sound fails to build.
        host.Engine.Resources.AddText(Sounds.ResourcePrefix + "horn", """{ "length": 2.5, "layers": [{ "source": { "type": "steam" } }] }""");

        var sounds = Sounds.For(host.Engine);

        Assert.Equal(0.5f, sounds.Get("bell")!.Length, 1e-3f);
        Assert.Null(sounds.Get("horn"));
        var error = Assert.Single(host.Log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.Contains("'horn'", error, StringComparison.Ordinal);
        // A broken recipe costs only its own sound; the other names stay, in the same order.
        Assert.Equal(Sounds.ShippedNames.Where(n => n != "horn"), sounds.Names);
    }

    [Fact]
    public void AllShippedRecipes_RenderQuicklyOnOneCore()
    {
        // ToList parses the recipes here, which keeps reading and parsing out of the measured
        // time.
        var recipes = Sounds.ShippedNames.Select(ShippedRecipes.Recipe).ToList();
        // Renders a few clips before the clock starts, so that less of the JIT's work is measured.
        foreach (var recipe in recipes.Take(3))
        {
            Synthesizer.Render(recipe);
        }

        var stopwatch = Stopwatch.StartNew();
        // The sum drives the rendering: each recipe is rendered inside the lambda, one after
        // another on this thread.
        double seconds = recipes.Sum(r => Synthesizer.Render(r).Length / (double)r.SampleRate);
        stopwatch.Stop();

        output.WriteLine($"{recipes.Count} clips, {seconds:0.0} s of sound, rendered in {stopwatch.Elapsed.TotalMilliseconds:0} ms on one thread");
        // The target is well under half a second; this bound only catches a gross slowdown on a busy machine.
        Assert.True(stopwatch.Elapsed.TotalSeconds < 3, $"{stopwatch.Elapsed.TotalMilliseconds:0} ms");
    }
}

using Stoker.Game.Days;
using Stoker.Runtime.Raylib;
using Stoker.Runtime.Rendering;
using Stoker.Window.Tests.Support;

namespace Stoker.Window.Tests;

/// <summary>Draws world texts in a real window and reads them back from the screenshot.</summary>
public sealed class WorldTextTests : IDisposable
{
    private readonly string _png = Path.Combine(Path.GetTempPath(), $"stoker-worldtext-{Guid.NewGuid():N}.png");

    public void Dispose() => File.Delete(_png);

    [WindowFact]
    public void SpeechBubbleTurnedTowardsTheCamera_ReadsUprightAndUnmirrored()
    {
        TestMachine.RequireWindow();
        using var engine = new Engine(new EngineOptions { Seed = 1, LogSinks = [] });
        engine.Scenes.Register("Bubble", BuildScene);
        using (var host = new WindowHost(engine, new WindowHostOptions { StopAfterSeconds = 0.3f, ScreenshotPath = _png, Audio = false }))
        {
            host.FilmGrain = 0f;
            host.Vignette = 0f;
            host.Open();
            engine.Scenes.LoadNow("Bubble");
            Assert.Equal(0, host.Run());
        }

        // The white panel, wherever the turn put it; the hidden one behind the wall must not show.
        var bounds = ImageProbe.BrightBounds(_png, 0.75);
        Assert.True(bounds is not null, "no panel was drawn");
        var (x, y, w, h) = bounds.Value;
        Assert.True(w > 150 && h > 50, $"the panel is only {w} × {h} pixels: it does not face the camera");
        Assert.True(x + w < 800, $"the panel behind the wall shows through it ({w} × {h} at {x}, {y})");

        // "MMM" starts the top line and dots stand elsewhere: the ink (black on the white panel; the
        // grey sky around the tilted panel is not ink) of the top-left corner (a third of the width,
        // half the height) outweighs each of the other three corners, unless the picture is
        // mirrored or upside down.
        double Ink(int col, int row) => ImageProbe.DarkShare(_png, x + (col * w / 3), y + (row * h / 2), w / 3, h / 2, 0.3);
        double topLeft = Ink(0, 0);
        double[] others = [Ink(2, 0), Ink(0, 1), Ink(2, 1)];
        string inks = $"ink top-left {topLeft:0.000}; top-right, bottom-left, bottom-right {string.Join(", ", others.Select(o => o.ToString("0.000")))}";
        Assert.True(topLeft > 0.01, "no text where the first line starts (missing, mirrored or upside down): " + inks);
        Assert.All(others, ink => Assert.True(ink < topLeft / 4, "the text is mirrored or upside down: " + inks));
        // Unlit and unfogged by default: the panel stays white in the thick red fog.
        var panel = ImageProbe.Mean(_png, x + (w / 3), y + (h / 2), w / 3, h / 2);
        Assert.True(panel.G > 0.85 && panel.B > 0.85, $"the unlit panel is fogged or dimmed: {panel}");
    }

    /// <summary>
    /// A camera at eye height looking along +Z under a grey sky, thick red fog, a bubble turned towards the camera
    /// by the game's own script, and a second bubble on the right hidden behind a wall.
    /// </summary>
    private static void BuildScene(Scene scene)
    {
        var env = scene.Environment;
        env.SkyColor = new Color(0.5f, 0.5f, 0.5f);
        env.AmbientColor = new Color(0.2f, 0.2f, 0.2f);
        env.FogColor = new Color(0.6f, 0f, 0f);
        env.FogStart = 0.5f;
        env.FogEnd = 1f;

        var eye = scene.CreateNode("Eye");
        eye.Tag = "MainCamera";
        eye.LocalPosition = new Vector3(0.4f, 1.6f, 0f);
        eye.Add<Camera>();

        Bubble(scene, "Seen", new Vector3(-0.4f, 1.9f, 3f), eye);
        Bubble(scene, "Hidden", new Vector3(2.4f, 1.6f, 3.5f), eye);
        var wall = scene.CreateNode("Wall");
        wall.LocalPosition = new Vector3(2.2f, 1.6f, 2.6f);
        wall.LocalScale = new Vector3(2f, 1.2f, 0.1f);
        wall.Add<MeshRenderer>().Material = Material.Of(new Color(0.1f, 0.1f, 0.1f));
    }

    private static void Bubble(Scene scene, string name, Vector3 position, Node eye)
    {
        var node = scene.CreateNode(name);
        node.LocalPosition = position;
        var text = node.Add<WorldText>();
        text.Text = "MMM        .\n.";
        text.FontSize = 0.18f;
        text.Width = 1.4f;
        text.Padding = 0.08f;
        text.Color = Color.Black;
        text.Background = Color.White;
        // Only the turn towards the eye is tried here: the bubbles stay where they are put.
        var turn = node.Add<UlvertSpeech>();
        turn.fpc = eye;
        turn.keepInView = false;
    }
}

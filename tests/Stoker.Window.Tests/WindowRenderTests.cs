/*
 * Renders small scenes in a real window and checks either the saved pictures or the host's and
 * engine's counters. A picture test takes a path from TempPng, runs or steps the host, closes it,
 * and then measures patches of the PNG. Near and Around find those patches by projecting world
 * points through the scene's own camera, so the scene must have been built first and the engine
 * must outlive the host. Dispose deletes the pictures after each test case.
 */
using Stoker.Runtime.Diagnostics;
using Stoker.Runtime.Raylib;
using Stoker.Runtime.Raylib.Fonts;
using Stoker.Window.Tests.Support;

namespace Stoker.Window.Tests;

/// <summary>Runs small scenes in a real window (under Xvfb) and measures the screenshots.</summary>
public sealed class WindowRenderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the list holds only that case's pictures.
    /// </summary>
    private readonly List<string> _files = [];

    public void Dispose()
    {
        foreach (var file in _files)
        {
            // Deleting a file that does not exist does nothing, so a test that failed before its
            // screenshot is cleaned up without an error.
            File.Delete(file);
        }
    }

    /// <summary>
    /// Runs at full and at half render scale; the picture must be 1280 × 720 in both cases, so the
    /// same pixel positions and limits serve for both.
    /// </summary>
    [WindowTheory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void SmokeScene_Screenshot_ShowsLitBoxesOnTheirSidesAndTheLabel(float renderScale)
    {
        TestMachine.RequireWindow();
        string png = TempPng();
        var log = new CaptureLogSink();
        using var engine = new Engine(new EngineOptions { Seed = 1, LogSinks = [log] });
        engine.Screen.RenderScale = renderScale;
        engine.Scenes.Register(SmokeScene.Name, SmokeScene.Build);
        int code;
        // The host closes at the end of this block, before the picture is measured, while the
        // engine stays open because Around still uses its camera.
        using (var host = new WindowHost(engine, new WindowHostOptions { StopAfterSeconds = 1f, ScreenshotPath = png, Audio = false }))
        {
            host.Open();
            engine.Scenes.LoadNow(SmokeScene.Name);
            code = host.Run();
            Assert.True(host.FrameCount > 5, $"only {host.FrameCount} frames ran");
        }

        Assert.Equal(0, code);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal((1280, 720), ImageProbe.Size(png));
        double spread = ImageProbe.GrayStandardDeviation(png);
        // A picture of a single colour has a deviation of 0, so this catches a blank frame before
        // the colour checks.
        Assert.True(spread > 0.03, $"the picture is nearly one colour (grey deviation {spread:0.000})");

        // Each box's face towards the camera, where the runtime's own projection puts it.
        var red = Around(png, SmokeScene.RedBox - new Vector3(0, 0, 0.5f));
        // The camera at z 0 looks along +Z and the box is centred at z 5, so its near face is at z
        // 4.5.
        var green = Around(png, SmokeScene.GreenBox - new Vector3(0, 0, 0.5f));
        var blue = Around(png, SmokeScene.BlueBox - new Vector3(0, 0, 0.5f));
        // Brightness alone would let a white patch pass: (0.5, 0.5, 0.5) is above 0.2, but 0.5 is
        // not above 2.5 × 0.5.
        Assert.True(red.R > 0.2 && red.R > 2.5 * red.G, $"the red box is not lit red on the right: {red}");
        Assert.True(green.G > 0.2 && green.G > 2.5 * green.R, $"the green box is not lit green on the left: {green}");
        // The limits are lower because this face is about 4.6 units from the lamp, against about
        // 2.4 for the red and green ones.
        Assert.True(blue.B > 0.1 && blue.B > 2 * blue.R, $"the moving blue box is not drawn ahead: {blue}");

        // The label's 900 × 80 box is centred 20 pixels below the top edge, so this area lies in
        // its middle; the sky area starts at row 140, below it.
        double label = ImageProbe.MaxGray(png, 340, 20, 600, 80);
        double sky = ImageProbe.MaxGray(png, 0, 140, 200, 60);
        Assert.True(label > 0.8, $"the white label is missing (brightest {label:0.00})");
        Assert.True(sky < 0.25, $"the night sky is not dark (brightest {sky:0.00})");
    }

    /// <summary>
    /// The label mixes Latin and Chinese characters and is drawn in every frame, so a warning given
    /// per frame would show up as more than one.
    /// </summary>
    [WindowFact]
    public void NoCjkFont_TextWithChineseCharacters_RunsAndWarnsOnce()
    {
        TestMachine.RequireWindow();
        string png = TempPng();
        var log = new CaptureLogSink();
        using var engine = new Engine(new EngineOptions { Seed = 1, LogSinks = [log] });
        engine.Scenes.Register(SmokeScene.Name, SmokeScene.Build);
        int code;
        using (var host = new WindowHost(engine, new WindowHostOptions { StopAfterSeconds = 1f, ScreenshotPath = png, Audio = false }))
        {
            // Set before the window opens: a Latin font is offered, and null stands in the place
            // of the Chinese one.
            host.FontFinder = () => (FontLocator.FindLatin(), null);
            host.Open();
            engine.Scenes.LoadNow(SmokeScene.Name);
            code = host.Run();
            Assert.True(host.FrameCount > 5, $"only {host.FrameCount} frames ran");
        }

        Assert.Equal(0, code);
        var warnings = log.Entries.Where(e => e.Level == LogLevel.Warning).ToList();
        // Fails on a warning of any other kind too, not only on a repeated one.
        var only = Assert.Single(warnings);
        Assert.Contains("Chinese", only.Message);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        Assert.True(ImageProbe.MaxGray(png, 340, 20, 600, 80) > 0.8, "the Latin part of the label is missing");
    }

    [WindowFact]
    public void FirstMergeOfAScenesStaticMeshes_GivesMemoryBack_LaterMergesWhilePlayingDoNot()
    {
        TestMachine.RequireWindow();
        using var engine = new Engine(new EngineOptions { Seed = 1, ReturnMemoryAfterLoads = true });
        engine.Scenes.Register(SmokeScene.Name, SmokeScene.Build);
        using var host = new WindowHost(engine, new WindowHostOptions { Audio = false });
        host.Open();
        engine.Scenes.LoadNow(SmokeScene.Name);

        // The merge may take some frames to come, so the loop steps until the first one, for at
        // most 120 frames.
        for (int i = 0; i < 120 && host.MergedRebuilds == 0; i++)
        {
            Assert.True(host.Step());
        }
        Assert.True(host.MergedRebuilds > 0, "the static meshes were never merged");
        // One more frame, so that a memory return that follows the merge is counted before the
        // check.
        host.Step();
        // Once after the scene's first frame, once after its first merge.
        Assert.Equal(2, engine.MemoryReturns);

        // Hiding a static box makes the merged meshes out of date; the remembered count shows when
        // they were built anew.
        int merges = host.MergedRebuilds;
        engine.Scenes.Find("Red")!.SetActive(false);
        for (int i = 0; i < 120 && host.MergedRebuilds == merges; i++)
        {
            Assert.True(host.Step());
        }
        Assert.True(host.MergedRebuilds > merges, "hiding a static box merged nothing anew");
        host.Step();
        // Still the two returns from loading: the second merge added none.
        Assert.Equal(2, engine.MemoryReturns);
    }

    /// <summary>
    /// Takes one picture before and one after the change and compares the same two spots in both.
    /// </summary>
    [WindowFact]
    public void HidingAStaticBoxAndSwitchingOffTheLight_ShowInTheNextFrame()
    {
        TestMachine.RequireWindow();
        string before = TempPng();
        string after = TempPng();
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        engine.Scenes.Register(SmokeScene.Name, SmokeScene.Build);
        using (var host = new WindowHost(engine, new WindowHostOptions { Audio = false }))
        {
            host.Open();
            engine.Scenes.LoadNow(SmokeScene.Name);
            for (int i = 0; i < 5; i++)
            {
                Assert.True(host.Step());
            }
            host.RequestScreenshot(before);
            Assert.True(host.Step());

            // Both changes are made between two frames and only one step follows, so a change that
            // showed a frame late would fail the test.
            engine.Scenes.Find("Red")!.SetActive(false);
            engine.Scenes.Find("Lamp")!.Get<Stoker.Runtime.Rendering.Light>()!.Enabled = false;
            host.RequestScreenshot(after);
            Assert.True(host.Step());
        }

        var redBefore = Around(before, SmokeScene.RedBox - new Vector3(0, 0, 0.5f));
        var greenBefore = Around(before, SmokeScene.GreenBox - new Vector3(0, 0, 0.5f));
        var redAfter = Around(after, SmokeScene.RedBox - new Vector3(0, 0, 0.5f));
        var greenAfter = Around(after, SmokeScene.GreenBox - new Vector3(0, 0, 0.5f));
        Assert.True(redBefore.R > 0.2 && greenBefore.G > 0.2, $"the boxes were not lit at first: {redBefore}, {greenBefore}");
        Assert.True(redAfter.R < 0.1, $"the hidden static box is still drawn: {redAfter}");
        // With the lamp off only the ambient light of about 0.05 is left on the green box, well
        // below the limit.
        Assert.True(greenAfter.G < 0.1, $"the switched-off light still lights the green box: {greenAfter}");
    }

    /// <summary>
    /// Covers a full and a short row of lights, and the full row again at half render scale.
    /// </summary>
    [WindowTheory]
    [InlineData(8, 1f)]
    [InlineData(3, 1f)]
    [InlineData(8, 0.5f)]
    public void RowOfLightsOverOneFloorMesh_EachLightsItsOwnSpotInItsOwnColour(int count, float renderScale)
    {
        TestMachine.RequireWindow();
        string png = TempPng();
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        engine.Screen.RenderScale = renderScale;
        engine.Scenes.Register(LightRowScene.Name, LightRowScene.Build(count));
        using (var host = new WindowHost(engine, new WindowHostOptions { Audio = false }))
        {
            host.Open();
            engine.Scenes.LoadNow(LightRowScene.Name);
            for (int i = 0; i < 5; i++)
            {
                Assert.True(host.Step());
            }
            host.RequestScreenshot(png);
            Assert.True(host.Step());
            // Read while the host is still open; it shows that no light of the row was left out.
            Assert.Equal(count, host.LightsUsed);
        }

        for (int k = 0; k < count; k++)
        {
            var spot = Near(png, LightRowScene.Camera!, LightRowScene.Spot(k, count));
            // Puts the light's own channel first and the opposite one second, so one check serves
            // red and blue lights alike.
            var (bright, other) = LightRowScene.IsRed(k) ? (spot.R, spot.B) : (spot.B, spot.R);
            Assert.True(bright > 0.25 && bright > 2.5 * other, $"light {k} of {count} does not light its spot in its colour: {spot}");
        }
        // Between two lights the floor is much darker than under one, and out of their range it is dark.
        var between = Near(png, LightRowScene.Camera!, (LightRowScene.Spot(0, count) + LightRowScene.Spot(1, count)) * 0.5f);
        var beyond = Near(png, LightRowScene.Camera!, LightRowScene.Spot(0, count) - new Vector3(0f, 0f, 1f));
        // The larger of red and blue is compared, so light of either colour counts against the
        // dark spot.
        Assert.True(Math.Max(between.R, between.B) < 0.15, $"the floor between two lights is as bright as under one: {between}");
        Assert.True(Math.Max(beyond.R, beyond.B) < 0.08, $"the floor out of every light's range is lit: {beyond}");
    }

    /// <summary>
    /// Mean colour of a 12 × 8 patch around a world point. Viewport y runs upwards and picture rows
    /// run downwards, hence the flip: viewport (0.5, 0.75) becomes pixel (640, 180), and the patch
    /// starts at (634, 176). It holds only for 1280 × 720 pictures.
    /// </summary>
    private static (double R, double G, double B) Near(string png, Stoker.Runtime.Rendering.Camera camera, Vector3 world)
    {
        var p = camera.WorldToViewportPoint(world);
        int x = (int)MathF.Round(p.X * 1280f);
        int y = (int)MathF.Round((1f - p.Y) * 720f);
        return ImageProbe.Mean(png, x - 6, y - 4, 12, 8);
    }

    /// <summary>
    /// Works like Near, but with the smoke scene's camera, which is null until that scene has been
    /// built, and a larger 30 × 30 patch: viewport (0.5, 0.5) gives pixel (640, 360) and a patch
    /// from (625, 345).
    /// </summary>
    private static (double R, double G, double B) Around(string png, Vector3 world)
    {
        var p = SmokeScene.Camera!.WorldToViewportPoint(world);
        int x = (int)MathF.Round(p.X * 1280f);
        int y = (int)MathF.Round((1f - p.Y) * 720f);
        return ImageProbe.Mean(png, x - 15, y - 15, 30, 30);
    }

    private string TempPng()
    {
        string path = Path.Combine(Path.GetTempPath(), $"stoker-window-{Guid.NewGuid():N}.png");
        // Noted before the file exists, so it is removed even when the test stops halfway.
        _files.Add(path);
        return path;
    }
}

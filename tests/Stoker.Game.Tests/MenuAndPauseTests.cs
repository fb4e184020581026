/*
 * Checks the menu, the pause screen and the settings by driving a headless host with taps, clicks
 * and slider drags and reading the resulting state back. Start builds the host on a given scene
 * and points its settings at a file in the test's own temporary folder. A second host started in
 * the same test therefore reads what the first one saved, and a test that wants hand-written
 * settings must write the file before it calls Start. Time moves only as the host is stepped, in
 * frames of 0.02 s. Dispose deletes the folder once the test is over.
 */
using Stoker.Game.Content;
using Stoker.Game.Content.Scenes;
using Stoker.Game.Player;
using Stoker.Game.Scenes;
using Stoker.Runtime.Diagnostics;

namespace Stoker.Game.Tests;

public sealed class MenuAndPauseTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so settings saved by one case
    /// cannot reach another, and a case begins with no settings file unless it writes one.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("stoker-menu-").FullName;

    private string SettingsPath => Path.Combine(_folder, "settings.json");

    /// <summary>
    /// Hands back a host that is already two frames into the scene. The caller owns it and disposes
    /// it with using, before Dispose deletes the folder that holds its settings file.
    /// </summary>
    private HeadlessHost Start(string scene)
    {
        var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f, SettingsPath = SettingsPath, ScreenWidth = 1920, ScreenHeight = 1080 });
        StokerGame.Install(host.Engine);
        // The consent panel, which covers the menu until accepted, has tests of its own.
        host.Engine.Settings.SetInt(Publisher.PolicyPanel.AcceptedSetting, 1);
        // Comes after the install and the stored acceptance, so the scene finds both in place from
        // its first frame.
        host.Engine.Scenes.LoadNow(scene);
        host.Step(2);
        return host;
    }

    /// <summary>
    /// The same path names the slider in the menu and on the boat's pause screen, so a test on the
    /// boat opens the pause screen before reading it.
    /// </summary>
    private static UiSlider VolumeSlider(HeadlessHost host) => host.Engine.Scenes.Find("VolumeSlider/Slider")!.Get<UiSlider>()!;

    [Fact]
    public void Menu_FirstStart_ShowsFullVolume()
    {
        using var host = Start(MenuSceneBuilder.Name);
        Assert.Equal(1f, VolumeSlider(host).Value);
        Assert.Equal(1f, host.Engine.Audio.ListenerVolume);
        Assert.False(host.Engine.Screen.CursorLocked);
    }

    [Fact]
    public void MenuSlider_SetsStoresAndLogsTheVolume_WhichTheBoatShowsNext()
    {
        using var host = Start(MenuSceneBuilder.Name);
        host.DragSlider(host.Engine.Scenes.Find("VolumeSlider/Slider")!, 0.25f);
        Assert.Equal(0.25f, host.Engine.Audio.ListenerVolume, 3);
        // The 1 is the fallback for a missing key, so a volume that was never stored would read 1
        // and fail here.
        Assert.Equal(0.25f, host.Engine.Settings.GetFloat("volume", 1f), 3);
        Assert.Contains("set volume to: 0.25", host.Log.Messages);

        host.Click(host.Engine.Scenes.Find("MainButtons/Play")!);
        host.Step(2);
        Assert.Contains("Loading GameplayScene", host.Log.Messages);
        Assert.Equal(GameplaySceneBuilder.Name, host.Engine.Scenes.ActiveName);
        // The boat was loaded in the same host, so the checks below show that the volume outlives
        // a change of scene, not a restart.
        host.Tap(KeyCode.Escape);
        Assert.Equal(0.25f, VolumeSlider(host).Value, 3);
        Assert.Equal(0.25f, host.Engine.Audio.ListenerVolume, 3);
    }

    [Fact]
    public void Escape_PausesAndResumes_AndEachResumeSavesTheSettings()
    {
        using var host = Start(GameplaySceneBuilder.Name);
        var pause = host.Engine.Scenes.FindScript<Pause>()!;
        var fpc = host.Engine.Scenes.FindScript<FirstPersonController>()!;
        Assert.True(host.Engine.Screen.CursorLocked);
        for (int round = 0; round < 2; round++)
        {
            // The test makes no Save call of its own, and the number is looked for in the file
            // after the resume. The second round has to turn 0 into 1, so saving on the first
            // resume alone would not pass.
            host.Engine.Settings.SetInt("round", round);
            host.Tap(KeyCode.Escape);
            Assert.True(pause.IsPaused);
            Assert.Equal(0f, host.Engine.Time.TimeScale);
            Assert.False(fpc.cameraCanMove);
            Assert.False(host.Engine.Screen.CursorLocked);
            // Find serves as the test of what is showing: the pause content is found while paused
            // and gives null after the resume, and the crosshair does the opposite.
            Assert.NotNull(host.Engine.Scenes.Find("PauseContent"));
            Assert.Null(host.Engine.Scenes.Find("PlayerCanvas/Crosshair"));
            float gameTime = host.Engine.Time.GameTime;
            host.Step(10);
            // With the time scale at 0 ten more frames add nothing to the game time, so the two
            // values are compared exactly.
            Assert.Equal(gameTime, host.Engine.Time.GameTime);

            host.Tap(KeyCode.Escape);
            Assert.False(pause.IsPaused);
            Assert.Equal(1f, host.Engine.Time.TimeScale);
            Assert.True(fpc.cameraCanMove);
            Assert.Null(host.Engine.Scenes.Find("PauseContent"));
            Assert.NotNull(host.Engine.Scenes.Find("PlayerCanvas/Crosshair"));
            Assert.Contains($"\"round\": {round}", File.ReadAllText(SettingsPath));
        }
    }

    [Fact]
    public void Paused_ResumeButtonShowsItsPicture_WhateverElseSetIt()
    {
        using var host = Start(GameplaySceneBuilder.Name);
        host.Tap(KeyCode.Escape);
        var image = host.Engine.Scenes.Find("PauseContent/Resume")!.Get<UiImage>()!;
        // A wrong picture is put on by hand while the screen is already open. One frame later the
        // glow has to be back, so setting it once on opening would not be enough.
        image.Sprite = Pictures.CrosshairDot;
        host.Step();
        Assert.Same(Pictures.ButtonGlow, image.Sprite);
    }

    [Fact]
    public void QuitFromPause_LoadsTheFirstScene_WithTimeRunning()
    {
        using var host = Start(GameplaySceneBuilder.Name);
        host.Tap(KeyCode.Escape);
        host.Click(host.Engine.Scenes.Find("PauseContent/Quit")!);
        host.Step();
        Assert.Equal(MenuSceneBuilder.Name, host.Engine.Scenes.ActiveName);
        // The pause had set the scale to 0, and a scale left there would carry the stopped time
        // into the menu.
        Assert.Equal(1f, host.Engine.Time.TimeScale);
    }

    /// <summary>Back in the menu from the pause screen, the very first click on Play starts the boat again.</summary>
    [Fact]
    public void QuitToMenu_ThenTheFirstClickOnPlay_LoadsTheBoat()
    {
        using var host = Start(GameplaySceneBuilder.Name);
        host.Advance(1f);
        host.Tap(KeyCode.Escape);
        host.Click(host.Engine.Scenes.Find("PauseContent/Quit")!);
        host.Step(3);
        Assert.Equal(MenuSceneBuilder.Name, host.Engine.Scenes.ActiveName);
        host.Click(host.Engine.Scenes.Find("MainButtons/Play")!);
        // Only one click was sent, so a click swallowed by the menu would leave the menu scene
        // active and fail the last check.
        host.Step(2);
        Assert.Equal(GameplaySceneBuilder.Name, host.Engine.Scenes.ActiveName);
    }

    [Fact]
    public void LosingTheWindowFocus_Pauses()
    {
        using var host = Start(GameplaySceneBuilder.Name);
        host.Engine.Screen.HasFocus = false;
        host.Step();
        Assert.True(host.Engine.Scenes.FindScript<Pause>()!.IsPaused);
        // Getting the focus back does not resume the game: five frames later it is still paused.
        host.Engine.Screen.HasFocus = true;
        host.Step(5);
        Assert.True(host.Engine.Scenes.FindScript<Pause>()!.IsPaused);
    }

    [Fact]
    public void SettingsRows_StoreAndApplyAtOnce()
    {
        // The pause screen stays open to the end of the test, so the changes must reach the
        // player, the screen and the file without a resume.
        using var host = Start(GameplaySceneBuilder.Name);
        host.Tap(KeyCode.Escape);
        var fpc = host.Engine.Scenes.FindScript<FirstPersonController>()!;
        host.OpenSettings("PauseContent/Settings", "Controls");
        host.Click(host.Engine.Scenes.Find("InvertLook/Switch")!);
        Assert.True(fpc.invertCamera);
        Assert.Equal("On", host.Engine.Scenes.Find("InvertLook/Switch/Text")!.Get<UiText>()!.Text);
        // The drag takes a place along the track, not a value: 1 is the right end, which is 6 for
        // the sensitivity, and 0 is the left end, which is 0.25 for the render scale below.
        host.DragSlider(host.Engine.Scenes.Find("Sensitivity/Slider")!, 1f);
        Assert.Equal(6f, fpc.mouseSensitivity, 3);
        host.Click(host.Engine.Scenes.Find("SettingsPanel/Box/PictureTab")!);
        host.Click(host.Engine.Scenes.Find("HeadBob/Switch")!);
        Assert.Equal(0f, fpc.headBobScale);
        host.DragSlider(host.Engine.Scenes.Find("RenderScale/Slider")!, 0f);
        Assert.Equal(0.25f, host.Engine.Screen.RenderScale, 3);
        Assert.Contains("\"invertY\": 1", File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void PauseScreen_ShowsTheStoredSettingsInTheFrameItOpens()
    {
        // This host only writes the settings file, and it is disposed before the next one starts,
        // so the second host has to read the values from disk as after a restart.
        using (var first = Start(GameplaySceneBuilder.Name))
        {
            var settings = first.Engine.Settings;
            settings.SetFloat("volume", 0.4f);
            settings.SetFloat(PlayerSettings.SensitivityKey, 3.5f);
            settings.SetInt(PlayerSettings.InvertKey, 1);
            settings.SetFloat(PlayerSettings.FovKey, 75f);
            settings.SetInt(PlayerSettings.HeadBobKey, 0);
            settings.SetFloat(PlayerSettings.RenderScaleKey, 0.5f);
            settings.Save();
        }
        using var host = Start(GameplaySceneBuilder.Name);

        // One frame: the pause screen is drawn at its end, before any of its scripts has had a frame.
        host.Press(KeyCode.Escape);
        host.Step();
        Assert.True(host.Engine.Scenes.FindScript<Pause>()!.IsPaused);
        host.Release(KeyCode.Escape);

        string Text(string path) => host.Engine.Scenes.Find(path)!.Get<UiText>()!.Text;
        float Value(string path) => host.Engine.Scenes.Find(path)!.Get<UiSlider>()!.Value;
        Assert.Equal("40%", Text("VolumeSlider/Value"));

        // The settings screen shows them the moment it opens too, before a frame of its own, on every page.
        host.Engine.Scenes.Find("PauseContent/Settings")!.Get<UiButton>()!.Click();
        var screen = host.Engine.Scenes.FindScript<SettingsPanel>()!;
        // No frame is run between opening the screen, changing the page and reading the rows, so
        // the rows must be filled by these calls themselves. Sensitivity and inversion are read on
        // page 2, the picture rows on page 0.
        screen.ShowPage(2);
        Assert.Equal("3.5", Text("Sensitivity/Value"));
        Assert.Equal(3.5f, Value("Sensitivity/Slider"));
        Assert.Equal("On", Text("InvertLook/Switch/Text"));
        screen.ShowPage(0);
        Assert.Equal("75°", Text("FieldOfView/Value"));
        Assert.Equal(75f, Value("FieldOfView/Slider"));
        Assert.Equal("Off", Text("HeadBob/Switch/Text"));
        Assert.Equal("50%", Text("RenderScale/Value"));
        Assert.Equal(0.5f, Value("RenderScale/Slider"));
        // The window mode was not among the values stored above, so this is its default.
        Assert.Equal("Windowed", Text("WindowMode/Switch/Text"));
    }

    /// <summary>
    /// The expected values give the ranges: 50 to 90, 0.5 to 6, 0.25 to 1 and 0 to 1. So 170 ends
    /// at 90 and 0.0001 at 0.5. 1e308 and 1e39 are valid JSON numbers but too large for a float,
    /// and must still land on the upper end.
    /// </summary>
    public static TheoryData<string, float, float, float, float> HandEditedValues => new()
    {
        // fieldOfView, mouseSensitivity, renderScale, volume as stored; then what the game uses.
        { """{"fieldOfView": 1e308, "mouseSensitivity": 1e39, "renderScale": 40, "volume": 7}""", 90f, 6f, 1f, 1f },
        { """{"fieldOfView": -5, "mouseSensitivity": -3, "renderScale": 0, "volume": -1}""", 50f, 0.5f, 0.25f, 0f },
        { """{"fieldOfView": 170, "mouseSensitivity": 0.0001, "renderScale": -1e300, "volume": 1.5}""", 90f, 0.5f, 0.25f, 1f },
    };

    [Theory]
    [MemberData(nameof(HandEditedValues))]
    public void HandEditedSettings_OutsideTheirControlsRanges_AreClampedWithOneWarningEach(string file, float fov, float sensitivity, float renderScale, float volume)
    {
        File.WriteAllText(SettingsPath, file);

        using var host = Start(GameplaySceneBuilder.Name);
        // Pausing and resuming gives the stored values another chance to be read, so a warning
        // repeated on a later read would show up in the count below.
        host.Tap(KeyCode.Escape);
        host.Step(3);
        host.Tap(KeyCode.Escape);
        host.Step(3);

        var fpc = host.Engine.Scenes.FindScript<FirstPersonController>()!;
        Assert.Equal(fov, fpc.playerCamera.FieldOfView, 3);
        Assert.Equal(sensitivity, fpc.mouseSensitivity, 3);
        Assert.Equal(renderScale, host.Engine.Screen.RenderScale, 3);
        Assert.Equal(volume, host.Engine.Audio.ListenerVolume, 3);
        foreach (string key in new[] { PlayerSettings.FovKey, PlayerSettings.SensitivityKey, PlayerSettings.RenderScaleKey, PlayerSettings.Volume.Key })
        {
            // Single fails on none as well as on two. The space after the key keeps a longer key
            // with the same beginning from matching.
            Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith($"Setting {key} ", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void FrameCapRow_StepsThroughTheCaps_AndAnUnknownStoredCapMeansTheDisplaysRate()
    {
        // 75 is not one of the caps listed further down, so it is replaced by the display's rate
        // and reported once.
        File.WriteAllText(SettingsPath, """{"frameCap": 75}""");
        using var host = Start(GameplaySceneBuilder.Name);
        Assert.Equal(Screen.DisplayRate, host.Engine.Screen.FrameRateCap);
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Setting frameCap ", StringComparison.Ordinal));
        host.Tap(KeyCode.Escape);
        host.OpenSettings("PauseContent/Settings", "Picture");
        string Label() => host.Engine.Scenes.Find("FrameCap/Switch/Text")!.Get<UiText>()!.Text;
        Assert.Equal("Display", Label());

        var seen = new List<(int Cap, string Label)>();
        // One click for each cap goes full circle: from Display the first click wraps round to 30,
        // and the last comes back to Display.
        for (int i = 0; i < PlayerSettings.FrameCaps.Count; i++)
        {
            host.Click(host.Engine.Scenes.Find("FrameCap/Switch")!);
            seen.Add((host.Engine.Screen.FrameRateCap, Label()));
        }

        Assert.Equal([(30, "30"), (60, "60"), (120, "120"), (144, "144"), (0, "Unlimited"), (Screen.DisplayRate, "Display")], seen);
        // The display's rate is stored as -1, which has replaced the unknown 75 in the file.
        Assert.Contains("\"frameCap\": -1", File.ReadAllText(SettingsPath));
    }

    /// <summary>
    /// Runs after the test method has returned, when its using has already disposed the host.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);
}

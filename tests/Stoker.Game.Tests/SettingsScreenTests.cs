/*
 * Drives the settings screen as a player would, by clicks, slider drags and keys, and checks each
 * change in up to three places: the engine or player script that uses it, the label on screen, and
 * the text of the settings file. Start prepares a host, optionally from a hand-written file, and
 * loads the menu or gameplay scene; OpenSettings then goes to a tab. Later tests cover loading and
 * clamping, key bindings, reset, keyboard and pad focus, and what the screen hides and blocks
 * behind it.
 */
using Stoker.Game.Content.Scenes;
using Stoker.Game.Days;
using Stoker.Game.Player;
using Stoker.Game.Scenes;

namespace Stoker.Game.Tests;

/// <summary>The settings screen of the menu and the pause screen: every row stored and applied at once, the keys, the defaults, and the way back.</summary>
public sealed class SettingsScreenTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("stoker-settings-").FullName;

    private string SettingsPath => Path.Combine(_folder, "settings.json");

    /// <summary>
    /// Reads the file afresh at each use, so an assertion sees what is on disk at that moment; a
    /// file not yet written counts as empty text.
    /// </summary>
    private string Stored => File.Exists(SettingsPath) ? File.ReadAllText(SettingsPath) : "";

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The file must be written before the host is made, as the host starts from that path. The
    /// consent is set before the scene loads, or its panel would stand in the way of the menu's
    /// buttons.
    /// </summary>
    private HeadlessHost Start(string scene, string? file = null)
    {
        if (file is not null)
        {
            File.WriteAllText(SettingsPath, file);
        }
        var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f, SettingsPath = SettingsPath, ScreenWidth = 1920, ScreenHeight = 1080 });
        StokerGame.Install(host.Engine);
        host.Engine.Settings.SetInt(Publisher.PolicyPanel.AcceptedSetting, 1);
        host.Engine.Scenes.LoadNow(scene);
        host.Step(2);
        return host;
    }

    private static Node Find(HeadlessHost host, string path) => host.Engine.Scenes.Find(path) ?? throw new InvalidOperationException($"no '{path}'");

    /// <summary>A row, the change made on it, what the game shows of it at once and what is stored.</summary>
    public static TheoryData<string, string, float, string> Rows => new()
    {
        // tab, row, where on a slider to drag (or -1 to click the row's button), what is stored
        { "Sound", "MusicVolume/Slider", 0.25f, "\"musicVolume\": 0.25" },
        { "Sound", "VoiceVolume/Slider", 0f, "\"voiceVolume\": 0" },
        { "Sound", "Subtitles/Switch", -1f, "\"subtitles\": 0" },
        { "Picture", "Brightness/Slider", 1f, "\"brightness\": 2.5" },
        { "Picture", "UiScale/Slider", 1f, "\"uiScale\": 1.5" },
        { "Picture", "WindowMode/Switch", -1f, "\"windowMode\": \"Borderless\"" },
        { "Controls", "SprintMode/Switch", -1f, "\"toggleSprint\": 1" },
        { "Controls", "CrouchMode/Switch", -1f, "\"toggleCrouch\": 1" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void EachRow_IsStoredAndAppliedTheMomentItChanges(string tab, string row, float drag, string stored)
    {
        using var host = Start(GameplaySceneBuilder.Name);
        host.Tap(KeyCode.Escape);
        host.OpenSettings("PauseContent/Settings", tab);
        // Zero is a real slider position, used by the voice row, so only a negative value means a
        // button to click.
        if (drag >= 0f)
        {
            host.DragSlider(Find(host, row), drag);
        }
        else
        {
            host.Click(Find(host, row));
        }
        // Checked with the screen still open and the game paused: storing must not wait for the
        // screen to close.
        Assert.Contains(stored, Stored);
        var engine = host.Engine;
        var fpc = engine.Scenes.FindScript<FirstPersonController>()!;
        switch (row)
        {
            case "MusicVolume/Slider":
                Assert.Equal(0.25f, engine.Audio.BusVolume(AudioBus.Music), 3);
                break;
            case "VoiceVolume/Slider":
                Assert.Equal(0f, engine.Audio.BusVolume(AudioBus.Voice));
                // Muting voices must leave the other buses alone; effects stay at full volume.
                Assert.Equal(1f, engine.Audio.BusVolume(AudioBus.Effects));
                break;
            case "Subtitles/Switch":
                Assert.False(Subtitles.On(engine.Settings));
                break;
            case "Brightness/Slider":
                Assert.Equal(2.5f, engine.Screen.Brightness, 3);
                break;
            case "UiScale/Slider":
                Assert.Equal(1.5f, engine.Screen.UiScale, 3);
                break;
            case "WindowMode/Switch":
                Assert.Equal(WindowMode.Borderless, engine.Screen.Mode);
                break;
            case "SprintMode/Switch":
                // The setting and the field have opposite senses: toggleSprint stored as 1 means
                // holdToSprint is false. Crouching works the same way.
                Assert.False(fpc.holdToSprint);
                break;
            case "CrouchMode/Switch":
                Assert.False(fpc.holdToCrouch);
                break;
        }
    }

    [Fact]
    public void WindowModeRow_StepsThroughTheThreeModes_AndF11IsStoredAtOnceWithNoScreenOpen()
    {
        using var host = Start(MenuSceneBuilder.Name);
        host.OpenSettings("MainButtons/Settings", "Picture");
        string Label() => Find(host, "WindowMode/Switch/Text").Get<UiText>()!.Text;
        // Holds the label from before the first click, so three clicks give four entries and the
        // last must equal the first.
        var seen = new List<string> { Label() };
        for (int i = 0; i < 3; i++)
        {
            host.Click(Find(host, "WindowMode/Switch"));
            seen.Add(Label());
        }
        Assert.Equal(["Windowed", "Borderless", "Fullscreen", "Windowed"], seen);
        host.Tap(KeyCode.Escape);
        // The panel is taken from its parent with FindChild because closing it only switches the
        // node off; it is still there to be asked.
        Assert.False(Find(host, "MenuCanvas").FindChild("SettingsPanel")!.ActiveSelf);

        // F11 in the window flips the screen by itself, to the full-screen mode last used; the change is stored the same frame.
        host.Engine.Screen.Fullscreen = true;
        host.Step();
        // Fullscreen and not Borderless is expected because the clicks above went through
        // Borderless, then Fullscreen, then back to Windowed, which makes Fullscreen the last one
        // used.
        Assert.Contains("\"windowMode\": \"Fullscreen\"", Stored);
        host.Engine.Screen.Fullscreen = false;
        host.Step();
        Assert.Contains("\"windowMode\": \"Windowed\"", Stored);
    }

    [Fact]
    public void StoredSettings_AreAppliedWhenTheMenuStarts_AnOldFullscreenMeaningBorderless()
    {
        using var host = Start(MenuSceneBuilder.Name, """{"fullscreen": 1, "uiScale": 1.25, "musicVolume": 0.5, "key.jump": 106}""");
        Assert.Equal(WindowMode.Borderless, host.Engine.Screen.Mode);
        Assert.Equal(1.25f, host.Engine.Screen.UiScale, 3);
        Assert.Equal(0.5f, host.Engine.Audio.BusVolume(AudioBus.Music), 3);
        // PhysicalKey takes an action's default key and returns the key that now stands for it.
        // Jump's default is Space, and the stored 106 is J, so asking for Space gives J.
        Assert.Equal(KeyCode.J, host.Engine.Input.PhysicalKey(KeyCode.Space));
    }

    /// <summary>
    /// File text, key, and the value the game must end up using. Out-of-range numbers go to the
    /// nearest limit: interface scale 9 becomes 1.5 and 0.1 becomes 0.75, brightness -4 becomes
    /// 0.6, volume 3 becomes 1.
    /// </summary>
    public static TheoryData<string, string, float> HandEdited => new()
    {
        { """{"uiScale": 9}""", "uiScale", 1.5f },
        { """{"uiScale": 0.1}""", "uiScale", 0.75f },
        { """{"brightness": -4}""", "brightness", 0.6f },
        { """{"musicVolume": 3}""", "musicVolume", 1f },
    };

    [Theory]
    [MemberData(nameof(HandEdited))]
    public void HandEditedSettings_AreClampedWithOneWarning(string file, string key, float used)
    {
        using var host = Start(GameplaySceneBuilder.Name, file);
        // Taken from the part of the engine that uses the setting, not from the file, so the clamp
        // is seen where it counts.
        float applied = key switch
        {
            "uiScale" => host.Engine.Screen.UiScale,
            "brightness" => host.Engine.Screen.Brightness,
            _ => host.Engine.Audio.BusVolume(AudioBus.Music),
        };
        Assert.Equal(used, applied, 3);
        // The space after the key keeps a longer key with the same beginning from matching.
        // Exactly one such warning is allowed, so a value read several times must not be reported
        // each time.
        Assert.Single(host.Log.Entries, e => e.Level == Runtime.Diagnostics.LogLevel.Warning && e.Message.StartsWith($"Setting {key} ", StringComparison.Ordinal));
    }

    /// <summary>Jump given to J on the keys page: stored, J jumps, Space no longer does; the key W then given to jump swaps with walking forward.</summary>
    [Fact]
    public void KeysPage_RebindsAnAction_StoresIt_AndTheGameHearsTheNewKey()
    {
        using var host = Start(GameplaySceneBuilder.Name);
        var engine = host.Engine;
        host.Tap(KeyCode.Escape);
        host.OpenSettings("PauseContent/Settings", "Keys");
        // Clicking a key button only starts the wait; the next key pressed is taken as the
        // binding, which is why the prompt must be up before J is tapped.
        host.Click(Find(host, "Keyjump/Key"));
        Assert.True(Find(host, "SettingsPanel/KeyPrompt").ActiveSelf);
        host.Tap(KeyCode.J);
        Assert.False(Find(host, "SettingsPanel").FindChild("KeyPrompt")!.ActiveSelf);
        Assert.Equal("J", Find(host, "Keyjump/Key/Text").Get<UiText>()!.Text);
        Assert.Contains("\"key.jump\": 106", Stored);
        Assert.Equal(KeyCode.J, engine.Input.PhysicalKey(KeyCode.Space));

        // Escape while it waits keeps the key, and the settings screen stays open.
        host.Click(Find(host, "Keysprint/Key"));
        host.Tap(KeyCode.Escape);
        Assert.Equal("Left Shift", Find(host, "Keysprint/Key/Text").Get<UiText>()!.Text);
        // The same Escape must not also reach the settings screen: it is used up by ending the
        // wait.
        Assert.True(Find(host, "PauseContent").FindChild("SettingsPanel")!.ActiveSelf);

        // Jump is on J by now and W belongs to walking forward. Giving W to jump hands J to
        // forward, so neither action is left without a key and no key serves both.
        host.Click(Find(host, "Keyjump/Key"));
        host.Tap(KeyCode.W);
        Assert.Equal(KeyCode.W, engine.Input.PhysicalKey(KeyCode.Space));
        Assert.Equal(KeyCode.J, engine.Input.PhysicalKey(KeyCode.W));
        Assert.Equal("J", Find(host, "Keyforward/Key/Text").Get<UiText>()!.Text);

        host.Click(Find(host, "ResetKeys"));
        Assert.Equal(KeyCode.Space, engine.Input.PhysicalKey(KeyCode.Space));
        // Resetting removes the stored entry instead of writing the default key into it.
        Assert.DoesNotContain("key.jump", Stored);
    }

    [Fact]
    public void ReboundJump_JumpsOnTheNewKeyOnly()
    {
        using var host = Start(GameplaySceneBuilder.Name, """{"key.jump": 106}""");
        var fpc = host.Engine.Scenes.FindScript<FirstPersonController>()!;
        // Sixty frames of 0.02 s, or 1.2 s, let the player come to rest, so the height taken next
        // is that of the floor.
        host.Step(60);
        float floor = fpc.Node.Position.Y;
        // Space is tried before J, while the player still stands; after a real jump a raised
        // position would prove nothing about Space.
        host.Tap(KeyCode.Space);
        host.Step(5);
        Assert.True(fpc.Node.Position.Y < floor + 0.05f, "Space still jumps");
        host.Tap(KeyCode.J);
        // Five frames are a tenth of a second, short enough to find the player still in the air.
        // The 0.05 margin keeps small movements on the floor from counting as a jump.
        host.Step(5);
        Assert.True(fpc.Node.Position.Y > floor + 0.05f, "J does not jump");
    }

    [Fact]
    public void ResetToDefaults_ForgetsEverySettingTheScreenSets_ButNotTheConsent()
    {
        // Each value differs from its default, so every check after the reset shows a real change.
        // The volume key is the overall one, heard as ListenerVolume.
        using var host = Start(MenuSceneBuilder.Name, """{"uiScale": 1.4, "brightness": 2, "toggleSprint": 1, "key.use": 101, "volume": 0.3}""");
        host.OpenSettings("MainButtons/Settings", "Picture");
        host.Click(Find(host, "SettingsPanel/Box/Reset"));
        var engine = host.Engine;
        Assert.Equal(1f, engine.Screen.UiScale);
        Assert.Equal(PlayerSettings.DefaultBrightness, engine.Screen.Brightness, 3);
        // The use action's default is the left mouse button; the file had moved it to another key,
        // and asking for Mouse0 must give Mouse0 again.
        Assert.Equal(KeyCode.Mouse0, engine.Input.PhysicalKey(KeyCode.Mouse0));
        Assert.Equal(1f, engine.Audio.ListenerVolume);
        // The page is still open during the reset, so its labels have to be refreshed along with
        // the engine's values.
        Assert.Equal("1.35", Find(host, "Brightness/Value").Get<UiText>()!.Text);
        foreach (string key in new[] { "uiScale", "brightness", "toggleSprint", "key.use", "\"volume\"" })
        {
            Assert.DoesNotContain(key, Stored);
        }
        // Start set the consent through the same settings store, so a reset that simply emptied
        // the store would fail here.
        Assert.Contains($"\"{Publisher.PolicyPanel.AcceptedSetting}\": 1", Stored);
    }

    /// <summary>The menu worked by the keys alone: down to Settings, Enter opens it, Escape (or B) goes back to the menu.</summary>
    [Theory]
    [InlineData(KeyCode.DownArrow, KeyCode.Return, KeyCode.Escape)]
    [InlineData(KeyCode.PadDown, KeyCode.PadSouth, KeyCode.PadEast)]
    public void Menu_ByKeysAlone_OpensTheSettingsAndGoesBack(KeyCode down, KeyCode confirm, KeyCode back)
    {
        using var host = Start(MenuSceneBuilder.Name);
        // Parks the pointer in a corner, so the result does not depend on what it happens to lie
        // over.
        host.Engine.Ui.PointerPosition = new Vector2(2, 2);
        host.Step();
        // Nothing needs to be focused beforehand: the first press lands on Play, the second moves
        // on to Settings.
        host.Tap(down);
        Assert.Equal("Play", host.Engine.Ui.Focused?.Node.Name);
        host.Tap(down);
        Assert.Equal("Settings", host.Engine.Ui.Focused?.Node.Name);
        host.Tap(confirm);
        var panel = Find(host, "MenuCanvas").FindChild("SettingsPanel")!;
        Assert.True(panel.ActiveSelf);
        // One frame is given for the focus to move into the panel before it is checked.
        host.Step();
        Assert.True(host.Engine.Ui.Focused is { } chosen && chosen.Node.Path.Contains("SettingsPanel", StringComparison.Ordinal),
            "the keys go on inside the settings screen");
        host.Tap(back);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(MenuSceneBuilder.Name, host.Engine.Scenes.ActiveName);
    }

    /// <summary>On the pause screen, Escape first closes the settings, then resumes.</summary>
    [Fact]
    public void Pause_EscapeClosesTheSettingsFirst_ThenResumes()
    {
        using var host = Start(GameplaySceneBuilder.Name);
        var pause = host.Engine.Scenes.FindScript<Pause>()!;
        host.Tap(KeyCode.Escape);
        host.OpenSettings("PauseContent/Settings", "Sound");
        host.Tap(KeyCode.Escape);
        // Still paused after the first Escape: one press must close one layer only, or the player
        // would drop straight back into the game.
        Assert.True(pause.IsPaused);
        Assert.False(Find(host, "PauseContent").FindChild("SettingsPanel")!.ActiveSelf);
        host.Tap(KeyCode.Escape);
        Assert.False(pause.IsPaused);
    }

    /// <summary>The settings screen covers all behind it, and nothing behind takes a click.</summary>
    [Fact]
    public void MenuSettings_CoverWhatIsBehind()
    {
        using var host = Start(MenuSceneBuilder.Name);
        host.OpenSettings("MainButtons/Settings", "Picture");
        var panel = Find(host, "MenuCanvas").FindChild("SettingsPanel")!;
        var box = host.Engine.Ui.Layout(panel);
        // The full size of the screen given to the host in Start, so no strip at the edges is left
        // uncovered.
        Assert.Equal(new Vector2(1920, 1080), box.Size);
        Assert.True(panel.Get<UiImage>()!.Color.A >= 0.9f);
        Assert.True(panel.Get<UiGroup>()!.Modal);
        // Quit lies under the panel. The click goes to its place on screen, and the modal group
        // has to keep it from getting through.
        host.Click(Find(host, "MainButtons/Quit"));
        Assert.False(host.Engine.QuitRequested);
    }
    /// <summary>
    /// On every page, from the menu and from the pause screen, nothing drawn behind the settings
    /// shows through (the menu's title, the task line over the view and the pause screen's own
    /// lines lie under an opaque cover), nothing but the settings is drawn over it, and the one line
    /// that names Escape says what it does there: back to the screen that opened the settings.
    /// </summary>
    [Theory]
    [InlineData(MenuSceneBuilder.Name, "MainButtons/Settings", "Picture", "MenuCanvas/Title")]
    [InlineData(MenuSceneBuilder.Name, "MainButtons/Settings", "Keys", "MenuCanvas/Title")]
    [InlineData(GameplaySceneBuilder.Name, "PauseContent/Settings", "Picture", "TaskLines/TaskHint")]
    [InlineData(GameplaySceneBuilder.Name, "PauseContent/Settings", "Sound", "TaskLines/TaskHint")]
    [InlineData(GameplaySceneBuilder.Name, "PauseContent/Settings", "Controls", "PauseContent/Hint")]
    [InlineData(GameplaySceneBuilder.Name, "PauseContent/Settings", "Keys", "PauseContent/Heading")]
    public void Settings_CoverEveryLineBehind_AndTheirFootSaysWhatEscapeDoes(string scene, string opener, string tab, string lineBehind)
    {
        using var host = Start(scene);
        // In the game the frames let the task line appear, and Escape must then open the pause
        // screen, which holds the settings button; the menu needs neither.
        if (scene == GameplaySceneBuilder.Name)
        {
            host.Step(10);
            host.Tap(KeyCode.Escape);
        }
        host.OpenSettings(opener, tab);
        host.Step();
        var ui = host.Engine.Ui;
        var cover = host.Engine.Scenes.FindScript<SettingsPanel>()!.Node;
        var order = ui.DrawOrder().ToList();
        // Draw order runs from back to front: what comes before this index lies behind the cover,
        // what comes after it is drawn on top.
        int at = order.IndexOf(cover);
        Assert.True(at >= 0, "the settings screen is not drawn");

        // A node counts as showing if its resulting alpha is above zero and it has either
        // non-empty text or an image that is not fully transparent. Empty containers are left out.
        bool Shows(Node n) => ui.Layout(n).Alpha > 0f
            && ((n.Get<UiText>() is { } t && t.Text.Length > 0 && t.Color.A > 0f) || n.Get<UiImage>() is { Color.A: > 0f });
        // The slash after the path keeps out a neighbour whose name merely begins like the
        // cover's.
        bool InSettings(Node n) => n == cover || n.Path.StartsWith(cover.Path + "/", StringComparison.Ordinal);
        var behind = order.Take(at).Where(Shows).Select(n => n.Path).ToList();
        // Guards the test itself: the named line must really be drawn behind the cover, or there
        // would be nothing to hide and the checks below would pass for no reason.
        Assert.Contains(behind, p => p.EndsWith(lineBehind, StringComparison.Ordinal));
        Assert.Equal(1f, cover.Get<UiImage>()!.Color.A);
        // An opaque colour is not enough, since the alpha from the layout could still let the view
        // through; both have to be 1.
        Assert.Equal(1f, ui.Layout(cover).Alpha);
        Assert.Empty(order.Skip(at + 1).Where(n => Shows(n) && !InSettings(n)).Select(n => n.Path));
        // The lines saying what Escape does (the Keys page also shows "Esc" as the pause key).
        var escapeLines = order.Skip(at).Where(Shows).Select(n => n.Get<UiText>()?.Text).Where(t => t?.StartsWith("Esc to ", StringComparison.Ordinal) == true);
        // Comparing with a list of one demands that the hint appear exactly once. The search text
        // ends in a space after "to", so the bare "Esc" on the Keys page is not counted.
        Assert.Equal([SettingsScreen.EscapeHint], escapeLines);
    }
}

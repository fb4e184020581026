using Stoker.Game.Days;
using Stoker.Game.Player;
using Stoker.Game.Scenes;

namespace Stoker.Game.Content.Scenes;

/// <summary>
/// The settings screen that the menu and the pause screen open: an opaque dark cover over
/// everything behind it (the menu, or the view with its task lines and the pause screen), the tabs
/// Picture, Sound, Controls and Keys, a page of rows under each, "Reset to defaults" and Back
/// (which Escape and the gamepad's B also press), and under the box a line saying so.
/// </summary>
public static class SettingsScreen
{
    /// <summary>The line at the foot of the screen: Escape leaves the settings for the screen that opened them.</summary>
    public const string EscapeHint = "Esc to go back";

    /// <summary>The words under the brightness picture.</summary>
    public const string BrightnessAdvice = "Set the brightness so that the mark in the dark square is only just visible";

    /// <summary>How light the mark in the brightness picture is (as the view would draw it): a dark that the default brightness lifts just above black.</summary>
    public const float MarkLevel = 0.012f;

    private const float RowSpacing = 60f;

    /// <summary>Makes the screen under <paramref name="parent"/> (a canvas), hidden; the returned panel is on its node "SettingsPanel".</summary>
    public static SettingsPanel Create(Scene scene, Node parent)
    {
        var (node, rect) = Build.Ui(scene, parent, "SettingsPanel");
        rect.Fill();
        // The whole screen behind the panel is covered (even light lines on the view's dark backings
        // showed through a cover that let a few hundredths by), and nothing behind it takes the
        // pointer or the keys.
        node.Add<UiImage>().Color = new Color(0.01f, 0.008f, 0.006f, 1f);
        node.Add<UiGroup>().Modal = true;
        var panel = node.Add<SettingsPanel>();

        var (box, boxRect) = Build.Ui(scene, node, "Box");
        boxRect.Size = new Vector2(1180, 960);
        // Opaque: nothing of the menu shows through the rows.
        box.Add<UiImage>().Color = new Color(0.04f, 0.032f, 0.026f, 1f);
        UiKit.Label(scene, box, "Heading", "Settings", new Vector2(0.5f, 0f), new Vector2(0, 48), new Vector2(600, 60), 44f);

        string[] names = ["Picture", "Sound", "Controls", "Keys"];
        for (int i = 0; i < names.Length; i++)
        {
            var tab = UiKit.Button(scene, box, names[i] + "Tab", names[i], new Vector2(0.5f, 0f), new Vector2((i - 1.5f) * 230f, 120), new Vector2(214, 56), 30f);
            int index = i;
            tab.OnClick += () => panel.ShowPage(index);
            panel.tabs.Add(tab);
            var (page, pageRect) = Build.Ui(scene, box, names[i] + "Page");
            pageRect.Fill();
            panel.pages.Add(page);
        }
        PicturePage(scene, panel, panel.pages[0]);
        SoundPage(scene, panel, panel.pages[1]);
        ControlsPage(scene, panel, panel.pages[2]);
        KeysPage(scene, panel, panel.pages[3]);

        var reset = UiKit.Button(scene, box, "Reset", "Reset to defaults", new Vector2(0.5f, 1f), new Vector2(-170, -56), new Vector2(320, 60), 30f);
        reset.OnClick += panel.ResetToDefaults;
        var back = UiKit.Button(scene, box, "Back", "Back", new Vector2(0.5f, 1f), new Vector2(170, -56), new Vector2(260, 60), 30f);
        back.IsCancel = true;
        back.OnClick += panel.Close;
        UiKit.Label(scene, node, "Hint", EscapeHint, new Vector2(0.5f, 0.96f), Vector2.Zero, new Vector2(800, 40), 24f, color: UiKit.Dim);

        var (prompt, promptRect) = Build.Ui(scene, node, "KeyPrompt");
        promptRect.Fill();
        prompt.Add<UiImage>().Color = new Color(0f, 0f, 0f, 0.7f);
        prompt.Add<UiGroup>().Modal = true;
        var (question, questionRect) = Build.Ui(scene, prompt, "Question");
        questionRect.Size = new Vector2(900, 260);
        question.Add<UiImage>().Color = UiKit.Panel;
        panel.keyPromptText = UiKit.Label(scene, question, "Text", "", new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(860, 80), 34f);
        var keep = UiKit.Button(scene, question, "Keep", "Keep the key it has", new Vector2(0.5f, 1f), new Vector2(0, -56), new Vector2(360, 60), 28f);
        keep.IsCancel = true;
        keep.OnClick += panel.StopWaiting;
        panel.keyPrompt = prompt;
        prompt.SetActive(false);

        node.SetActive(false);
        return panel;
    }

    private static Vector2 Row(int index) => new(0, 210 + (index * RowSpacing));

    private static void PicturePage(Scene scene, SettingsPanel panel, Node page)
    {
        var top = new Vector2(0.5f, 0f);
        var brightness = UiKit.Slider(scene, page, "Brightness", "Brightness", top, Row(0), PlayerSettings.Brightness, out var brightnessValue);
        panel.BindSlider(brightness, brightnessValue, PlayerSettings.Brightness, v => v.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        BrightnessPicture(scene, page, top, Row(1) + new Vector2(0, 40));

        var mode = UiKit.Toggle(scene, page, "WindowMode", "Window", top, Row(3), out var modeValue);
        panel.BindChoice(mode, modeValue, () => [WindowMode.Windowed, WindowMode.Borderless, WindowMode.Fullscreen],
            () => PlayerSettings.Mode(scene.Engine.Settings), m => PlayerSettings.StoreMode(scene.Engine.Settings, m), PlayerSettings.ModeLabel);
        var resolution = UiKit.Toggle(scene, page, "Resolution", "Resolution", top, Row(4), out var resolutionValue);
        panel.BindChoice(resolution, resolutionValue, () => PlayerSettings.ResolutionsFor(scene.Engine.Screen),
            () => PlayerSettings.Resolution(scene.Engine.Settings) ?? (scene.Engine.Screen.Width, scene.Engine.Screen.Height),
            r => PlayerSettings.StoreResolution(scene.Engine.Settings, r), r => PlayerSettings.ResolutionLabel(r));
        var uiScale = UiKit.Slider(scene, page, "UiScale", "UI scale", top, Row(5), PlayerSettings.UiScale, out var uiScaleValue);
        uiScale.Step = 0.05f;
        panel.BindSlider(uiScale, uiScaleValue, PlayerSettings.UiScale, SettingsPanel.Percent);
        var renderScale = UiKit.Slider(scene, page, "RenderScale", "Render scale", top, Row(6), PlayerSettings.RenderScale, out var renderScaleValue);
        panel.BindSlider(renderScale, renderScaleValue, PlayerSettings.RenderScale, SettingsPanel.Percent);
        var fov = UiKit.Slider(scene, page, "FieldOfView", "Field of view", top, Row(7), PlayerSettings.FieldOfView, out var fovValue);
        fov.Step = 1f;
        panel.BindSlider(fov, fovValue, PlayerSettings.FieldOfView, v => v.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + "°");
        var headBob = UiKit.Toggle(scene, page, "HeadBob", "Head bob", top, Row(8), out var headBobValue);
        panel.BindToggle(headBob, headBobValue, PlayerSettings.HeadBobKey, 1);
        var frameCap = UiKit.Toggle(scene, page, "FrameCap", "Frame cap", top, Row(9), out var frameCapValue);
        panel.BindChoice(frameCap, frameCapValue, () => PlayerSettings.FrameCaps, () => PlayerSettings.FrameCap(scene.Engine.Settings),
            cap => scene.Engine.Settings.SetInt(PlayerSettings.FrameCapKey, cap), PlayerSettings.FrameCapLabel);
    }

    /// <summary>
    /// The usual picture to set the brightness by: a black square with a dark mark in it, both shown
    /// as the view would show them, and the advice beside it.
    /// </summary>
    private static void BrightnessPicture(Scene scene, Node page, Vector2 anchor, Vector2 offset)
    {
        var (frame, frameRect) = Build.Ui(scene, page, "BrightnessPicture");
        frameRect.AnchorAt(anchor.X, anchor.Y);
        frameRect.Offset = offset + new Vector2(-250, 0);
        frameRect.Size = new Vector2(150, 100);
        var black = frame.Add<UiImage>();
        black.Color = Color.Black;
        black.AsTheView = true;
        var (mark, markRect) = Build.Ui(scene, frame, "Mark");
        markRect.Size = new Vector2(56, 56);
        var markImage = mark.Add<UiImage>();
        markImage.Color = new Color(MarkLevel, MarkLevel, MarkLevel);
        markImage.AsTheView = true;
        var advice = UiKit.Label(scene, page, "BrightnessAdvice", BrightnessAdvice, anchor, offset + new Vector2(110, 0), new Vector2(520, 100), 24f, TextAlign.Left, UiKit.Dim);
        advice.VerticalAlign = TextVerticalAlign.Middle;
    }

    private static void SoundPage(Scene scene, SettingsPanel panel, Node page)
    {
        var top = new Vector2(0.5f, 0f);
        (string Name, string Caption, FloatSetting Setting)[] volumes =
        [
            ("MasterVolume", "Master volume", PlayerSettings.Volume),
            ("MusicVolume", "Music", PlayerSettings.MusicVolume),
            ("EffectsVolume", "Effects", PlayerSettings.EffectsVolume),
            ("VoiceVolume", "Voice", PlayerSettings.VoiceVolume),
        ];
        for (int i = 0; i < volumes.Length; i++)
        {
            var (name, caption, setting) = volumes[i];
            var slider = UiKit.Slider(scene, page, name, caption, top, Row(i), setting, out var value);
            panel.BindSlider(slider, value, setting, SettingsPanel.Percent,
                setting == PlayerSettings.Volume ? v => VolumeControl.Store(scene.Engine, v) : null);
        }
        var subtitles = UiKit.Toggle(scene, page, "Subtitles", "Subtitles", top, Row(volumes.Length), out var subtitlesValue);
        panel.BindToggle(subtitles, subtitlesValue, Subtitles.SettingKey, 1);
    }

    private static void ControlsPage(Scene scene, SettingsPanel panel, Node page)
    {
        var top = new Vector2(0.5f, 0f);
        var sensitivity = UiKit.Slider(scene, page, "Sensitivity", "Look sensitivity", top, Row(0), PlayerSettings.Sensitivity, out var sensitivityValue);
        panel.BindSlider(sensitivity, sensitivityValue, PlayerSettings.Sensitivity, v => v.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
        var invert = UiKit.Toggle(scene, page, "InvertLook", "Invert look", top, Row(1), out var invertValue);
        panel.BindToggle(invert, invertValue, PlayerSettings.InvertKey, 0);
        var sprint = UiKit.Toggle(scene, page, "SprintMode", "Sprint", top, Row(2), out var sprintValue);
        panel.BindToggle(sprint, sprintValue, PlayerSettings.ToggleSprintKey, 0, on: "Press to toggle", off: "Hold");
        var crouch = UiKit.Toggle(scene, page, "CrouchMode", "Crouch", top, Row(3), out var crouchValue);
        panel.BindToggle(crouch, crouchValue, PlayerSettings.ToggleCrouchKey, 0, on: "Press to toggle", off: "Hold");
    }

    private static void KeysPage(Scene scene, SettingsPanel panel, Node page)
    {
        var top = new Vector2(0.5f, 0f);
        var actions = KeyBindings.Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            // Two columns, so that every action fits on the page.
            var offset = new Vector2(i % 2 == 0 ? -275 : 275, 210 + ((i / 2) * RowSpacing));
            var key = KeyRow(scene, page, "Key" + actions[i].Id, actions[i].Name, top, offset, out var keyValue);
            panel.BindKey(key, keyValue, actions[i]);
        }
        var reset = UiKit.Button(scene, page, "ResetKeys", "Put every key back", top, Row(6), new Vector2(360, 54), 28f);
        reset.OnClick += () =>
        {
            KeyBindings.Reset(scene.Engine);
            scene.Engine.Settings.Save();
            panel.ShowValues();
        };
    }

    /// <summary>A half-width row: the action's name and a button that shows its key.</summary>
    private static UiButton KeyRow(Scene scene, Node parent, string name, string caption, Vector2 anchor, Vector2 offset, out UiText valueLabel)
    {
        var (row, rowRect) = Build.Ui(scene, parent, name);
        rowRect.AnchorAt(anchor.X, anchor.Y);
        rowRect.Offset = offset;
        rowRect.Size = new Vector2(530, 52);
        UiKit.Label(scene, row, "Caption", caption, new Vector2(0, 0.5f), new Vector2(150, 0), new Vector2(300, 50), 24f, TextAlign.Left);
        var button = UiKit.Button(scene, row, "Key", "", new Vector2(1f, 0.5f), new Vector2(-110, 0), new Vector2(220, 46), 24f);
        valueLabel = button.Node.FindChild("Text")!.Get<UiText>()!;
        return button;
    }
}

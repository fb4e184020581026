using System.Globalization;
using Stoker.Game.Player;

namespace Stoker.Game.Scenes;

/// <summary>
/// Binds the settings rows (look sensitivity, invert look, field of view, head bob, render scale,
/// fullscreen, frame cap) to the settings store; every change is stored, saved and applied at once.
/// </summary>
public sealed class SettingsPanel : Script
{
    public UiSlider sensitivity = null!;
    public UiText sensitivityValue = null!;
    public UiButton invert = null!;
    public UiText invertValue = null!;
    public UiSlider fieldOfView = null!;
    public UiText fieldOfViewValue = null!;
    public UiButton headBob = null!;
    public UiText headBobValue = null!;
    public UiSlider renderScale = null!;
    public UiText renderScaleValue = null!;
    public UiButton fullscreen = null!;
    public UiText fullscreenValue = null!;
    public UiButton frameCap = null!;
    public UiText frameCapValue = null!;

    // The rows show the stored values the moment the panel opens: the frame it opens in is drawn
    // before the panel's first start or frame.
    protected override void OnEnabled()
    {
        ShowSlider(sensitivity, PlayerSettings.Sensitivity);
        ShowSlider(fieldOfView, PlayerSettings.FieldOfView);
        ShowSlider(renderScale, PlayerSettings.RenderScale);
        ShowValues();
    }

    protected override void OnStarted()
    {
        BindSlider(sensitivity, PlayerSettings.Sensitivity);
        BindSlider(fieldOfView, PlayerSettings.FieldOfView);
        BindSlider(renderScale, PlayerSettings.RenderScale);
        BindToggle(invert, PlayerSettings.InvertKey, 0);
        BindToggle(headBob, PlayerSettings.HeadBobKey, 1);
        BindToggle(fullscreen, PlayerSettings.FullscreenKey, 0);
        frameCap.OnClick += () =>
        {
            var caps = PlayerSettings.FrameCaps;
            int next = caps[(caps.ToList().IndexOf(PlayerSettings.FrameCap(Settings)) + 1) % caps.Count];
            Settings.SetInt(PlayerSettings.FrameCapKey, next);
            Changed();
        };
        ShowValues();
    }

    protected override void OnFrame()
    {
        // F11 toggles fullscreen in the window itself; keep the stored choice and the label in step.
        bool stored = Settings.GetInt(PlayerSettings.FullscreenKey, 0) == 1;
        if (stored != Screen.Fullscreen)
        {
            Settings.SetInt(PlayerSettings.FullscreenKey, Screen.Fullscreen ? 1 : 0);
            Settings.Save();
            ShowValues();
        }
    }

    private void ShowSlider(UiSlider slider, FloatSetting setting) => slider.Value = setting.Read(Settings);

    private void BindSlider(UiSlider slider, FloatSetting setting)
    {
        ShowSlider(slider, setting);
        slider.OnValueChanged += value =>
        {
            Settings.SetFloat(setting.Key, value);
            Changed();
        };
    }

    private void BindToggle(UiButton button, string key, int defaultValue)
    {
        button.OnClick += () =>
        {
            Settings.SetInt(key, Settings.GetInt(key, defaultValue) == 1 ? 0 : 1);
            Changed();
        };
    }

    private void Changed()
    {
        Settings.Save();
        PlayerSettings.Apply(Runtime);
        ShowValues();
    }

    private void ShowValues()
    {
        var c = CultureInfo.InvariantCulture;
        sensitivityValue.Text = PlayerSettings.Sensitivity.Read(Settings).ToString("0.0", c);
        fieldOfViewValue.Text = PlayerSettings.FieldOfView.Read(Settings).ToString("0", c) + "°";
        renderScaleValue.Text = (PlayerSettings.RenderScale.Read(Settings) * 100f).ToString("0", c) + "%";
        invertValue.Text = Settings.GetInt(PlayerSettings.InvertKey, 0) == 1 ? "On" : "Off";
        headBobValue.Text = Settings.GetInt(PlayerSettings.HeadBobKey, 1) == 1 ? "On" : "Off";
        fullscreenValue.Text = Settings.GetInt(PlayerSettings.FullscreenKey, 0) == 1 ? "On" : "Off";
        frameCapValue.Text = PlayerSettings.FrameCapLabel(PlayerSettings.FrameCap(Settings));
    }
}

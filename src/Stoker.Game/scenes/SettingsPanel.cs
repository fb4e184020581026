using System.Globalization;
using Stoker.Game.Player;

namespace Stoker.Game.Scenes;

/// <summary>
/// Binds the settings rows (look sensitivity, invert look, field of view, head bob, render scale,
/// fullscreen) to the settings store; every change is stored, saved and applied at once.
/// </summary>
public sealed class SettingsPanel : Script
{
    public UiSlider? sensitivity;
    public UiText? sensitivityValue;
    public UiButton? invert;
    public UiText? invertValue;
    public UiSlider? fieldOfView;
    public UiText? fieldOfViewValue;
    public UiButton? headBob;
    public UiText? headBobValue;
    public UiSlider? renderScale;
    public UiText? renderScaleValue;
    public UiButton? fullscreen;
    public UiText? fullscreenValue;

    // The rows show the stored values the moment the panel opens: the frame it opens in is drawn
    // before the panel's first start or frame.
    protected override void OnEnabled()
    {
        ShowSlider(sensitivity, PlayerSettings.SensitivityKey, PlayerSettings.DefaultSensitivity);
        ShowSlider(fieldOfView, PlayerSettings.FovKey, PlayerSettings.DefaultFov);
        ShowSlider(renderScale, PlayerSettings.RenderScaleKey, 1f);
        ShowValues();
    }

    protected override void OnStarted()
    {
        BindSlider(sensitivity, PlayerSettings.SensitivityKey, PlayerSettings.DefaultSensitivity);
        BindSlider(fieldOfView, PlayerSettings.FovKey, PlayerSettings.DefaultFov);
        BindSlider(renderScale, PlayerSettings.RenderScaleKey, 1f);
        BindToggle(invert, PlayerSettings.InvertKey, 0);
        BindToggle(headBob, PlayerSettings.HeadBobKey, 1);
        BindToggle(fullscreen, PlayerSettings.FullscreenKey, 0);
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

    private void ShowSlider(UiSlider? slider, string key, float defaultValue)
    {
        if (slider is not null)
        {
            slider.Value = Settings.GetFloat(key, defaultValue);
        }
    }

    private void BindSlider(UiSlider? slider, string key, float defaultValue)
    {
        if (slider is null)
        {
            return;
        }
        ShowSlider(slider, key, defaultValue);
        slider.OnValueChanged += value =>
        {
            Settings.SetFloat(key, value);
            Changed();
        };
    }

    private void BindToggle(UiButton? button, string key, int defaultValue)
    {
        if (button is null)
        {
            return;
        }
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
        SetText(sensitivityValue, Settings.GetFloat(PlayerSettings.SensitivityKey, PlayerSettings.DefaultSensitivity).ToString("0.0", c));
        SetText(fieldOfViewValue, Settings.GetFloat(PlayerSettings.FovKey, PlayerSettings.DefaultFov).ToString("0", c) + "°");
        SetText(renderScaleValue, (Settings.GetFloat(PlayerSettings.RenderScaleKey, 1f) * 100f).ToString("0", c) + "%");
        SetText(invertValue, Settings.GetInt(PlayerSettings.InvertKey, 0) == 1 ? "On" : "Off");
        SetText(headBobValue, Settings.GetInt(PlayerSettings.HeadBobKey, 1) == 1 ? "On" : "Off");
        SetText(fullscreenValue, Settings.GetInt(PlayerSettings.FullscreenKey, 0) == 1 ? "On" : "Off");
    }

    private static void SetText(UiText? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}

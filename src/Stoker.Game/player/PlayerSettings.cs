using System.Globalization;
using Stoker.Game.Days;

namespace Stoker.Game.Player;

/// <summary>
/// The player's own preferences, kept in the settings store and applied at once: the picture
/// (brightness, window mode and size, interface scale, render scale, field of view, head bob, frame
/// cap), the sound (the master volume and those of music, effects and the creature's voice,
/// subtitles) and the controls (look, hold or toggle for sprint and crouch, the keys).
/// </summary>
public sealed class PlayerSettings : Script
{
    public const string SensitivityKey = "mouseSensitivity";
    public const string InvertKey = "invertY";
    public const string FovKey = "fieldOfView";
    public const string HeadBobKey = "headBob";
    public const string RenderScaleKey = "renderScale";

    /// <summary>The window's mode before it had three: 1 for a window over the whole screen; read when no <see cref="WindowModeKey"/> is stored.</summary>
    public const string FullscreenKey = "fullscreen";

    public const string WindowModeKey = "windowMode";
    public const string ResolutionKey = "resolution";
    public const string FrameCapKey = "frameCap";
    public const string ToggleSprintKey = "toggleSprint";
    public const string ToggleCrouchKey = "toggleCrouch";

    /// <summary>The frame caps the settings offer, in the order the button steps through them: the display's rate (with its sync), then fixed rates, then none.</summary>
    public static readonly IReadOnlyList<int> FrameCaps = [Screen.DisplayRate, 30, 60, 120, 144, 0];

    /// <summary>The window sizes the settings offer, those the monitor can hold.</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> Resolutions = [(1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];

    public const float DefaultSensitivity = 2f;
    public const float DefaultFov = 60f;

    public static readonly FloatSetting Sensitivity = new(SensitivityKey, 0.5f, 6f, DefaultSensitivity);
    public static readonly FloatSetting FieldOfView = new(FovKey, 50f, 90f, DefaultFov);
    public static readonly FloatSetting RenderScale = new(RenderScaleKey, 0.25f, 1f, 1f);
    public static readonly FloatSetting Volume = new("volume", 0f, 1f, 1f);
    public static readonly FloatSetting MusicVolume = new("musicVolume", 0f, 1f, 0.8f);
    public static readonly FloatSetting EffectsVolume = new("effectsVolume", 0f, 1f, 1f);
    public static readonly FloatSetting VoiceVolume = new("voiceVolume", 0f, 1f, 1f);

    /// <summary>How big the interface is drawn: from three quarters to one and a half of its size.</summary>
    public static readonly FloatSetting UiScale = new("uiScale", 0.75f, 1.5f, 1f);

    /// <summary>
    /// The brightness the boat is shown at (see <see cref="Screen.Brightness"/>). The default lifts
    /// the night so that the boat is dark but its planks, tools and stains can be made out.
    /// </summary>
    public static readonly FloatSetting Brightness = new("brightness", 0.6f, 2.5f, DefaultBrightness);

    public const float DefaultBrightness = 1.35f;

    /// <summary>Every stored setting that the settings screens set (and "Reset to defaults" forgets), the keys included.</summary>
    public static IEnumerable<string> OwnedKeys =>
        new[]
        {
            SensitivityKey, InvertKey, FovKey, HeadBobKey, RenderScaleKey, FullscreenKey, WindowModeKey, ResolutionKey, FrameCapKey,
            ToggleSprintKey, ToggleCrouchKey, Volume.Key, MusicVolume.Key, EffectsVolume.Key, VoiceVolume.Key, UiScale.Key, Brightness.Key,
            Subtitles.SettingKey,
        }.Concat(KeyBindings.Actions.Select(a => a.SettingKey));

    protected override void OnStarted() => Apply(Runtime);

    public static int FrameCap(Runtime.Storage.Settings settings) => settings.GetInt(FrameCapKey, Screen.DisplayRate, FrameCaps);

    /// <summary>What the settings show for a frame cap.</summary>
    public static string FrameCapLabel(int cap) => cap switch
    {
        Screen.DisplayRate => "Display",
        0 => "Unlimited",
        _ => cap.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The stored window mode; a store from before there were three modes gives a window over the whole screen for its "fullscreen".</summary>
    public static WindowMode Mode(Runtime.Storage.Settings settings)
    {
        string stored = settings.GetString(WindowModeKey);
        if (Enum.TryParse<WindowMode>(stored, ignoreCase: false, out var mode) && Enum.IsDefined(mode))
        {
            return mode;
        }
        return settings.GetInt(FullscreenKey, 0) == 1 ? WindowMode.Borderless : WindowMode.Windowed;
    }

    /// <summary>What the settings call a window mode.</summary>
    public static string ModeLabel(WindowMode mode) => mode switch
    {
        WindowMode.Borderless => "Borderless",
        WindowMode.Fullscreen => "Fullscreen",
        _ => "Windowed",
    };

    /// <summary>Stores a window mode (and, for the settings of old, whether it fills the screen).</summary>
    public static void StoreMode(Runtime.Storage.Settings settings, WindowMode mode)
    {
        settings.SetString(WindowModeKey, mode.ToString());
        settings.SetInt(FullscreenKey, mode == WindowMode.Windowed ? 0 : 1);
    }

    /// <summary>The window sizes the monitor can hold, smallest first (the first one always).</summary>
    public static IReadOnlyList<(int Width, int Height)> ResolutionsFor(Screen screen)
    {
        var fitting = Resolutions.Where(r => r.Width <= screen.MonitorWidth && r.Height <= screen.MonitorHeight).ToList();
        return fitting.Count > 0 ? fitting : [Resolutions[0]];
    }

    /// <summary>The stored window size, or null for none (the window keeps its size).</summary>
    public static (int Width, int Height)? Resolution(Runtime.Storage.Settings settings)
    {
        var parts = settings.GetString(ResolutionKey).Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && w >= 320 && h >= 180 && w <= 16384 && h <= 16384
            ? (w, h) : null;
    }

    public static string ResolutionLabel((int Width, int Height)? size) =>
        size is { } s ? s.Width.ToString(CultureInfo.InvariantCulture) + " × " + s.Height.ToString(CultureInfo.InvariantCulture) : "As it is";

    public static void StoreResolution(Runtime.Storage.Settings settings, (int Width, int Height) size) =>
        settings.SetString(ResolutionKey, size.Width.ToString(CultureInfo.InvariantCulture) + "x" + size.Height.ToString(CultureInfo.InvariantCulture));

    /// <summary>Forgets every setting the settings screens set, stores that and applies the defaults.</summary>
    public static void ResetToDefaults(Engine engine)
    {
        foreach (string key in OwnedKeys)
        {
            engine.Settings.DeleteKey(key);
        }
        engine.Settings.Save();
        Apply(engine);
    }

    /// <summary>Applies the stored preferences to the screen, the sound, the keys and the player, if there is one.</summary>
    public static void Apply(Engine engine)
    {
        var settings = engine.Settings;
        var screen = engine.Screen;
        screen.RenderScale = RenderScale.Read(settings);
        screen.Brightness = Brightness.Read(settings);
        screen.UiScale = UiScale.Read(settings);
        screen.WindowedSize = Resolution(settings);
        screen.Mode = Mode(settings);
        screen.FrameRateCap = FrameCap(settings);
        engine.Audio.ListenerVolume = Volume.Read(settings);
        engine.Audio.SetBusVolume(Stoker.Runtime.Audio.AudioBus.Music, MusicVolume.Read(settings));
        engine.Audio.SetBusVolume(Stoker.Runtime.Audio.AudioBus.Effects, EffectsVolume.Read(settings));
        engine.Audio.SetBusVolume(Stoker.Runtime.Audio.AudioBus.Voice, VoiceVolume.Read(settings));
        KeyBindings.Apply(engine);
        var fpc = engine.Scenes.FindScript<FirstPersonController>();
        if (fpc is null)
        {
            return;
        }
        fpc.mouseSensitivity = Sensitivity.Read(settings);
        fpc.invertCamera = settings.GetInt(InvertKey, 0) == 1;
        float fov = FieldOfView.Read(settings);
        if (fpc.playerCamera is not null && MathF.Abs(fpc.playerCamera.FieldOfView - fpc.fov) < 0.01f)
        {
            fpc.playerCamera.FieldOfView = fov;
        }
        fpc.fov = fov;
        fpc.headBobScale = settings.GetInt(HeadBobKey, 1) == 1 ? 1f : 0f;
        fpc.holdToSprint = settings.GetInt(ToggleSprintKey, 0) != 1;
        fpc.holdToCrouch = settings.GetInt(ToggleCrouchKey, 0) != 1;
    }
}

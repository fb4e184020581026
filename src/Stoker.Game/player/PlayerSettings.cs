namespace Stoker.Game.Player;

/// <summary>
/// The player's own preferences, kept in the settings store and applied at once: look sensitivity,
/// inverted look, field of view, head bob, render scale and fullscreen.
/// </summary>
public sealed class PlayerSettings : Script
{
    public const string SensitivityKey = "mouseSensitivity";
    public const string InvertKey = "invertY";
    public const string FovKey = "fieldOfView";
    public const string HeadBobKey = "headBob";
    public const string RenderScaleKey = "renderScale";
    public const string FullscreenKey = "fullscreen";
    public const string FrameCapKey = "frameCap";

    /// <summary>The frame caps the settings offer, in the order the button steps through them: the display's rate (with its sync), then fixed rates, then none.</summary>
    public static readonly IReadOnlyList<int> FrameCaps = [Screen.DisplayRate, 30, 60, 120, 144, 0];

    public const float DefaultSensitivity = 2f;
    public const float DefaultFov = 60f;

    public static readonly FloatSetting Sensitivity = new(SensitivityKey, 0.5f, 6f, DefaultSensitivity);
    public static readonly FloatSetting FieldOfView = new(FovKey, 50f, 90f, DefaultFov);
    public static readonly FloatSetting RenderScale = new(RenderScaleKey, 0.25f, 1f, 1f);
    public static readonly FloatSetting Volume = new("volume", 0f, 1f, 1f);

    /// <summary>
    /// The brightness the boat is shown at (see <see cref="Screen.Brightness"/>). The default lifts
    /// the night so that the boat is dark but its planks, tools and stains can be made out.
    /// </summary>
    public static readonly FloatSetting Brightness = new("brightness", Screen.MinBrightness, Screen.MaxBrightness, DefaultBrightness);

    public const float DefaultBrightness = 1.35f;

    protected override void OnStarted() => Apply(Runtime);

    public static int FrameCap(Runtime.Storage.Settings settings) => settings.GetInt(FrameCapKey, Screen.DisplayRate, FrameCaps);

    /// <summary>What the settings show for a frame cap.</summary>
    public static string FrameCapLabel(int cap) => cap switch
    {
        Screen.DisplayRate => "Display",
        0 => "Unlimited",
        _ => cap.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>Applies the stored preferences to the screen and to the player, if there is one.</summary>
    public static void Apply(Engine engine)
    {
        var settings = engine.Settings;
        engine.Screen.RenderScale = RenderScale.Read(settings);
        engine.Screen.Brightness = Brightness.Read(settings);
        engine.Screen.Fullscreen = settings.GetInt(FullscreenKey, 0) == 1;
        engine.Screen.FrameRateCap = FrameCap(settings);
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
    }
}

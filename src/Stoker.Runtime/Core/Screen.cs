namespace Stoker.Runtime;

/// <summary>
/// The drawing surface as the game sees it (its size in pixels, the window's focus) and the display
/// wishes the game hands to the window backend (fullscreen, render scale, cursor capture).
/// </summary>
/// <remarks>
/// The backend writes <see cref="Width"/>, <see cref="Height"/> and <see cref="HasFocus"/> before each
/// frame and applies the wishes after it. Headless, nothing applies them and the size stays as set.
/// </remarks>
public sealed class Screen
{
    private float _renderScale = 1f;
    private float _brightness = 1f;
    private float _uiScale = 1f;
    private WindowMode _mode;
    private (int Width, int Height)? _windowedSize;

    /// <summary>Width of the window's drawing area, pixels.</summary>
    public int Width { get; set; } = 1280;

    /// <summary>Height of the window's drawing area, pixels.</summary>
    public int Height { get; set; } = 720;

    /// <summary>True while the cursor is captured for looking around.</summary>
    public bool CursorLocked { get; set; }

    /// <summary>True while the window has the keyboard focus (always true headless).</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary><see cref="FrameRateCap"/> value: no more frames a second than the display shows.</summary>
    public const int DisplayRate = -1;

    /// <summary>
    /// The most frames a second the window draws: a number, <see cref="DisplayRate"/>, or 0 for no
    /// cap beyond the display's sync (the default). Whatever it says, a paused (time scale 0) or
    /// unfocused game draws at most 30 a second and a minimised one at most 5.
    /// </summary>
    public int FrameRateCap { get; set; }

    /// <summary>The darkest and brightest <see cref="Brightness"/> a game may ask for.</summary>
    public const float MinBrightness = 0.5f;

    public const float MaxBrightness = 2.5f;

    /// <summary>
    /// How bright the 3D view is shown: each of its colours c (0 to 1) reaches the window as
    /// c^(1 / Brightness), so 1 shows it as drawn and more lifts the dark parts most. Kept within
    /// <see cref="MinBrightness"/> and <see cref="MaxBrightness"/>; NaN gives 1. The interface is
    /// not changed by it, except images that ask to be (<see cref="Interface.UiImage.AsTheView"/>).
    /// </summary>
    public float Brightness
    {
        get => _brightness;
        set => _brightness = float.IsNaN(value) ? 1f : Math.Clamp(value, MinBrightness, MaxBrightness);
    }

    /// <summary>
    /// Whether the window should fill the screen: true while <see cref="Mode"/> is not windowed.
    /// Setting it true from a window goes to <see cref="FullMode"/>; false goes back to a window.
    /// </summary>
    public bool Fullscreen
    {
        get => Mode != WindowMode.Windowed;
        set
        {
            if (value != Fullscreen)
            {
                Mode = value ? FullMode : WindowMode.Windowed;
            }
        }
    }

    /// <summary>How the window stands on the screen; the backend applies a change after the frame.</summary>
    public WindowMode Mode
    {
        get => _mode;
        set
        {
            _mode = value;
            if (value != WindowMode.Windowed)
            {
                FullMode = value;
            }
        }
    }

    /// <summary>The full-screen mode that <see cref="Fullscreen"/> (and F11) goes to: the last one used, borderless at first.</summary>
    public WindowMode FullMode { get; private set; } = WindowMode.Borderless;

    /// <summary>
    /// The size of the drawing area, pixels, that a window has and that the full screen asks of the
    /// monitor; null leaves the size as it is. Each side is kept at 320 × 180 or more.
    /// </summary>
    public (int Width, int Height)? WindowedSize
    {
        get => _windowedSize;
        set => _windowedSize = value is { } size ? (Math.Max(320, size.Width), Math.Max(180, size.Height)) : null;
    }

    /// <summary>The size of the monitor the window is on, pixels; the backend writes it (1920 × 1080 headless).</summary>
    public int MonitorWidth { get; set; } = 1920;

    public int MonitorHeight { get; set; } = 1080;

    /// <summary>
    /// Scales every canvas that follows it (<see cref="Interface.UiCanvas.FollowsUiScale"/>), from
    /// 0.5 to 2 (1 as laid out); NaN gives 1.
    /// </summary>
    public float UiScale
    {
        get => _uiScale;
        set => _uiScale = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.5f, 2f);
    }

    /// <summary>
    /// Fraction of the window's resolution at which the 3D view is drawn before it is scaled up,
    /// from 0.25 to 1; lower is faster on slow machines.
    /// </summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.25f, 1f);
    }
}

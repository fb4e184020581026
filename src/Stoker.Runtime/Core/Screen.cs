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

    /// <summary>Whether the window should fill the screen.</summary>
    public bool Fullscreen { get; set; }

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

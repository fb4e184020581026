using System.Numerics;

namespace Stoker.Runtime.Raylib.Controls;

/// <summary>What the window reported for one frame, before it is turned into axes and key codes.</summary>
internal sealed class RawInput
{
    /// <summary>Keyboard keys and mouse buttons held now.</summary>
    public HashSet<KeyCode> Held { get; } = [];

    /// <summary>
    /// Keys that went down and came up again since the last frame (a tap quicker than a frame,
    /// which polling the held keys alone would miss).
    /// </summary>
    public List<KeyCode> Tapped { get; } = [];

    /// <summary>Mouse movement since the last frame, window pixels, +y down.</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>The first plugged-in gamepad, or null.</summary>
    public PadSample? Pad { get; set; }

    /// <summary>Real seconds since the last frame.</summary>
    public float DeltaTime { get; set; }

    public bool Focused { get; set; } = true;

    /// <summary>The window's drawing area now, pixels; zero when not known.</summary>
    public Vector2 WindowSize { get; set; }

    public void Clear()
    {
        Held.Clear();
        Tapped.Clear();
        MouseDelta = Vector2.Zero;
        Pad = null;
        DeltaTime = 0f;
        Focused = true;
        WindowSize = Vector2.Zero;
    }
}

namespace Stoker.Runtime;

/// <summary>The size of the drawing surface in pixels, and the cursor's capture.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>True while the cursor is captured for looking around; the window backend applies it.</summary>
    public bool CursorLocked { get; set; }

    /// <summary>True while the window has the keyboard focus (always true headless).</summary>
    public bool HasFocus { get; set; } = true;
}

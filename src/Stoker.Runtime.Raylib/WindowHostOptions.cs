namespace Stoker.Runtime.Raylib;

/// <summary>Settings of a window run.</summary>
public sealed record WindowHostOptions
{
    /// <summary>Width of the window's drawing area when it opens, pixels.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Height of the window's drawing area when it opens, pixels.</summary>
    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Stoker";

    /// <summary>Wait for the display's refresh between frames.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Stop after this many seconds of game time; null runs until the game quits or the window closes.</summary>
    public float? StopAfterSeconds { get; init; }

    /// <summary>
    /// Where to write a PNG of the window (an absolute path is best; a relative one is taken from
    /// the working directory). It is taken in the first frame at which game time reaches
    /// <see cref="StopAfterSeconds"/> (the first frame without it), and the run then stops.
    /// </summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Draw the navigation mesh and the agents' paths over the 3D view (a debug view).</summary>
    public bool ShowNavigation { get; init; }

    /// <summary>Open the sound device and give it to the runtime (off leaves the runtime's simulated one).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>
    /// Hand the keyboard, mouse and gamepad to the game (off while something else plays, so that what
    /// it sets is not overwritten each frame; closing the window and F11 still work).
    /// </summary>
    public bool GameInput { get; init; } = true;

    /// <summary>Keep the time of each frame in <see cref="WindowHost.FrameTimes"/>, for measuring.</summary>
    public bool RecordFrameTimes { get; init; }
}

namespace Stoker.Runtime;

/// <summary>How the window stands on the screen.</summary>
public enum WindowMode
{
    /// <summary>A window of <see cref="Screen.WindowedSize"/> with its frame.</summary>
    Windowed,

    /// <summary>A window without a frame over the whole monitor, at the monitor's own resolution.</summary>
    Borderless,

    /// <summary>The monitor given over to the game, at <see cref="Screen.WindowedSize"/> where the monitor offers it.</summary>
    Fullscreen,
}

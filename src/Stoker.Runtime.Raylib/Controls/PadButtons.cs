namespace Stoker.Runtime.Raylib.Controls;

/// <summary>Buttons of a gamepad that the game listens to, by their place on a common layout.</summary>
[Flags]
internal enum PadButtons
{
    None = 0,

    /// <summary>The lower face button (A).</summary>
    South = 1,

    /// <summary>The right face button (B).</summary>
    East = 2,

    /// <summary>The left face button (X).</summary>
    West = 4,

    Start = 8,
    LeftShoulder = 16,

    /// <summary>A digital left trigger, on pads that report one.</summary>
    LeftTrigger = 32,

    /// <summary>A digital right trigger, on pads that report one.</summary>
    RightTrigger = 64,

    /// <summary>The direction pad.</summary>
    Up = 128,
    Down = 256,
    Left = 512,
    Right = 1024,
}

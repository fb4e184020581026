namespace Stoker.Runtime.Raylib.Controls;

/// <summary>
/// One frame of input as the runtime wants it: the four virtual axes, the key codes held, and the
/// keys tapped between two frames (down and up again, not held now).
/// </summary>
internal readonly record struct MappedInput(float Horizontal, float Vertical, float MouseX, float MouseY, IReadOnlySet<KeyCode> Held, IReadOnlyList<KeyCode> Tapped);

namespace Stoker.Runtime.Raylib.Controls;

/// <summary>
/// One frame of input as the runtime wants it: the four virtual axes, the key codes held, and the
/// keys tapped between two frames (down and up again, not held now).
/// </summary>
internal readonly record struct MappedInput(float Horizontal, float Vertical, float MouseX, float MouseY, IReadOnlySet<KeyCode> Held, IReadOnlyList<KeyCode> Tapped)
{
    /// <summary>
    /// Writes the axes and every key's state into the runtime's input. A tapped key is reported
    /// down and then up, so that the runtime shows it down for one frame and up in the next.
    /// </summary>
    public void ApplyTo(Input input)
    {
        foreach (var key in Tapped)
        {
            input.Press(key);
            input.Release(key);
        }
        input.SetAxis(Input.Horizontal, Horizontal);
        input.SetAxis(Input.Vertical, Vertical);
        input.SetAxis(Input.MouseX, MouseX);
        input.SetAxis(Input.MouseY, MouseY);
        foreach (var binding in KeyMap.All)
        {
            input.SetKey(binding.Key, Held.Contains(binding.Key));
        }
    }
}

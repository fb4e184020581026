using Raylib_cs;

namespace Stoker.Runtime.Raylib.Controls;

/// <summary>Which keyboard key or mouse button of the window library stands for each runtime key code.</summary>
internal static class KeyMap
{
    /// <summary>A key code and the physical control that reports it.</summary>
    internal readonly record struct Binding(KeyCode Key, KeyboardKey Keyboard, MouseButton? Mouse);

    /// <summary>Every runtime key code of a keyboard key or mouse button (not <see cref="KeyCode.None"/> nor the gamepad's), with that control.</summary>
    public static IReadOnlyList<Binding> All { get; } = Build();

    /// <summary>The keyboard key for a key code; <see cref="KeyboardKey.Null"/> for mouse buttons and unknown codes.</summary>
    public static KeyboardKey ToKeyboard(KeyCode key)
    {
        int code = (int)key;
        if (code >= (int)KeyCode.A && code <= (int)KeyCode.Z)
        {
            // Runtime letters are lower-case characters, the window library's are upper-case.
            return (KeyboardKey)(code - 32);
        }
        if (code >= (int)KeyCode.Alpha0 && code <= (int)KeyCode.Alpha9)
        {
            return (KeyboardKey)code;
        }
        if (code >= (int)KeyCode.F1 && code <= (int)KeyCode.F12)
        {
            return KeyboardKey.F1 + (code - (int)KeyCode.F1);
        }
        return key switch
        {
            KeyCode.Backspace => KeyboardKey.Backspace,
            KeyCode.Tab => KeyboardKey.Tab,
            KeyCode.Return => KeyboardKey.Enter,
            KeyCode.Escape => KeyboardKey.Escape,
            KeyCode.Space => KeyboardKey.Space,
            KeyCode.UpArrow => KeyboardKey.Up,
            KeyCode.DownArrow => KeyboardKey.Down,
            KeyCode.RightArrow => KeyboardKey.Right,
            KeyCode.LeftArrow => KeyboardKey.Left,
            KeyCode.RightShift => KeyboardKey.RightShift,
            KeyCode.LeftShift => KeyboardKey.LeftShift,
            KeyCode.RightControl => KeyboardKey.RightControl,
            KeyCode.LeftControl => KeyboardKey.LeftControl,
            KeyCode.RightAlt => KeyboardKey.RightAlt,
            KeyCode.LeftAlt => KeyboardKey.LeftAlt,
            _ => KeyboardKey.Null,
        };
    }

    /// <summary>The key code of a keyboard key; false for keys the runtime has no code for.</summary>
    public static bool TryFromKeyboard(KeyboardKey keyboard, out KeyCode key)
    {
        return ByKeyboard.TryGetValue(keyboard, out key);
    }

    private static readonly Dictionary<KeyboardKey, KeyCode> ByKeyboard = All
        .Where(b => b.Keyboard != KeyboardKey.Null)
        .ToDictionary(b => b.Keyboard, b => b.Key);

    /// <summary>The mouse button for a key code, or null when it is not a mouse button.</summary>
    public static MouseButton? ToMouse(KeyCode key) => key switch
    {
        KeyCode.Mouse0 => MouseButton.Left,
        KeyCode.Mouse1 => MouseButton.Right,
        KeyCode.Mouse2 => MouseButton.Middle,
        _ => null,
    };

    private static Binding[] Build()
    {
        var list = new List<Binding>();
        foreach (var key in Enum.GetValues<KeyCode>())
        {
            // The gamepad's own codes are held by the input mapper from the pad, not read from a control here.
            if (key == KeyCode.None || key >= KeyCode.PadSouth)
            {
                continue;
            }
            list.Add(new Binding(key, ToKeyboard(key), ToMouse(key)));
        }
        return [.. list];
    }
}

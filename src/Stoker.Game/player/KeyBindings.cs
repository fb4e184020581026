using System.Globalization;

namespace Stoker.Game.Player;

/// <summary>One thing the player does with a key: its name in the settings, the game's own key for it and the setting that keeps the player's choice.</summary>
public sealed record KeyAction(string Id, string Name, KeyCode GameKey)
{
    /// <summary>The stored setting: the key code of the physical key chosen.</summary>
    public string SettingKey => "key." + Id;
}

/// <summary>
/// The player's keys: which physical key does each thing, kept in the settings ("key.&lt;action&gt;")
/// and handed to the runtime's input as bindings, so that every script goes on asking for the
/// game's own keys. Giving an action a key that another action has swaps the two.
/// </summary>
public static class KeyBindings
{
    /// <summary>Everything a key does in the game, in the order the settings list them.</summary>
    public static readonly IReadOnlyList<KeyAction> Actions =
    [
        new("forward", "Walk forward", KeyCode.W),
        new("back", "Walk back", KeyCode.S),
        new("left", "Walk left, steer left", KeyCode.A),
        new("right", "Walk right, steer right", KeyCode.D),
        new("sprint", "Sprint", KeyCode.LeftShift),
        new("jump", "Jump", KeyCode.Space),
        new("crouch", "Crouch", KeyCode.LeftControl),
        new("use", "Use", KeyCode.Mouse0),
        new("zoom", "Zoom", KeyCode.Mouse1),
        new("pause", "Pause", KeyCode.Escape),
    ];

    /// <summary>The physical key stored for an action; its own key when none (or no known key) is stored.</summary>
    public static KeyCode KeyFor(Runtime.Storage.Settings settings, KeyAction action)
    {
        int stored = settings.GetInt(action.SettingKey, (int)action.GameKey);
        return Enum.IsDefined(typeof(KeyCode), stored) && stored != (int)KeyCode.None ? (KeyCode)stored : action.GameKey;
    }

    /// <summary>Gives the runtime's input every stored key.</summary>
    public static void Apply(Engine engine)
    {
        var input = engine.Input;
        input.ClearBindings();
        foreach (var action in Actions)
        {
            input.Bind(action.GameKey, KeyFor(engine.Settings, action));
        }
    }

    /// <summary>
    /// Gives <paramref name="action"/> the physical key <paramref name="physical"/>, swapping with
    /// the action that had it, stores both and applies them.
    /// </summary>
    public static void Rebind(Engine engine, KeyAction action, KeyCode physical)
    {
        var settings = engine.Settings;
        var old = KeyFor(settings, action);
        foreach (var other in Actions)
        {
            if (other != action && KeyFor(settings, other) == physical)
            {
                settings.SetInt(other.SettingKey, (int)old);
            }
        }
        settings.SetInt(action.SettingKey, (int)physical);
        Apply(engine);
    }

    /// <summary>Forgets every stored key: each action has the game's own key again.</summary>
    public static void Reset(Engine engine)
    {
        foreach (var action in Actions)
        {
            engine.Settings.DeleteKey(action.SettingKey);
        }
        Apply(engine);
    }

    /// <summary>What the settings call a key.</summary>
    public static string NameOf(KeyCode key) => key switch
    {
        KeyCode.Mouse0 => "Left mouse button",
        KeyCode.Mouse1 => "Right mouse button",
        KeyCode.Mouse2 => "Middle mouse button",
        KeyCode.LeftShift => "Left Shift",
        KeyCode.RightShift => "Right Shift",
        KeyCode.LeftControl => "Left Ctrl",
        KeyCode.RightControl => "Right Ctrl",
        KeyCode.LeftAlt => "Left Alt",
        KeyCode.RightAlt => "Right Alt",
        KeyCode.UpArrow => "Up arrow",
        KeyCode.DownArrow => "Down arrow",
        KeyCode.LeftArrow => "Left arrow",
        KeyCode.RightArrow => "Right arrow",
        KeyCode.Return => "Enter",
        KeyCode.Escape => "Esc",
        >= KeyCode.A and <= KeyCode.Z => ((char)('A' + (key - KeyCode.A))).ToString(),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(key - KeyCode.Alpha0)).ToString(CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    /// <summary>Whether a key may be given to an action: a keyboard key or a mouse button, not a gamepad's.</summary>
    public static bool CanBind(KeyCode key) => key is not (KeyCode.None or KeyCode.PadSouth or KeyCode.PadEast
        or KeyCode.PadUp or KeyCode.PadDown or KeyCode.PadLeft or KeyCode.PadRight);
}

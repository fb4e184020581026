namespace Stoker.Runtime;

/// <summary>Keys and buttons by their desktop key codes (letters are their lower-case character codes).</summary>
public enum KeyCode
{
    None = 0,
    Backspace = 8,
    Tab = 9,
    Return = 13,
    Escape = 27,
    Space = 32,
    Alpha0 = 48,
    Alpha1 = 49,
    Alpha2 = 50,
    Alpha3 = 51,
    Alpha4 = 52,
    Alpha5 = 53,
    Alpha6 = 54,
    Alpha7 = 55,
    Alpha8 = 56,
    Alpha9 = 57,
    A = 97,
    B = 98,
    C = 99,
    D = 100,
    E = 101,
    F = 102,
    G = 103,
    H = 104,
    I = 105,
    J = 106,
    K = 107,
    L = 108,
    M = 109,
    N = 110,
    O = 111,
    P = 112,
    Q = 113,
    R = 114,
    S = 115,
    T = 116,
    U = 117,
    V = 118,
    W = 119,
    X = 120,
    Y = 121,
    Z = 122,
    UpArrow = 273,
    DownArrow = 274,
    RightArrow = 275,
    LeftArrow = 276,
    F1 = 282,
    F2 = 283,
    F3 = 284,
    F4 = 285,
    F5 = 286,
    F6 = 287,
    F7 = 288,
    F8 = 289,
    F9 = 290,
    F10 = 291,
    F11 = 292,
    F12 = 293,
    RightShift = 303,
    LeftShift = 304,
    RightControl = 305,
    LeftControl = 306,
    RightAlt = 307,
    LeftAlt = 308,

    /// <summary>Primary (left) mouse button: use.</summary>
    Mouse0 = 323,

    /// <summary>Secondary (right) mouse button: zoom.</summary>
    Mouse1 = 324,

    /// <summary>Middle mouse button.</summary>
    Mouse2 = 325,

    /// <summary>A gamepad's lower face button (A): confirms in menus.</summary>
    PadSouth = 330,

    /// <summary>A gamepad's right face button (B): goes back in menus.</summary>
    PadEast = 331,

    /// <summary>A gamepad's direction pad.</summary>
    PadUp = 332,
    PadDown = 333,
    PadLeft = 334,
    PadRight = 335,
}

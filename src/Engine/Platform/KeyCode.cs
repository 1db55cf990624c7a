namespace Vorn.Engine.Platform;

/// <summary>
/// Keyboard keys and mouse buttons. The numbers follow the widely used engine convention (letters are
/// their lower-case ASCII codes, the keypad starts at 256, mouse buttons at 323), so numbers stored by
/// game scripts keep their meaning.
/// </summary>
public enum KeyCode
{
    /// <summary>No key.</summary>
    None = 0,
    /// <summary>Backspace.</summary>
    Backspace = 8,
    /// <summary>Tab.</summary>
    Tab = 9,
    /// <summary>Return (the main Enter key).</summary>
    Return = 13,
    /// <summary>Pause/Break.</summary>
    Pause = 19,
    /// <summary>Escape.</summary>
    Escape = 27,
    /// <summary>Space bar.</summary>
    Space = 32,
    /// <summary>' key.</summary>
    Quote = 39,
    /// <summary>, key.</summary>
    Comma = 44,
    /// <summary>- key.</summary>
    Minus = 45,
    /// <summary>. key.</summary>
    Period = 46,
    /// <summary>/ key.</summary>
    Slash = 47,
    /// <summary>0 on the main row.</summary>
    Alpha0 = 48,
    /// <summary>1 on the main row.</summary>
    Alpha1 = 49,
    /// <summary>2 on the main row.</summary>
    Alpha2 = 50,
    /// <summary>3 on the main row.</summary>
    Alpha3 = 51,
    /// <summary>4 on the main row.</summary>
    Alpha4 = 52,
    /// <summary>5 on the main row.</summary>
    Alpha5 = 53,
    /// <summary>6 on the main row.</summary>
    Alpha6 = 54,
    /// <summary>7 on the main row.</summary>
    Alpha7 = 55,
    /// <summary>8 on the main row.</summary>
    Alpha8 = 56,
    /// <summary>9 on the main row.</summary>
    Alpha9 = 57,
    /// <summary>; key.</summary>
    Semicolon = 59,
    /// <summary>= key.</summary>
    Equals = 61,
    /// <summary>[ key.</summary>
    LeftBracket = 91,
    /// <summary>\ key.</summary>
    Backslash = 92,
    /// <summary>] key.</summary>
    RightBracket = 93,
    /// <summary>` key.</summary>
    BackQuote = 96,
    /// <summary>A.</summary>
    A = 97,
    /// <summary>B.</summary>
    B = 98,
    /// <summary>C.</summary>
    C = 99,
    /// <summary>D.</summary>
    D = 100,
    /// <summary>E.</summary>
    E = 101,
    /// <summary>F.</summary>
    F = 102,
    /// <summary>G.</summary>
    G = 103,
    /// <summary>H.</summary>
    H = 104,
    /// <summary>I.</summary>
    I = 105,
    /// <summary>J.</summary>
    J = 106,
    /// <summary>K.</summary>
    K = 107,
    /// <summary>L.</summary>
    L = 108,
    /// <summary>M.</summary>
    M = 109,
    /// <summary>N.</summary>
    N = 110,
    /// <summary>O.</summary>
    O = 111,
    /// <summary>P.</summary>
    P = 112,
    /// <summary>Q.</summary>
    Q = 113,
    /// <summary>R.</summary>
    R = 114,
    /// <summary>S.</summary>
    S = 115,
    /// <summary>T.</summary>
    T = 116,
    /// <summary>U.</summary>
    U = 117,
    /// <summary>V.</summary>
    V = 118,
    /// <summary>W.</summary>
    W = 119,
    /// <summary>X.</summary>
    X = 120,
    /// <summary>Y.</summary>
    Y = 121,
    /// <summary>Z.</summary>
    Z = 122,
    /// <summary>Delete (forward delete).</summary>
    Delete = 127,
    /// <summary>Keypad 0.</summary>
    Keypad0 = 256,
    /// <summary>Keypad 1.</summary>
    Keypad1 = 257,
    /// <summary>Keypad 2.</summary>
    Keypad2 = 258,
    /// <summary>Keypad 3.</summary>
    Keypad3 = 259,
    /// <summary>Keypad 4.</summary>
    Keypad4 = 260,
    /// <summary>Keypad 5.</summary>
    Keypad5 = 261,
    /// <summary>Keypad 6.</summary>
    Keypad6 = 262,
    /// <summary>Keypad 7.</summary>
    Keypad7 = 263,
    /// <summary>Keypad 8.</summary>
    Keypad8 = 264,
    /// <summary>Keypad 9.</summary>
    Keypad9 = 265,
    /// <summary>Keypad decimal point.</summary>
    KeypadPeriod = 266,
    /// <summary>Keypad /.</summary>
    KeypadDivide = 267,
    /// <summary>Keypad *.</summary>
    KeypadMultiply = 268,
    /// <summary>Keypad -.</summary>
    KeypadMinus = 269,
    /// <summary>Keypad +.</summary>
    KeypadPlus = 270,
    /// <summary>Keypad Enter.</summary>
    KeypadEnter = 271,
    /// <summary>Keypad =.</summary>
    KeypadEquals = 272,
    /// <summary>Up arrow.</summary>
    UpArrow = 273,
    /// <summary>Down arrow.</summary>
    DownArrow = 274,
    /// <summary>Right arrow.</summary>
    RightArrow = 275,
    /// <summary>Left arrow.</summary>
    LeftArrow = 276,
    /// <summary>Insert.</summary>
    Insert = 277,
    /// <summary>Home.</summary>
    Home = 278,
    /// <summary>End.</summary>
    End = 279,
    /// <summary>Page Up.</summary>
    PageUp = 280,
    /// <summary>Page Down.</summary>
    PageDown = 281,
    /// <summary>F1.</summary>
    F1 = 282,
    /// <summary>F2.</summary>
    F2 = 283,
    /// <summary>F3.</summary>
    F3 = 284,
    /// <summary>F4.</summary>
    F4 = 285,
    /// <summary>F5.</summary>
    F5 = 286,
    /// <summary>F6.</summary>
    F6 = 287,
    /// <summary>F7.</summary>
    F7 = 288,
    /// <summary>F8.</summary>
    F8 = 289,
    /// <summary>F9.</summary>
    F9 = 290,
    /// <summary>F10.</summary>
    F10 = 291,
    /// <summary>F11.</summary>
    F11 = 292,
    /// <summary>F12.</summary>
    F12 = 293,
    /// <summary>Num Lock.</summary>
    Numlock = 300,
    /// <summary>Caps Lock.</summary>
    CapsLock = 301,
    /// <summary>Scroll Lock.</summary>
    ScrollLock = 302,
    /// <summary>Right Shift.</summary>
    RightShift = 303,
    /// <summary>Left Shift.</summary>
    LeftShift = 304,
    /// <summary>Right Control.</summary>
    RightControl = 305,
    /// <summary>Left Control.</summary>
    LeftControl = 306,
    /// <summary>Right Alt.</summary>
    RightAlt = 307,
    /// <summary>Left Alt.</summary>
    LeftAlt = 308,
    /// <summary>Left Windows / Super key.</summary>
    LeftWindows = 311,
    /// <summary>Right Windows / Super key.</summary>
    RightWindows = 312,
    /// <summary>Print Screen.</summary>
    Print = 316,
    /// <summary>Menu (context menu key).</summary>
    Menu = 319,
    /// <summary>Left mouse button.</summary>
    Mouse0 = 323,
    /// <summary>Right mouse button.</summary>
    Mouse1 = 324,
    /// <summary>Middle mouse button.</summary>
    Mouse2 = 325,
    /// <summary>Fourth mouse button.</summary>
    Mouse3 = 326,
    /// <summary>Fifth mouse button.</summary>
    Mouse4 = 327,
    /// <summary>Sixth mouse button.</summary>
    Mouse5 = 328,
    /// <summary>Seventh mouse button.</summary>
    Mouse6 = 329,
}

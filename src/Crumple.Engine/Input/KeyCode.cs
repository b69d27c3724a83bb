namespace Crumple.Engine;

/// <summary>Keyboard keys and mouse buttons (Mouse0 left, Mouse1 right, Mouse2 middle).</summary>
public enum KeyCode
{
    /// <summary>No key.</summary>
    None = 0,
    /// <summary>The A key.</summary>
    A = 1,
    /// <summary>The B key.</summary>
    B = 2,
    /// <summary>The C key.</summary>
    C = 3,
    /// <summary>The D key.</summary>
    D = 4,
    /// <summary>The E key.</summary>
    E = 5,
    /// <summary>The F key.</summary>
    F = 6,
    /// <summary>The G key.</summary>
    G = 7,
    /// <summary>The H key.</summary>
    H = 8,
    /// <summary>The I key.</summary>
    I = 9,
    /// <summary>The J key.</summary>
    J = 10,
    /// <summary>The K key.</summary>
    K = 11,
    /// <summary>The L key.</summary>
    L = 12,
    /// <summary>The M key.</summary>
    M = 13,
    /// <summary>The N key.</summary>
    N = 14,
    /// <summary>The O key.</summary>
    O = 15,
    /// <summary>The P key.</summary>
    P = 16,
    /// <summary>The Q key.</summary>
    Q = 17,
    /// <summary>The R key.</summary>
    R = 18,
    /// <summary>The S key.</summary>
    S = 19,
    /// <summary>The T key.</summary>
    T = 20,
    /// <summary>The U key.</summary>
    U = 21,
    /// <summary>The V key.</summary>
    V = 22,
    /// <summary>The W key.</summary>
    W = 23,
    /// <summary>The X key.</summary>
    X = 24,
    /// <summary>The Y key.</summary>
    Y = 25,
    /// <summary>The Z key.</summary>
    Z = 26,
    /// <summary>The Alpha0 key.</summary>
    Alpha0 = 27,
    /// <summary>The Alpha1 key.</summary>
    Alpha1 = 28,
    /// <summary>The Alpha2 key.</summary>
    Alpha2 = 29,
    /// <summary>The Alpha3 key.</summary>
    Alpha3 = 30,
    /// <summary>The Alpha4 key.</summary>
    Alpha4 = 31,
    /// <summary>The Alpha5 key.</summary>
    Alpha5 = 32,
    /// <summary>The Alpha6 key.</summary>
    Alpha6 = 33,
    /// <summary>The Alpha7 key.</summary>
    Alpha7 = 34,
    /// <summary>The Alpha8 key.</summary>
    Alpha8 = 35,
    /// <summary>The Alpha9 key.</summary>
    Alpha9 = 36,
    /// <summary>The F1 key.</summary>
    F1 = 37,
    /// <summary>The F2 key.</summary>
    F2 = 38,
    /// <summary>The F3 key.</summary>
    F3 = 39,
    /// <summary>The F4 key.</summary>
    F4 = 40,
    /// <summary>The F5 key.</summary>
    F5 = 41,
    /// <summary>The F6 key.</summary>
    F6 = 42,
    /// <summary>The F7 key.</summary>
    F7 = 43,
    /// <summary>The F8 key.</summary>
    F8 = 44,
    /// <summary>The F9 key.</summary>
    F9 = 45,
    /// <summary>The F10 key.</summary>
    F10 = 46,
    /// <summary>The F11 key.</summary>
    F11 = 47,
    /// <summary>The F12 key.</summary>
    F12 = 48,
    /// <summary>The Space key.</summary>
    Space = 49,
    /// <summary>The Return key.</summary>
    Return = 50,
    /// <summary>The Escape key.</summary>
    Escape = 51,
    /// <summary>The Backspace key.</summary>
    Backspace = 52,
    /// <summary>The Tab key.</summary>
    Tab = 53,
    /// <summary>The Delete key.</summary>
    Delete = 54,
    /// <summary>The Insert key.</summary>
    Insert = 55,
    /// <summary>The Home key.</summary>
    Home = 56,
    /// <summary>The End key.</summary>
    End = 57,
    /// <summary>The PageUp key.</summary>
    PageUp = 58,
    /// <summary>The PageDown key.</summary>
    PageDown = 59,
    /// <summary>The UpArrow key.</summary>
    UpArrow = 60,
    /// <summary>The DownArrow key.</summary>
    DownArrow = 61,
    /// <summary>The LeftArrow key.</summary>
    LeftArrow = 62,
    /// <summary>The RightArrow key.</summary>
    RightArrow = 63,
    /// <summary>The LeftShift key.</summary>
    LeftShift = 64,
    /// <summary>The RightShift key.</summary>
    RightShift = 65,
    /// <summary>The LeftControl key.</summary>
    LeftControl = 66,
    /// <summary>The RightControl key.</summary>
    RightControl = 67,
    /// <summary>The LeftAlt key.</summary>
    LeftAlt = 68,
    /// <summary>The RightAlt key.</summary>
    RightAlt = 69,
    /// <summary>The Minus key.</summary>
    Minus = 70,
    /// <summary>The Equals key.</summary>
    Equals = 71,
    /// <summary>The Comma key.</summary>
    Comma = 72,
    /// <summary>The Period key.</summary>
    Period = 73,
    /// <summary>The Slash key.</summary>
    Slash = 74,
    /// <summary>The Semicolon key.</summary>
    Semicolon = 75,
    /// <summary>The Quote key.</summary>
    Quote = 76,
    /// <summary>The LeftBracket key.</summary>
    LeftBracket = 77,
    /// <summary>The RightBracket key.</summary>
    RightBracket = 78,
    /// <summary>The Backslash key.</summary>
    Backslash = 79,
    /// <summary>The BackQuote key.</summary>
    BackQuote = 80,
    /// <summary>The Keypad0 key.</summary>
    Keypad0 = 81,
    /// <summary>The Keypad1 key.</summary>
    Keypad1 = 82,
    /// <summary>The Keypad2 key.</summary>
    Keypad2 = 83,
    /// <summary>The Keypad3 key.</summary>
    Keypad3 = 84,
    /// <summary>The Keypad4 key.</summary>
    Keypad4 = 85,
    /// <summary>The Keypad5 key.</summary>
    Keypad5 = 86,
    /// <summary>The Keypad6 key.</summary>
    Keypad6 = 87,
    /// <summary>The Keypad7 key.</summary>
    Keypad7 = 88,
    /// <summary>The Keypad8 key.</summary>
    Keypad8 = 89,
    /// <summary>The Keypad9 key.</summary>
    Keypad9 = 90,
    /// <summary>The KeypadEnter key.</summary>
    KeypadEnter = 91,
    /// <summary>Mouse button 0.</summary>
    Mouse0 = 92,
    /// <summary>Mouse button 1.</summary>
    Mouse1 = 93,
    /// <summary>Mouse button 2.</summary>
    Mouse2 = 94,
}

namespace Tapline.Platform.Input;

/// <summary>Keys the game reads.</summary>
/// <remarks>A player's key bindings are stored as these values: new keys go at the end.</remarks>
public enum KeyCode
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Backspace, Tab, Delete,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    F1, F2, F11, F12,
    Home, End,
    LeftShift, RightShift, LeftControl, RightControl,

    /// <summary>The Command key on a Mac, the Windows or Super key elsewhere.</summary>
    LeftCommand,
    RightCommand,
    KeypadEnter,
    LeftAlt,
    RightAlt,
    Comma, Period, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Backslash, Minus, Equals, BackQuote,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    F3, F4, F5, F6, F7, F8, F9, F10,
    Insert, PageUp, PageDown,
}

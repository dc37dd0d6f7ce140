namespace Tapline.Platform.Input;

/// <summary>Keys the game reads.</summary>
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
}

/*
 * Turns a key code into the short text that KeyBindings puts on its lane buttons and in its status
 * and conflict lines. It keeps no state, and a key without an arm of its own falls back to its
 * enum name.
 */
using Tapline.Platform.Input;

namespace Tapline.Game.Scripts.GameMenu;

/// <summary>How a key is written on the settings page: its letter or sign, an arrow, or a short name.</summary>
public static class KeyNames
{
    /// <summary>
    /// Range arms count from the first key of their run, so they need the enum values in each run
    /// to be consecutive: F5 is 2 past F3, and 3 + 2 gives "F5". The "Num " prefix keeps keypad 7
    /// ("Num 7") apart from the top row's "7".
    /// </summary>
    public static string Of(KeyCode key) => key switch
    {
        >= KeyCode.A and <= KeyCode.Z => ((char)('A' + (key - KeyCode.A))).ToString(),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        >= KeyCode.Keypad0 and <= KeyCode.Keypad9 => "Num " + (char)('0' + (key - KeyCode.Keypad0)),
        >= KeyCode.F3 and <= KeyCode.F10 => "F" + (3 + (key - KeyCode.F3)),
        KeyCode.F1 => "F1",
        KeyCode.F2 => "F2",
        KeyCode.F12 => "F12",
        KeyCode.LeftArrow => "←",
        KeyCode.RightArrow => "→",
        KeyCode.UpArrow => "↑",
        KeyCode.DownArrow => "↓",
        KeyCode.Space => "Space",
        KeyCode.Backspace => "Backspace",
        KeyCode.Delete => "Del",
        KeyCode.Insert => "Ins",
        KeyCode.Home => "Home",
        KeyCode.End => "End",
        KeyCode.PageUp => "PgUp",
        KeyCode.PageDown => "PgDn",
        KeyCode.LeftShift => "L Shift",
        KeyCode.RightShift => "R Shift",
        KeyCode.LeftControl => "L Ctrl",
        KeyCode.RightControl => "R Ctrl",
        KeyCode.LeftCommand => "L Super",
        KeyCode.RightCommand => "R Super",
        KeyCode.Comma => ",",
        KeyCode.Period => ".",
        KeyCode.Slash => "/",
        KeyCode.Semicolon => ";",
        KeyCode.Apostrophe => "'",
        KeyCode.LeftBracket => "[",
        KeyCode.RightBracket => "]",
        KeyCode.Backslash => "\\",
        KeyCode.Minus => "-",
        KeyCode.Equals => "=",
        KeyCode.BackQuote => "`",
        _ => key.ToString(),
    };
}

/*
 * Translates between the game's key codes and raylib's key numbers through two arrays built once,
 * when the class is first used. The forward table is filled by hand, indexed by key code, and the
 * reverse table is derived from it, so a new key needs an entry only in the forward one.
 * RaylibInput uses the reverse direction to count queued presses and the forward one to ask
 * whether a key is held.
 */
using Raylib_cs;
using Tapline.Platform.Input;

namespace Tapline.Platform.Raylib.Input;

/// <summary>The raylib key behind each of the game's key codes, and back.</summary>
public static class KeyMap
{
    private static readonly KeyboardKey[] Keys = Build();
    /// <summary>
    /// Must stay below Keys: static fields initialize in textual order, and BuildCodes reads Keys.
    /// </summary>
    private static readonly KeyCode[] Codes = BuildCodes();

    /// <summary>
    /// Counts None and any key code left without a raylib key as well.
    /// </summary>
    public static int Count => Keys.Length;

    /// <summary>
    /// A key code with no entry in Build gives KeyboardKey.Null; a value outside the table throws.
    /// </summary>
    public static KeyboardKey For(KeyCode key) => Keys[(int)key];

    /// <summary>The game's key code of a raylib key, or <see cref="KeyCode.None"/> for a key the game does not read.</summary>
    public static KeyCode CodeOf(int raylibKey) =>
        raylibKey > 0 && raylibKey < Codes.Length ? Codes[raylibKey] : KeyCode.None;

    private static KeyboardKey[] Build()
    {
        // Sized by the number of key codes, so their values must run from 0 without gaps, or a
        // store below lands outside the array.
        var keys = new KeyboardKey[Enum.GetValues<KeyCode>().Length];
        // Works by offset, so both enums must list the letters consecutively: C is 2 past A,
        // giving raylib's 65 + 2 = 67.
        for (var k = KeyCode.A; k <= KeyCode.Z; k++) keys[(int)k] = KeyboardKey.A + (k - KeyCode.A);
        for (var k = KeyCode.Alpha0; k <= KeyCode.Alpha9; k++) keys[(int)k] = KeyboardKey.Zero + (k - KeyCode.Alpha0);
        keys[(int)KeyCode.None] = KeyboardKey.Null;
        keys[(int)KeyCode.Space] = KeyboardKey.Space;
        keys[(int)KeyCode.Return] = KeyboardKey.Enter;
        keys[(int)KeyCode.Escape] = KeyboardKey.Escape;
        keys[(int)KeyCode.Backspace] = KeyboardKey.Backspace;
        keys[(int)KeyCode.Tab] = KeyboardKey.Tab;
        keys[(int)KeyCode.Delete] = KeyboardKey.Delete;
        keys[(int)KeyCode.LeftArrow] = KeyboardKey.Left;
        keys[(int)KeyCode.RightArrow] = KeyboardKey.Right;
        keys[(int)KeyCode.UpArrow] = KeyboardKey.Up;
        keys[(int)KeyCode.DownArrow] = KeyboardKey.Down;
        keys[(int)KeyCode.F1] = KeyboardKey.F1;
        keys[(int)KeyCode.F2] = KeyboardKey.F2;
        keys[(int)KeyCode.F11] = KeyboardKey.F11;
        keys[(int)KeyCode.F12] = KeyboardKey.F12;
        keys[(int)KeyCode.Home] = KeyboardKey.Home;
        keys[(int)KeyCode.End] = KeyboardKey.End;
        keys[(int)KeyCode.LeftShift] = KeyboardKey.LeftShift;
        keys[(int)KeyCode.RightShift] = KeyboardKey.RightShift;
        keys[(int)KeyCode.LeftControl] = KeyboardKey.LeftControl;
        keys[(int)KeyCode.RightControl] = KeyboardKey.RightControl;
        keys[(int)KeyCode.LeftCommand] = KeyboardKey.LeftSuper;
        keys[(int)KeyCode.RightCommand] = KeyboardKey.RightSuper;
        keys[(int)KeyCode.KeypadEnter] = KeyboardKey.KpEnter;
        keys[(int)KeyCode.LeftAlt] = KeyboardKey.LeftAlt;
        keys[(int)KeyCode.RightAlt] = KeyboardKey.RightAlt;
        keys[(int)KeyCode.Comma] = KeyboardKey.Comma;
        keys[(int)KeyCode.Period] = KeyboardKey.Period;
        keys[(int)KeyCode.Slash] = KeyboardKey.Slash;
        keys[(int)KeyCode.Semicolon] = KeyboardKey.Semicolon;
        keys[(int)KeyCode.Apostrophe] = KeyboardKey.Apostrophe;
        keys[(int)KeyCode.LeftBracket] = KeyboardKey.LeftBracket;
        keys[(int)KeyCode.RightBracket] = KeyboardKey.RightBracket;
        keys[(int)KeyCode.Backslash] = KeyboardKey.Backslash;
        keys[(int)KeyCode.Minus] = KeyboardKey.Minus;
        keys[(int)KeyCode.Equals] = KeyboardKey.Equal;
        keys[(int)KeyCode.BackQuote] = KeyboardKey.Grave;
        for (var k = KeyCode.Keypad0; k <= KeyCode.Keypad9; k++) keys[(int)k] = KeyboardKey.Kp0 + (k - KeyCode.Keypad0);
        for (var k = KeyCode.F3; k <= KeyCode.F10; k++) keys[(int)k] = KeyboardKey.F3 + (k - KeyCode.F3);
        keys[(int)KeyCode.Insert] = KeyboardKey.Insert;
        keys[(int)KeyCode.PageUp] = KeyboardKey.PageUp;
        keys[(int)KeyCode.PageDown] = KeyboardKey.PageDown;
        return keys;
    }

    private static KeyCode[] BuildCodes()
    {
        // One slot past the highest mapped raylib key; slots no key code claims keep the value 0,
        // which is None.
        var codes = new KeyCode[Keys.Max(k => (int)k) + 1];
        // Starts at 1 to skip None. A key code without a raylib key writes to slot 0, which CodeOf
        // never reads, and if two shared a raylib key the later one would win.
        for (int i = 1; i < Keys.Length; i++) codes[(int)Keys[i]] = (KeyCode)i;
        return codes;
    }
}

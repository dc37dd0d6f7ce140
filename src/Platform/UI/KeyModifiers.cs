using Tapline.Platform.Input;

namespace Tapline.Platform.UI;

/// <summary>Shift, Ctrl/Command and Alt as a text field, the focus or the window read them for this frame's key presses.</summary>
/// <remarks>
/// A modifier counts when it is held or went down or up at any moment of the frame: a shortcut typed faster than
/// a frame still counts, and the window does not tell the order of different keys within one frame.
/// </remarks>
public static class KeyModifiers
{
    public static bool shift => Active(KeyCode.LeftShift) || Active(KeyCode.RightShift);

    /// <summary>Ctrl, or Command on a Mac.</summary>
    public static bool command =>
        Active(KeyCode.LeftControl) || Active(KeyCode.RightControl) || Active(KeyCode.LeftCommand) || Active(KeyCode.RightCommand);

    public static bool alt => Active(KeyCode.LeftAlt) || Active(KeyCode.RightAlt);

    private static bool Active(KeyCode key) => Input.Input.GetKey(key) || Input.Input.GetKeyDown(key) || Input.Input.GetKeyUp(key);
}

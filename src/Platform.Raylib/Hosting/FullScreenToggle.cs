using Tapline.Platform.Input;
using Tapline.Platform.UI;
using static Raylib_cs.Raylib;
using GameInput = Tapline.Platform.Input.Input;

namespace Tapline.Platform.Raylib.Hosting;

/// <summary>
/// F11 and Alt+Enter turn the window into a borderless window over its whole monitor and back. Coming back, the
/// window takes again the size and the place it had before, wherever the window system would put it.
/// </summary>
public sealed class FullScreenToggle
{
    private (int x, int y, int width, int height)? windowed;

    public bool isFullScreen => windowed != null;

    /// <summary>Whether this frame's keys ask for the change: F11, or Enter with Alt (held, or pressed and let go within the frame).</summary>
    public static bool Asked() =>
        GameInput.GetKeyDown(KeyCode.F11)
        || ((GameInput.GetKeyDown(KeyCode.Return) || GameInput.GetKeyDown(KeyCode.KeypadEnter)) && KeyModifiers.alt);

    /// <summary>Needs an open window.</summary>
    public void Toggle()
    {
        if (windowed is not { } before)
        {
            var position = GetWindowPosition();
            windowed = ((int)position.X, (int)position.Y, GetScreenWidth(), GetScreenHeight());
            ToggleBorderlessWindowed();
            return;
        }
        ToggleBorderlessWindowed();
        SetWindowSize(before.width, before.height);
        SetWindowPosition(before.x, before.y);
        windowed = null;
    }
}

using Tapline.Platform.Services;
using static Raylib_cs.Raylib;

namespace Tapline.Platform.Raylib.Input;

/// <summary>Connects the platform's clipboard to the window's system clipboard.</summary>
public static class RaylibClipboard
{
    /// <summary>Needs an open window.</summary>
    public static void Connect()
    {
        Clipboard.Reader = static () => GetClipboardText_();
        Clipboard.Writer = static text => SetClipboardText(text);
    }

    public static void Disconnect()
    {
        Clipboard.Reader = null;
        Clipboard.Writer = null;
    }
}

using Tapline.Platform.Services;
using static Raylib_cs.Raylib;

namespace Tapline.Platform.Raylib.Input;

/// <summary>Connects a world's clipboard to the window's system clipboard.</summary>
public static class RaylibClipboard
{
    /// <summary>Needs an open window.</summary>
    public static void Connect(ClipboardState clipboard)
    {
        clipboard.Reader = static () => GetClipboardText_();
        clipboard.Writer = static text => SetClipboardText(text);
    }

    public static void Disconnect(ClipboardState clipboard)
    {
        clipboard.Reader = null;
        clipboard.Writer = null;
    }
}

using Tapline.Platform.Core;

namespace Tapline.Platform.Services;

/// <summary>The system clipboard's text; the window backend connects it, headless hosts keep it in memory.</summary>
public static class Clipboard
{
    /// <summary>Reads the system clipboard; null keeps the text in memory.</summary>
    public static Func<string?>? Reader
    {
        get => World.RequireCurrent().Clipboard.Reader;
        set => World.RequireCurrent().Clipboard.Reader = value;
    }

    /// <summary>Writes the system clipboard; null keeps the text in memory.</summary>
    public static Action<string>? Writer
    {
        get => World.RequireCurrent().Clipboard.Writer;
        set => World.RequireCurrent().Clipboard.Writer = value;
    }

    /// <summary>The clipboard's text; empty when it holds none.</summary>
    public static string text
    {
        get => World.RequireCurrent().Clipboard.text;
        set => World.RequireCurrent().Clipboard.text = value;
    }
}

namespace Tapline.Platform.Services;

/// <summary>The system clipboard's text; the window backend connects it, headless hosts keep it in memory.</summary>
public static class Clipboard
{
    private static string stored = "";

    /// <summary>Reads the system clipboard; null keeps the text in memory.</summary>
    public static Func<string?>? Reader { get; set; }

    /// <summary>Writes the system clipboard; null keeps the text in memory.</summary>
    public static Action<string>? Writer { get; set; }

    /// <summary>The clipboard's text; empty when it holds none.</summary>
    public static string text
    {
        get => Reader != null ? Reader() ?? "" : stored;
        set
        {
            value ??= "";
            if (Writer != null) Writer(value);
            else stored = value;
        }
    }

    internal static void Reset() => stored = "";
}

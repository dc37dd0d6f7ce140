namespace Tapline.Platform.Services;

/// <summary>One world's clipboard: the system's when the window backend connects it, else kept in memory.</summary>
public sealed class ClipboardState
{
    private string stored = "";

    /// <summary>Reads the system clipboard; null keeps the text in memory.</summary>
    public Func<string?>? Reader { get; set; }

    /// <summary>Writes the system clipboard; null keeps the text in memory.</summary>
    public Action<string>? Writer { get; set; }

    /// <summary>The clipboard's text; empty when it holds none.</summary>
    public string text
    {
        get => Reader != null ? Reader() ?? "" : stored;
        set
        {
            value ??= "";
            if (Writer != null) Writer(value);
            else stored = value;
        }
    }
}

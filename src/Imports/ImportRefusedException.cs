namespace Tapline.Imports;

/// <summary>A source the importer will not take; the message names the file and says why.</summary>
public sealed class ImportRefusedException : Exception
{
    public ImportRefusedException(string file, string reason)
        : base($"{file}: {reason}")
    {
        File = file;
        Reason = reason;
    }

    public ImportRefusedException(string file, string reason, Exception inner)
        : base($"{file}: {reason}", inner)
    {
        File = file;
        Reason = reason;
    }

    /// <summary>The file as the player named it (an entry of a pack as "pack.osz/entry.osu").</summary>
    public string File { get; }

    public string Reason { get; }
}

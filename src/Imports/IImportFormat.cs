namespace Tapline.Imports;

/// <summary>A kind of file the player can import, and how one becomes levels.</summary>
public interface IImportFormat
{
    /// <summary>The format's name in messages and on the card, e.g. "osu! beatmap".</summary>
    string Name { get; }

    /// <summary>The file name endings it claims, lower case with the dot (".osz").</summary>
    IReadOnlyList<string> Extensions { get; }

    /// <summary>
    /// Whether, in a folder, this format's files come first: chart formats read before plain songs, so a song
    /// a chart plays is not also charted on its own.
    /// </summary>
    int Precedence { get; }

    /// <summary>Reads the source into one or more levels, none of them written anywhere yet.</summary>
    /// <exception cref="ImportRefusedException">The source is not what it claims, is damaged, too big or cannot be played.</exception>
    IReadOnlyList<ImportedLevel> Read(ImportSource source, ImportContext context);
}

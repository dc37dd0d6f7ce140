namespace Tapline.Game.Scripts.Imports;

/// <summary>
/// Turns the player's files into levels the game keeps in its data folder. The game asks; the program that
/// runs it supplies the formats. Every call may take long and is made off the main thread.
/// </summary>
public interface ILevelImporter
{
    /// <summary>The levels imported so far.</summary>
    IReadOnlyList<StoredImport> Stored();

    /// <summary>Imports the files and folders; <paramref name="progress"/> takes the share done, 0 to 1.</summary>
    ImportOutcome Import(IReadOnlyList<string> paths, Action<double> progress);

    /// <summary>Imports what the player put in the data folder's inbox since the last start.</summary>
    ImportOutcome ImportInbox(Action<double> progress);

    /// <summary>Deletes an imported level.</summary>
    /// <exception cref="IOException">It could not be deleted.</exception>
    void Remove(int id);
}

using Tapline.Platform.Diagnostics;
using Tapline.Platform.Services;
using Tapline.Platform.Storage;

namespace Tapline.Tests.Fixtures;

/// <summary>
/// What the game reads and writes outside its scenes, made fresh for one test in the current world: a data
/// folder as the persistent data path, preferences stored in it, and a log that takes the world's lines.
/// </summary>
internal sealed class GameData : IDisposable
{
    private readonly bool ownsFolder;

    /// <param name="folder">The data folder of an earlier game, for a restart; the caller keeps and deletes it.</param>
    /// <param name="disk">The disk the preferences are saved on, for a test that fills it.</param>
    public GameData(TempFolder? folder = null, FillableDisk? disk = null)
    {
        ownsFolder = folder == null;
        Folder = folder ?? new TempFolder();
        Debug.Sink = Log;
        Application.persistentDataPath = Folder.Path;
        Prefs = disk == null ? new PreferenceStore(Folder.Path, Log) : new PreferenceStore(Folder.Path, Log, disk.Write, retryDelay: FillableDisk.RetryDelay);
        PlayerPrefs.Use(Prefs);
    }

    public TempFolder Folder { get; }

    public DebugLog Log { get; } = new();

    public PreferenceStore Prefs { get; }

    public void Dispose()
    {
        Prefs.Dispose();
        Log.Dispose();
        if (ownsFolder) Folder.Dispose();
    }
}

using System.IO.Compression;
using Tapline.Platform.Assets;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Storage;

namespace Tapline.Imports.Storage;

/// <summary>
/// The imported levels in the data folder: one content archive per level in the hidden folder of the
/// inbox, holding the song, the chart and the entry. An archive is written once and never changed; the
/// levels of one source are written into a temporary folder first and only then moved into place, so an
/// import that fails midway leaves no level, whole or half, behind.
/// </summary>
public sealed class ImportStore
{
    private const string StateFile = "state.json";
    private const string TempPrefix = ".tmp-";
    private static readonly DateTimeOffset FixedTime = new(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly string dataFolder;
    private readonly DebugLog log;

    public ImportStore(string dataFolder, DebugLog log)
    {
        this.dataFolder = dataFolder;
        this.log = log;
    }

    public string Folder => ImportedLevelNames.Levels(dataFolder);

    public string Inbox => ImportedLevelNames.Inbox(dataFolder);

    /// <summary>Every stored level whose archive gives its entry, in id order.</summary>
    public IReadOnlyList<StoredLevel> List()
    {
        var levels = new List<StoredLevel>();
        if (!Directory.Exists(Folder)) return levels;
        foreach (var path in Directory.EnumerateFiles(Folder))
        {
            if (ImportedLevelNames.IdOfArchive(Path.GetFileName(path)) is not int id) continue;
            using var archive = AssetArchive.Open(path, log);
            var text = archive.IsOpen ? archive.LoadText(ImportedLevelNames.EntryAsset(id)) : null;
            var entry = ImportedEntryJson.Read(text, out var error);
            if (entry == null) log.Warning($"Imported level {id} in {path} has no readable entry ({archive.Error ?? error}); it is left out");
            else levels.Add(new StoredLevel(id, entry));
        }
        levels.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        return levels;
    }

    /// <summary>The stored levels read from the source with this hash.</summary>
    public IReadOnlyList<StoredLevel> From(string sourceHash) =>
        List().Where(level => level.Entry.SourceHash == sourceHash).ToList();

    /// <summary>Whether the inbox file with this hash was taken at an earlier start.</summary>
    public bool WasSeen(string sourceHash) => ReadState().Seen.Contains(sourceHash);

    /// <summary>Remembers inbox files as taken, whether they were imported or refused.</summary>
    public void MarkSeen(IEnumerable<string> hashes)
    {
        var state = ReadState();
        var added = false;
        foreach (var hash in hashes) added |= state.Seen.Add(hash);
        if (added) WriteState(state);
    }

    /// <summary>Whether the file with this hash is the song of a stored chart.</summary>
    public bool IsCompanion(string hash) => ReadState().Companions.Contains(hash);

    /// <summary>Stores a source's levels, all or none, and gives their ids.</summary>
    /// <param name="companionHashes">The hashes of the files the source read beside it (its song).</param>
    /// <exception cref="IOException">The store cannot be written; nothing of the source is left in it.</exception>
    public IReadOnlyList<StoredLevel> Add(IReadOnlyList<ImportedLevel> levels, string format, string source, string sourceHash, IEnumerable<string>? companionHashes = null)
    {
        Directory.CreateDirectory(Folder);
        var state = ReadState();
        var first = Math.Max(state.NextId, HighestId() + 1);
        state.NextId = first + levels.Count;
        if (companionHashes != null) state.Companions.UnionWith(companionHashes);
        // The ids are spent before anything is written, so a crash halfway cannot hand them out again.
        WriteState(state);

        var temp = Path.Combine(Folder, TempPrefix + Guid.NewGuid().ToString("N"));
        var stored = new List<StoredLevel>(levels.Count);
        var moved = new List<string>();
        try
        {
            Directory.CreateDirectory(temp);
            for (int i = 0; i < levels.Count; i++)
            {
                var id = first + i;
                var level = levels[i];
                var entry = new ImportedEntry(level.Title, level.Artist, level.Chart.PlayTime, level.Keywords, level.Notes, format, source, sourceHash, i);
                using var file = new FileStream(Path.Combine(temp, ContentNames.Archive(id)), FileMode.CreateNew, FileAccess.Write);
                file.Write(Pack(id, level, entry));
                file.Flush(flushToDisk: true);
                stored.Add(new StoredLevel(id, entry));
            }
            foreach (var level in stored)
            {
                var target = ImportedLevelNames.Archive(dataFolder, level.Id);
                File.Move(Path.Combine(temp, ContentNames.Archive(level.Id)), target);
                moved.Add(target);
            }
            return stored;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            foreach (var path in moved) TryDelete(path);
            throw new IOException($"cannot write the imported levels to {Folder}: {e.Message}", e);
        }
        finally
        {
            TryDeleteFolder(temp);
        }
    }

    /// <summary>Deletes an imported level's archive.</summary>
    /// <exception cref="IOException">The file cannot be deleted.</exception>
    public void Remove(int id)
    {
        try
        {
            File.Delete(ImportedLevelNames.Archive(dataFolder, id));
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException(e.Message, e);
        }
    }

    /// <summary>Deletes what imports cut short by a crash left behind: temporary folders and state files.</summary>
    public void DeleteLeftovers()
    {
        if (!Directory.Exists(Folder)) return;
        foreach (var folder in Directory.EnumerateDirectories(Folder, TempPrefix + "*")) TryDeleteFolder(folder);
        try
        {
            AtomicFile.DeleteLeftovers(Path.Combine(Folder, StateFile));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot delete the leftovers of {Path.Combine(Folder, StateFile)}: {e.Message}");
        }
    }

    internal static byte[] Pack(int id, ImportedLevel level, ImportedEntry entry)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            Add(zip, ContentNames.SongAsset(id) + level.Song.Extension, level.Song.Bytes, CompressionLevel.NoCompression);
            Add(zip, ContentNames.Chart(id), ChartJson.Write(level.Chart.Notes), CompressionLevel.Optimal);
            Add(zip, ImportedLevelNames.Entry(id), ImportedEntryJson.Write(entry), CompressionLevel.Optimal);
        }
        return buffer.ToArray();
    }

    private static void Add(ZipArchive zip, string name, byte[] data, CompressionLevel level)
    {
        var entry = zip.CreateEntry(name, level);
        entry.LastWriteTime = FixedTime;
        using var stream = entry.Open();
        stream.Write(data);
    }

    private int HighestId()
    {
        var highest = ImportedLevelNames.FirstId - 1;
        if (!Directory.Exists(Folder)) return highest;
        foreach (var path in Directory.EnumerateFiles(Folder))
            if (ImportedLevelNames.IdOfArchive(Path.GetFileName(path)) is int id) highest = Math.Max(highest, id);
        return highest;
    }

    private StoreState ReadState()
    {
        var path = Path.Combine(Folder, StateFile);
        string? text = null;
        try
        {
            if (File.Exists(path)) text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot read {path}: {e.Message}; the inbox is read as new");
        }
        var state = StoreState.Read(text, out var error);
        if (error != null) log.Warning($"{path} is damaged ({error}); the inbox is read as new");
        return state;
    }

    private void WriteState(StoreState state)
    {
        Directory.CreateDirectory(Folder);
        AtomicFile.Write(Path.Combine(Folder, StateFile), state.Write());
    }

    private void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot delete {path} after a failed import: {e.Message}");
        }
    }

    private void TryDeleteFolder(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot delete the temporary folder {folder}: {e.Message}");
        }
    }
}

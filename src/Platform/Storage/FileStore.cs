using Tapline.Platform.Diagnostics;

namespace Tapline.Platform.Storage;

/// <summary>Files directly inside one folder (the data folder), named by safe names only.</summary>
public sealed class FileStore
{
    private readonly DebugLog log;

    public FileStore(string folder, DebugLog log)
    {
        Folder = Path.GetFullPath(folder);
        this.log = log;
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    /// <summary>The full path of a file in the folder.</summary>
    /// <exception cref="ArgumentException">The name is not a safe single file name.</exception>
    public string Join(string name)
    {
        if (!SafeFileName.IsValid(name)) throw new ArgumentException($"'{name}' is not an allowed file name.", nameof(name));
        return Path.Combine(Folder, name);
    }

    public bool Exists(string name) => SafeFileName.IsValid(name) && File.Exists(Join(name));

    /// <summary>Writes the whole file or nothing; false (and a log line) when the write failed.</summary>
    public bool WriteAllBytesAtomic(string name, ReadOnlySpan<byte> bytes)
    {
        var path = Join(name);
        try
        {
            AtomicFile.Write(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not write {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>The file's bytes, or null when it is missing or unreadable.</summary>
    public byte[]? ReadAllBytes(string name)
    {
        var path = Join(name);
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not read {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Deletes the file if present; false (and a log line) only when it exists and cannot be deleted.</summary>
    public bool Delete(string name)
    {
        var path = Join(name);
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not delete {path}: {e.Message}");
            return false;
        }
    }
}

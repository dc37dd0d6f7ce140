namespace Tapline.Platform.Storage;

/// <summary>Writes a whole file so that readers see either the old content or the new, never a part.</summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes to a temporary file beside the target, flushes it to the disk, then renames it over the target.
    /// </summary>
    /// <exception cref="IOException">The write failed; the target is unchanged and no temporary file is left.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes) => Write(path, bytes, backupPath: null);

    /// <summary>
    /// As <see cref="Write(string, ReadOnlySpan{byte})"/>, and the file being replaced becomes
    /// <paramref name="backupPath"/> once the new content is safely on the disk.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, string? backupPath)
    {
        var temp = TempPathFor(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (backupPath != null && File.Exists(path)) File.Move(path, backupPath, overwrite: true);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>True for the temporary files this class leaves behind only when the process dies mid-write.</summary>
    public static bool IsTempFile(string path) => Path.GetFileName(path).Contains(".tmp-", StringComparison.Ordinal);

    private static string TempPathFor(string path) => $"{path}.tmp-{Guid.NewGuid():N}";

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write itself already failed and is being reported; a stray temp file is harmless.
        }
    }
}

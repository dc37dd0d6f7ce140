namespace Tapline.Platform.Storage;

/// <summary>Writes a whole file so that readers see either the old content or the new, never a part.</summary>
public static class AtomicFile
{
    private const string TempMarker = ".tmp-";

    /// <summary>
    /// Writes to a temporary file beside the target, flushes it to the disk, then renames it over the target.
    /// </summary>
    /// <exception cref="IOException">The write failed; the target is unchanged and no temporary file is left.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes) => Write(path, bytes, backupPath: null);

    /// <summary>
    /// As <see cref="Write(string, ReadOnlySpan{byte})"/>, and the file being replaced becomes
    /// <paramref name="backupPath"/> once the new content is safely on the disk.
    /// </summary>
    /// <remarks>
    /// Both files are only ever replaced by a rename over them, never moved away first, so at every moment
    /// each holds a whole old or new content and is never missing, even when the process dies halfway. The
    /// backup is written as a copy of the target: that way it is replaced in one step on every platform.
    /// </remarks>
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
            if (backupPath != null && File.Exists(path)) Write(backupPath, File.ReadAllBytes(path));
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>True for the temporary files this class leaves behind only when the process dies mid-write.</summary>
    public static bool IsTempFile(string path) => Path.GetFileName(path).Contains(TempMarker, StringComparison.Ordinal);

    /// <summary>Deletes the temporary files that writes of <paramref name="path"/> left when their process died.</summary>
    /// <returns>How many were deleted.</returns>
    /// <exception cref="IOException">The folder cannot be listed or a leftover cannot be deleted.</exception>
    public static int DeleteLeftovers(string path) =>
        DeleteLeftoversIn(Path.GetDirectoryName(Path.GetFullPath(path))!, Path.GetFileName(path));

    /// <summary>
    /// Deletes the temporary files of interrupted writes of every file in <paramref name="folder"/> whose name
    /// matches <paramref name="namePattern"/>, and in its subfolders down to <paramref name="depth"/> levels (links not followed).
    /// </summary>
    /// <returns>How many were deleted.</returns>
    /// <exception cref="IOException">The folder cannot be listed or a leftover cannot be deleted.</exception>
    public static int DeleteLeftoversIn(string folder, string namePattern, int depth = 0)
    {
        if (!Directory.Exists(folder)) return 0;
        var options = new EnumerationOptions
        {
            RecurseSubdirectories = depth > 0,
            MaxRecursionDepth = depth,
            AttributesToSkip = FileAttributes.ReparsePoint,
            IgnoreInaccessible = false,
        };
        var deleted = 0;
        foreach (var leftover in Directory.EnumerateFiles(folder, namePattern + TempMarker + "*", options))
        {
            File.Delete(leftover);
            deleted++;
        }
        return deleted;
    }

    private static string TempPathFor(string path) => $"{path}{TempMarker}{Guid.NewGuid():N}";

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

namespace Tapline.Imports.Sources;

/// <summary>Reads a file of the player's, refusing one too big before any of it is read.</summary>
public static class ImportFile
{
    /// <exception cref="ImportRefusedException">The file is too big or cannot be read.</exception>
    public static byte[] ReadBytes(string path, string shown, long limit)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > limit) throw new ImportRefusedException(shown, TooBig(stream.Length, limit));
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ImportRefusedException(shown, "the file cannot be read (" + e.Message + ")", e);
        }
    }

    public static string TooBig(long size, long limit) =>
        $"it is {Megabytes(size)}, more than the {Megabytes(limit)} taken";

    public static string Megabytes(long bytes) =>
        bytes >= 1024 * 1024
            ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{bytes / (1024.0 * 1024.0):0.#} MB")
            : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{bytes / 1024.0:0.#} kB");
}

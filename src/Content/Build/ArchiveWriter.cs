using System.IO.Compression;

namespace Tapline.Content.Build;

/// <summary>
/// Packs a level's song and chart into its content archive, a zip with a fixed timestamp on every
/// entry so the same level always packs to the same bytes. The song is already compressed and is
/// stored as it is.
/// </summary>
public static class ArchiveWriter
{
    private static readonly DateTimeOffset FixedTime = new(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static byte[] Pack(int id, byte[] song, byte[] chart)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            Add(zip, ContentNames.Song(id), song, CompressionLevel.NoCompression);
            Add(zip, ContentNames.Chart(id), chart, CompressionLevel.Optimal);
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
}

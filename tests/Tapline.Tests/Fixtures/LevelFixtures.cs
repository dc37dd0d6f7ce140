using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Tapline.Tests.Fixtures;

/// <summary>Small stand-ins for shipped levels: a silent WAV song, a two-note chart, and zip archives built from them.</summary>
internal static class LevelFixtures
{
    /// <summary>A chart of the lead-in and one note whose height is the level's id, so each level's chart is its own.</summary>
    public static string Chart(int id) =>
        Encoding.UTF8.GetString(ChartJson.Write([new ChartNote(-270, 0f, 0f, false), new ChartNote(90, 1f + id, 0f, false)]));

    /// <summary>A silent 8 kHz mono 16-bit WAV of the given length.</summary>
    public static byte[] Song(float seconds)
    {
        var samples = (int)(seconds * 8000);
        var file = new byte[44 + samples * 2];
        var span = file.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + samples * 2);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], 8000);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], 16000);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], samples * 2);
        return file;
    }

    /// <summary>The archive "metadata_ID": "song_ID.wav" and "level_ID.json", either left out on request.</summary>
    public static byte[] Archive(int id, bool song = true, bool chart = true, string? chartText = null, float songSeconds = 2f)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            if (song) Add(zip, ContentNames.SongAsset(id) + ".wav", Song(songSeconds));
            if (chart) Add(zip, ContentNames.Chart(id), Encoding.UTF8.GetBytes(chartText ?? Chart(id)));
        }
        return buffer.ToArray();
    }

    /// <summary>A folder laid out as the game's shipped assets: the catalog and built-in levels 0 to count-1.</summary>
    public static void WriteAssets(string folder, string catalog, int builtInCount)
    {
        var builtIn = Path.Combine(folder, "BuiltIn");
        Directory.CreateDirectory(builtIn);
        File.WriteAllText(Path.Combine(folder, "catalog.json"), catalog);
        for (var id = 0; id < builtInCount; id++)
        {
            File.WriteAllText(Path.Combine(builtIn, ContentNames.Chart(id)), Chart(id));
            File.WriteAllBytes(Path.Combine(builtIn, ContentNames.SongAsset(id) + ".wav"), Song(3f));
        }
    }

    /// <summary>A catalog of <paramref name="count"/> levels named "Song N" with the given statuses (0 when not given).</summary>
    public static string Catalog(int count, params int[] statuses) =>
        Catalog(Enumerable.Range(0, count).Select(i => new CatalogEntry($"Song {i}", $"Singer {i}", 30.5f + i, i < statuses.Length ? statuses[i] : 0, $"key{i}")));

    public static string Catalog(IEnumerable<CatalogEntry> entries) => Encoding.UTF8.GetString(CatalogJson.Write(entries));

    private static void Add(ZipArchive zip, string name, byte[] bytes)
    {
        using var stream = zip.CreateEntry(name).Open();
        stream.Write(bytes);
    }
}

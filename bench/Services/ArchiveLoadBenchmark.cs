/*
 * Times how long a stored level takes to become usable data. Setup writes one archive with a
 * generated 180 s song and a 2000-note chart to the temporary folder, each benchmark call opens it
 * afresh and loads both entries, and Cleanup deletes it.
 */
using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using Tapline.Content.Ogg;
using Tapline.Content.Synth;
using Tapline.Levels;
using Tapline.Platform.Assets;
using Tapline.Platform.Diagnostics;

namespace Tapline.Bench.Services;

/// <summary>From a level archive on disk to the chart text and the song clip, as a level load does it.</summary>
[MemoryDiagnoser]
public class ArchiveLoadBenchmark
{
    private const int Id = 42;
    private readonly DebugLog log = new();
    private string path = "";

    [GlobalSetup]
    public void Setup()
    {
        path = Path.Combine(Path.GetTempPath(), "tapline-bench-" + ContentNames.Archive(Id));
        // Create mode refuses an existing file, so Cleanup must have removed the last one.
        // Disposing the archive at the end of Setup writes its directory, without which it could
        // not be opened.
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        // Songs are already compressed; store them as they are so opening does not inflate them again.
        Write(zip, ContentNames.Song(Id), Song(seconds: 180), CompressionLevel.NoCompression);
        Write(zip, ContentNames.Chart(Id), Chart(notes: 2000), CompressionLevel.Optimal);
    }

    [GlobalCleanup]
    public void Cleanup() => File.Delete(path);

    [Benchmark]
    public int OpenAndTakeSongAndChart()
    {
        using var archive = AssetArchive.Open(path, log);
        var clip = archive.LoadAudioClip(ContentNames.SongAsset(Id));
        var chart = archive.LoadText(ContentNames.ChartAsset(Id));
        // Returning a value built from both results keeps the loads from being optimized away.
        return clip!.data.Length + chart!.Length;
    }

    private static void Write(ZipArchive zip, string name, byte[] bytes, CompressionLevel level)
    {
        // The entry's stream must close before the next entry is created, since an archive being
        // created allows one open entry at a time.
        using var stream = zip.CreateEntry(name, level).Open();
        stream.Write(bytes);
    }

    /// <summary>
    /// Notes cycle through four lanes half a unit apart, every seventh one long: note 7 lies in
    /// lane 3 at 3.5 with size 1.
    /// </summary>
    private static byte[] Chart(int notes) =>
        ChartJson.Write(Enumerable.Range(0, notes).Select(i => new ChartNote(FieldGeometry.LaneX[i % 4], i * 0.5f, i % 7 == 0 ? 1f : 0f, false)));

    private static byte[] Song(int seconds)
    {
        const int rate = 44100;
        var song = new StereoBuffer(rate, seconds * rate);
        for (var i = 0; i < song.Frames; i++)
        {
            var t = i / (float)rate;
            song.Left[i] = 0.2f * MathF.Sin(t * 440f * 2 * MathF.PI) * MathF.Exp(-(t % 0.5f) * 6);
            song.Right[i] = 0.2f * MathF.Sin(t * 660f * 2 * MathF.PI) * MathF.Exp(-(t % 0.25f) * 8);
        }
        return SongEncoder.Encode(song, "Benchmark", "Tapline");
    }
}

using BenchmarkDotNet.Attributes;
using Tapline.Content.Build;
using Tapline.Content.Ogg;
using Tapline.Content.Synth;
using Tapline.Game.Scripts.Config;
using Tapline.Game.Scripts.Other;
using Tapline.Levels;
using Tapline.Platform.Audio;
using Tapline.Platform.Core;
using Tapline.Platform.Hosting;
using Tapline.Platform.Services;

namespace Tapline.Bench;

/// <summary>
/// From a level's archive in the cache folder to its chart in <c>strData</c> and its song loaded in the
/// music player: a three-minute OGG song and a 2000-note chart.
/// </summary>
[MemoryDiagnoser]
public class LevelLoadBenchmark
{
    private const int Id = 150;
    private const int Notes = 2000;
    private const float SongSeconds = 180f;

    private string folder = "";
    private TestHost host = null!;
    private ContentBundler bundler = null!;
    private AudioSource music = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "tapline-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var archive = ArchiveWriter.Pack(Id, Song(), Chart());
        File.WriteAllBytes(Path.Combine(folder, ContentNames.Archive(Id)), archive);
        Console.WriteLine($"// archive: {archive.Length / 1024} KB");

        host = new TestHost();
        Application.persistentDataPath = folder;
        var player = new GameObject("MusicManager");
        music = player.AddComponent<AudioSource>();
        player.AddComponent(new MusicManager { aSource = music });
        bundler = new GameObject("ContentBundler").AddComponent<ContentBundler>();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>The work of the loader thread: open the zip, take the chart text and the song's clip.</summary>
    [Benchmark]
    public LevelAssets ArchiveToChartAndSong()
    {
        var content = LevelArchive.Load(Path.Combine(folder, ContentNames.Archive(Id)), ContentNames.SongAsset(Id), ContentNames.ChartAsset(Id), null);
        if (content.clip == null || content.chart == null) throw new InvalidOperationException(content.error);
        return content;
    }

    /// <summary>The whole level load for play as the screen loader runs it, frames stepped until it ends.</summary>
    [Benchmark]
    public string DownloadLevelFromCache()
    {
        bundler.StartCoroutine(bundler.DownloadLevel(Id));
        while (!bundler.isDownloadComplete) host.Frame();
        if (music.clip == null || music.clip.length < SongSeconds - 1f) throw new InvalidOperationException("The song did not load.");
        return bundler.strData!;
    }

    private static byte[] Song()
    {
        // A chord with a slow tremolo and a little noise: enough movement that the encoder spends real bits.
        var buffer = new StereoBuffer(44100, (int)(SongSeconds * 44100));
        var random = new Random(5);
        for (var i = 0; i < buffer.Frames; i++)
        {
            var t = i / 44100.0;
            var tone = Math.Sin(2 * Math.PI * 220 * t) + 0.5 * Math.Sin(2 * Math.PI * 277.18 * t) + 0.4 * Math.Sin(2 * Math.PI * 329.63 * t);
            var tremolo = 0.6 + 0.4 * Math.Sin(2 * Math.PI * 3 * t);
            buffer.Left[i] = (float)(0.2 * tone * tremolo + 0.02 * (random.NextDouble() - 0.5));
            buffer.Right[i] = (float)(0.2 * tone * (1.6 - tremolo) + 0.02 * (random.NextDouble() - 0.5));
        }
        return SongEncoder.Encode(buffer, "Benchmark", "Tapline");
    }

    private static byte[] Chart() =>
        ChartJson.Write(Enumerable.Range(0, Notes).Select(i => new ChartNote(FieldGeometry.LaneX[i % 4], i + 0.5f, i % 9 == 0 ? 2f : 1f, i % 250 == 0)));
}

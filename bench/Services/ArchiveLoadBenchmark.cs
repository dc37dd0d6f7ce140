using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using OggVorbisEncoder;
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
        return clip!.data.Length + chart!.Length;
    }

    private static void Write(ZipArchive zip, string name, byte[] bytes, CompressionLevel level)
    {
        using var stream = zip.CreateEntry(name, level).Open();
        stream.Write(bytes);
    }

    private static byte[] Chart(int notes) =>
        ChartJson.Write(Enumerable.Range(0, notes).Select(i => new ChartNote(FieldGeometry.LaneX[i % 4], i * 0.5f, i % 7 == 0 ? 1f : 0f, false)));

    private static byte[] Song(int seconds)
    {
        const int rate = 44100;
        var info = VorbisInfo.InitVariableBitRate(2, rate, 0.3f);
        var stream = new OggStream(7);
        var output = new MemoryStream();
        stream.PacketIn(HeaderPacketBuilder.BuildInfoPacket(info));
        stream.PacketIn(HeaderPacketBuilder.BuildCommentsPacket(new Comments()));
        stream.PacketIn(HeaderPacketBuilder.BuildBooksPacket(info));
        while (stream.PageOut(out var page, true)) Write(output, page);
        var state = ProcessingState.Create(info);
        const int block = 4096;
        var left = new float[block];
        var right = new float[block];
        var total = seconds * rate;
        for (var at = 0; !stream.Finished; at += block)
        {
            if (at >= total) state.WriteEndOfStream();
            else
            {
                for (var i = 0; i < block; i++)
                {
                    var t = (at + i) / (float)rate;
                    left[i] = 0.2f * MathF.Sin(t * 440f * 2 * MathF.PI) * MathF.Exp(-(t % 0.5f) * 6);
                    right[i] = 0.2f * MathF.Sin(t * 660f * 2 * MathF.PI) * MathF.Exp(-(t % 0.25f) * 8);
                }
                state.WriteData([left, right], block);
            }
            while (!stream.Finished && state.PacketOut(out var packet))
            {
                stream.PacketIn(packet);
                while (!stream.Finished && stream.PageOut(out var page, false)) Write(output, page);
            }
        }
        while (stream.PageOut(out var last, true)) Write(output, last);
        return output.ToArray();
    }

    private static void Write(Stream output, OggPage page)
    {
        output.Write(page.Header, 0, page.Header.Length);
        output.Write(page.Body, 0, page.Body.Length);
    }
}

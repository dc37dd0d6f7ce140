using System.Globalization;
using Tapline.Content.Build;
using Tapline.Content.Ogg;
using Tapline.Content.Synth;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Tapline.Bench.Content;

/// <summary>
/// Builds levels the way the embedded server builds one on request (composed, rendered into buffers of their own,
/// encoded, packed) and prints one line per level with the time of each stage, the song's length and the bytes.
/// </summary>
public static class LevelBuildCommand
{
    public const string Usage = "Usage: level-build --level ID [--level ID ...] | level-build --all";

    public static int Run(IReadOnlyList<string> args)
    {
        var ids = new List<int>();
        if (args is ["--all"]) ids.AddRange(Enumerable.Range(0, DemoArchives.LevelCount));
        else for (int i = 0; i < args.Count; i += 2)
        {
            if (args[i] != "--level" || i + 1 >= args.Count
                || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int id) || id >= DemoArchives.LevelCount)
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }
            ids.Add(id);
        }
        if (ids.Count == 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        foreach (int id in ids) Measure(id);
        return 0;
    }

    private static void Measure(int id)
    {
        var clock = Stopwatch.StartNew();
        var level = LevelContent.Create(id);
        var composed = clock.Elapsed.TotalMilliseconds;
        using var song = level.RenderSong(pooled: false);
        var rendered = clock.Elapsed.TotalMilliseconds;
        var hash = RenderHash(song);
        var encoded = SongEncoder.Encode(song, level.Plan.Name, level.Plan.Singer);
        var encodedAt = clock.Elapsed.TotalMilliseconds;
        var archive = ArchiveWriter.Pack(id, encoded, level.ChartBytes());
        var total = clock.Elapsed.TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level-build level={id} song_s={song.Seconds:0.0} compose_ms={composed:0} render_ms={rendered - composed:0} encode_ms={encodedAt - rendered:0} total_ms={total:0} archive_bytes={archive.Length} render_sha256={hash}"));
    }

    /// <summary>A digest of the rendered samples' bits, so a change to the synthesizer can show it renders the same song.</summary>
    private static string RenderHash(StereoBuffer song)
    {
        using var sha = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
        sha.AppendData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(song.Left.AsSpan(0, song.Frames)));
        sha.AppendData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(song.Right.AsSpan(0, song.Frames)));
        return Convert.ToHexString(sha.GetHashAndReset())[..16];
    }
}

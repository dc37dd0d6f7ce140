using System.Diagnostics;
using System.Globalization;
using Tapline.Game.Scripts.GamePlay;
using Tapline.Levels;
using Tapline.Platform.Assets;
using Tapline.Platform.Diagnostics;

namespace Tapline.Bench.Content;

/// <summary>
/// "song-onsets --assets DIR --content DIR": where aubio hears the notes of every shipped song against
/// the moments the game puts its tiles in the middle of the Perfect window. Built-in levels are read from
/// the game's assets, the others from their archives in the content folder. Prints one line per level (the
/// share of tiles within 10 ms of an onset, the median offset of the nearest onset) and a summary line;
/// exits with 1 when a level has fewer than 95 % of its tiles on an onset or a median off by more than 3 ms.
/// </summary>
public static class SongOnsetsCommand
{
    public const string Usage = "Usage: bench song-onsets --assets DIR --content DIR   (needs aubioonset, Debian's aubio-tools)";

    private const double NearMs = 10;
    private const double MinShare = 95;
    private const double MaxMedianMs = 3;

    // The onset detector as the levels are judged by: complex-domain, 512-frame windows every 128 frames,
    // a 0.2 threshold, onsets at least 12 ms apart, nothing quieter than -70 dB.
    private static readonly string[] AubioOptions = ["-O", "complex", "-t", "0.2", "-B", "512", "-H", "128", "-M", "0.012", "-s", "-70"];

    public static int Run(IReadOnlyList<string> args)
    {
        if (!TryParse(args, out var assets, out var content))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var playTimes = PlayTimes(Path.Combine(assets, "catalog.json"));
        var scratch = Directory.CreateTempSubdirectory("tapline-onsets-");
        try
        {
            var results = new LevelOnsets[playTimes.Length];
            Parallel.For(0, playTimes.Length, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, id =>
            {
                var (song, chart) = Load(id, assets, content);
                var songPath = Path.Combine(scratch.FullName, ContentNames.Song(id));
                File.WriteAllBytes(songPath, song);
                results[id] = LevelOnsets.Measure(id, TileTimes(chart, playTimes[id], id), Onsets(songPath), NearMs);
            });
            return Report(results);
        }
        finally
        {
            scratch.Delete(recursive: true);
        }
    }

    private static int Report(LevelOnsets[] results)
    {
        Console.WriteLine("level  tiles  onsets  within 10 ms  median offset");
        foreach (var r in results)
        {
            var flag = Passes(r) ? "" : "   FAIL";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Id,5}  {r.Tiles,5}  {r.Onsets,6}  {r.SharePercent,10:F1} %  {r.MedianMs,+10:+0.0;-0.0} ms{flag}"));
        }
        var passing = results.Count(Passes);
        var worst = results.MinBy(r => r.SharePercent)!;
        var widest = results.MaxBy(r => Math.Abs(r.MedianMs))!;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"levels {results.Length}: {passing} with >= {MinShare} % of tiles within {NearMs} ms of an onset and |median| <= {MaxMedianMs} ms; " +
            $"all tiles {results.Sum(r => r.Near) * 100.0 / results.Sum(r => r.Tiles):F2} %; worst {worst.SharePercent:F1} % (level {worst.Id}); " +
            $"widest median {widest.MedianMs:+0.0;-0.0} ms (level {widest.Id})"));
        return passing == results.Length ? 0 : 1;
    }

    private static bool Passes(LevelOnsets r) => r.SharePercent >= MinShare && Math.Abs(r.MedianMs) <= MaxMedianMs;

    private static bool TryParse(IReadOnlyList<string> args, out string assets, out string content)
    {
        assets = content = "";
        for (var i = 0; i + 1 < args.Count; i += 2)
        {
            switch (args[i])
            {
                case "--assets": assets = args[i + 1]; break;
                case "--content": content = args[i + 1]; break;
                default: return false;
            }
        }
        return args.Count % 2 == 0 && Directory.Exists(assets) && Directory.Exists(content);
    }

    /// <summary>Each level's play time.</summary>
    private static float[] PlayTimes(string catalog)
    {
        var entries = CatalogJson.Read(File.ReadAllText(catalog), out var error) ?? throw new InvalidDataException("The catalog cannot be read: " + error);
        return [.. entries.Select(e => e.PlayTime)];
    }

    /// <summary>The level's song and chart as the game finds them: built in, or in the level's archive.</summary>
    private static (byte[] Song, string Chart) Load(int id, string assets, string content)
    {
        var builtIn = Path.Combine(assets, "BuiltIn");
        var songFile = Path.Combine(builtIn, ContentNames.Song(id));
        if (File.Exists(songFile)) return (File.ReadAllBytes(songFile), File.ReadAllText(Path.Combine(builtIn, ContentNames.Chart(id))));
        using var log = new DebugLog(TextWriter.Null);
        using var archive = AssetArchive.Open(Path.Combine(content, ContentNames.Archive(id)), log);
        var song = archive.LoadBytes(ContentNames.SongAsset(id));
        var chart = archive.LoadText(ContentNames.ChartAsset(id));
        if (song == null || chart == null) throw new InvalidDataException($"level {id}: {archive.Error ?? "the archive lacks its song or chart"}");
        return (song, chart);
    }

    /// <summary>
    /// When each tile's bottom edge is in the middle of its Perfect window, read through the play field's
    /// own chart reader with no latency setting.
    /// </summary>
    private static double[] TileTimes(string chart, float playTime, int id)
    {
        var notes = new List<InfoDataNode>();
        if (!LevelChart.TryRead(chart, FieldGeometry.TileHeight, FieldGeometry.TapLine, 0f, playTime, ChartRules.PoolSize, notes, out var error))
            throw new InvalidDataException($"level {id}: {error}");
        var speed = (notes[^1].ypos - FieldGeometry.TapLine) / (double)playTime;
        return [.. notes.Skip(1).Select(n => (n.ypos - FieldGeometry.TapLine - FieldGeometry.PerfectMiddle) / speed)];
    }

    private static double[] Onsets(string songPath)
    {
        var start = new ProcessStartInfo("aubioonset") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var option in AubioOptions) start.ArgumentList.Add(option);
        start.ArgumentList.Add("-i");
        start.ArgumentList.Add(songPath);
        using var aubio = Process.Start(start) ?? throw new InvalidOperationException("aubioonset did not start");
        var errors = aubio.StandardError.ReadToEndAsync();
        var output = aubio.StandardOutput.ReadToEnd();
        aubio.WaitForExit();
        if (aubio.ExitCode != 0) throw new InvalidOperationException($"aubioonset failed on {songPath}: {errors.Result}");
        return [.. output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(line => double.Parse(line, CultureInfo.InvariantCulture))];
    }
}

using System.Globalization;
using Tapline.Content.Analysis;
using Tapline.Content.Charts;
using Tapline.Levels;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Tapline.Bench.Content;

/// <summary>
/// "chart-song FILE [--difficulty easy|normal|hard] [--out DIR]": charts a song by ear as an import does and
/// prints "chart-song notes= seconds= chart_ms=" (the tiles, the song's length, and the milliseconds from the
/// file's bytes to the chart, decoding included). With --out it writes the chart ("chart.json") and its
/// catalog entry ("entry.json", the play time as "speed") into DIR.
/// </summary>
public static class ChartSongCommand
{
    public const string Usage = "Usage: chart-song FILE [--difficulty easy|normal|hard] [--out DIR]";

    public static int Run(IReadOnlyList<string> args)
    {
        if (args.Count == 0 || args.Count % 2 == 0 || !File.Exists(args[0]))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var difficulty = Difficulty.Normal;
        string? output = null;
        for (var i = 1; i < args.Count; i += 2)
        {
            var ok = args[i] switch
            {
                "--difficulty" => Enum.TryParse(args[i + 1], ignoreCase: true, out difficulty) && Enum.IsDefined(difficulty),
                "--out" => (output = args[i + 1]) != null,
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }

        var file = File.ReadAllBytes(args[0]);
        var clock = Stopwatch.StartNew();
        SongChart chart;
        MonoSong song;
        long decodeMs;
        try
        {
            song = MonoSong.Decode(file);
            decodeMs = clock.ElapsedMilliseconds;
            chart = SongCharter.Write(song, difficulty);
        }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine($"chart-song: {Path.GetFileName(args[0])} is refused: {e.Message}");
            return 1;
        }
        var chartMs = clock.ElapsedMilliseconds;
        if (output != null)
        {
            Directory.CreateDirectory(output);
            File.WriteAllBytes(Path.Combine(output, "chart.json"), ChartJson.Write(chart.Chart.Notes));
            var entry = new CatalogEntry(Path.GetFileNameWithoutExtension(args[0]), "", chart.Chart.PlayTime, 0, "");
            File.WriteAllBytes(Path.Combine(output, "entry.json"), CatalogJson.Write([entry]));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"chart-song notes={chart.Chart.PlayableCount} seconds={song.Seconds:F1} chart_ms={chartMs} decode_ms={decodeMs} " +
            $"difficulty={difficulty.ToString().ToLowerInvariant()} bpm={chart.Bpm:F1} long={chart.LongTiles} clear_onsets={chart.OnsetsHeard}"));
        return 0;
    }
}

using System.Globalization;
using Tapline.Content.Charts;
using Tapline.Imports;
using Tapline.Imports.Charting;
using Tapline.Imports.Songs;
using Tapline.Levels;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Tapline.Bench.Content;

/// <summary>
/// "chart-song FILE [--difficulty easy|normal|hard] [--out DIR]": charts a song by ear as an import does and
/// prints "chart-song notes= seconds= chart_ms=" (the tiles, the song's length, and the milliseconds from the
/// file's bytes to the level chart, decoding included, then what it heard). With --out it writes the chart ("chart.json") and its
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
        var difficulty = SongDifficulty.Normal;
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
        MadeChart chart;
        SongChart heard;
        try
        {
            chart = SongFormat.Chart(file, difficulty, Path.GetFileName(args[0]), out heard);
        }
        catch (ImportRefusedException e)
        {
            Console.Error.WriteLine("chart-song: refused: " + e.Message);
            return 1;
        }
        var chartMs = clock.ElapsedMilliseconds;
        if (output != null)
        {
            Directory.CreateDirectory(output);
            File.WriteAllBytes(Path.Combine(output, "chart.json"), ChartJson.Write(chart.Notes));
            var entry = new CatalogEntry(Path.GetFileNameWithoutExtension(args[0]), "", chart.PlayTime, 0, "");
            File.WriteAllBytes(Path.Combine(output, "entry.json"), CatalogJson.Write([entry]));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"chart-song notes={chart.PlayableCount} seconds={heard.SongSeconds:F1} chart_ms={chartMs} " +
            $"difficulty={difficulty.ToString().ToLowerInvariant()} bpm={heard.Bpm:F1} long={chart.Notes.Count(n => n.SizeLong > 0)} " +
            $"clear_onsets={heard.OnsetsHeard} lead_s={chart.LeadSeconds:F2}"));
        return 0;
    }
}

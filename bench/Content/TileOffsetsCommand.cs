using System.Globalization;
using Tapline.Game.Scripts.GamePlay;
using Tapline.Levels;

namespace Tapline.Bench.Content;

/// <summary>
/// "tile-offsets --chart DIR --onsets FILE": where the onsets in FILE (one time in seconds a line, as aubioonset
/// prints them) fall against the tiles of the chart in DIR ("chart.json" and "entry.json", as chart-song writes
/// them), each tile taken at the middle of its Perfect window as the play field reads the chart. Prints
/// "within10=" (the share of tiles with an onset within 10 ms, in percent), "median_ms=" (the median of the
/// nearest onset minus the tile) and "unheard=" (tiles with no onset within 50 ms).
/// </summary>
public static class TileOffsetsCommand
{
    public const string Usage = "Usage: tile-offsets --chart DIR --onsets FILE";

    private const double UnheardMs = 50;

    public static int Run(IReadOnlyList<string> args)
    {
        if (args is not ["--chart", var folder, "--onsets", var onsetFile] || !File.Exists(onsetFile))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var entries = CatalogJson.Read(File.ReadAllText(Path.Combine(folder, "entry.json")), out var error)
            ?? throw new InvalidDataException("entry.json: " + error);
        var playTime = entries[0].PlayTime;
        var notes = new List<InfoDataNode>();
        if (!LevelChart.TryRead(File.ReadAllText(Path.Combine(folder, "chart.json")), FieldGeometry.TileHeight, FieldGeometry.TapLine, 0f, playTime,
                ChartRules.PoolSize, notes, out error))
            throw new InvalidDataException("chart.json: " + error);
        var speed = (notes[^1].ypos - FieldGeometry.TapLine) / (double)playTime;
        double[] tiles = [.. notes.Skip(1).Select(n => (n.ypos - FieldGeometry.TapLine - FieldGeometry.PerfectMiddle) / speed)];
        double[] onsets = [.. File.ReadAllLines(onsetFile).Where(l => l.Trim().Length > 0).Select(l => double.Parse(l, CultureInfo.InvariantCulture))];

        var measured = LevelOnsets.Measure(0, tiles, onsets, 10);
        var far = LevelOnsets.Measure(0, tiles, onsets, UnheardMs);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"within10={measured.SharePercent:F1} median_ms={measured.MedianMs:F2} unheard={far.Tiles - far.Near} tiles={tiles.Length} onsets={onsets.Length}"));
        return 0;
    }
}

namespace Tapline.Bench.Content;

/// <summary>How a level's tiles sit against the onsets heard in its song.</summary>
public sealed record LevelOnsets(int Id, int Tiles, int Onsets, int Near, double MedianMs)
{
    public double SharePercent => Tiles == 0 ? 0 : Near * 100.0 / Tiles;

    /// <summary>
    /// Pairs every tile with the nearest onset: <see cref="Near"/> counts those within
    /// <paramref name="nearMs"/>, <see cref="MedianMs"/> is the median of onset minus tile (positive: heard late).
    /// </summary>
    public static LevelOnsets Measure(int id, double[] tiles, double[] onsets, double nearMs)
    {
        Array.Sort(onsets);
        var offsets = new double[tiles.Length];
        for (var i = 0; i < tiles.Length; i++) offsets[i] = (Nearest(onsets, tiles[i]) - tiles[i]) * 1000;
        var near = offsets.Count(o => Math.Abs(o) <= nearMs);
        Array.Sort(offsets);
        var median = offsets.Length == 0 ? double.NaN
            : offsets.Length % 2 == 1 ? offsets[offsets.Length / 2]
            : (offsets[offsets.Length / 2 - 1] + offsets[offsets.Length / 2]) / 2;
        return new LevelOnsets(id, tiles.Length, onsets.Length, near, median);
    }

    private static double Nearest(double[] sorted, double t)
    {
        if (sorted.Length == 0) return double.PositiveInfinity;
        var at = Array.BinarySearch(sorted, t);
        if (at >= 0) return sorted[at];
        at = ~at;
        if (at == 0) return sorted[0];
        if (at == sorted.Length) return sorted[^1];
        return t - sorted[at - 1] <= sorted[at] - t ? sorted[at - 1] : sorted[at];
    }
}

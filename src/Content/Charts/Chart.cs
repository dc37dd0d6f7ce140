namespace Tapline.Content.Charts;

/// <summary>A written level chart: element 0 is the unplaced lead element, then one note per melody note.</summary>
public sealed class Chart
{
    public required IReadOnlyList<ChartNote> Notes { get; init; }

    /// <summary>Song time in seconds at which each playable note (element 1 on) sounds.</summary>
    public required IReadOnlyList<double> Onsets { get; init; }

    /// <summary>The catalog's play time: when the last note's bottom edge sits on the tap line.</summary>
    public required float PlayTime { get; init; }

    /// <summary>Scroll speed in field units per second.</summary>
    public required double Speed { get; init; }

    public int PlayableCount => Notes.Count - 1;

    /// <summary>Each playable tile as the moment its note sounds, its lane and how long it is held (0 for a short tile).</summary>
    public IEnumerable<(double Seconds, int Lane, double HoldSeconds)> Tiles() =>
        Onsets.Select((seconds, i) => (seconds, Notes[i + 1].Lane, Notes[i + 1].SizeLong > 0 ? Notes[i + 1].SizeLong * FieldGeometry.TileHeight / Speed : 0));
}

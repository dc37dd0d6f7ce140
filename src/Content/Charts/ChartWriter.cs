using Tapline.Content.Music;

namespace Tapline.Content.Charts;

/// <summary>
/// Writes a score's melody as a level chart, one tile per note. With the latency setting at 0 the
/// container moves at v field units per second, so a tile whose bottom sits raw·S above the tap
/// line at the start tap stands at raw·S − v·t at time t. Placing raw·S = v·onset − 90 puts the
/// bottom edge in the middle of the Perfect window exactly when the note sounds.
/// </summary>
public static class ChartWriter
{
    // The pipeline works in double precision; the game reads the written floats.
    private const double TileHeight = FieldGeometry.TileHeight;
    private const double MinRowGap = 140;
    private const double MinSpeed = 560;
    private const double MaxSpeed = 1700;
    private const double LongMinSeconds = 0.45;
    private const double LongMinLength = TileHeight * 1.5;
    private const int MaxConverts = 4;
    private const int ConvertSearchBars = 8;

    public static Chart Write(Score score)
    {
        var melody = score.Melody;
        if (melody.Count == 0) throw new ArgumentException("A chart needs at least one note.", nameof(score));
        var onsets = melody.Select(n => score.SecondsAt(n.Beat)).ToArray();
        var sounding = melody.Select(n => n.Beats * score.SecondsPerBeat).ToArray();
        var window = ConvertSearchBars * score.BeatsPerBar * score.SecondsPerBeat;
        var sections = score.SectionBeats.Select(score.SecondsAt).ToArray();
        return Write(onsets, sounding, melody.Select(n => n.Midi).ToArray(), sections, window);
    }

    /// <summary>
    /// Writes one tile per tone: <paramref name="onsets"/> in seconds of song time, strictly rising; how long
    /// each one sounds (a tone held long enough becomes a long tile, cut where the next one starts); its pitch,
    /// which the lanes follow; and where the song's sections begin, whose first tile within
    /// <paramref name="sectionWindow"/> seconds becomes a convert tile. The tiles scroll at <paramref name="speed"/>
    /// field units a second when given, or at one chosen for the tones.
    /// </summary>
    public static Chart Write(IReadOnlyList<double> onsets, IReadOnlyList<double> sounding, IReadOnlyList<int> pitches,
        IReadOnlyList<double> sectionStarts, double sectionWindow, double? speed = null)
    {
        if (onsets.Count == 0) throw new ArgumentException("A chart needs at least one note.", nameof(onsets));
        if (sounding.Count != onsets.Count || pitches.Count != onsets.Count) throw new ArgumentException("Every tone needs its length and pitch.", nameof(sounding));
        for (var i = 1; i < onsets.Count; i++)
        {
            if (onsets[i] <= onsets[i - 1]) throw new ArgumentException("Melody notes must follow one another.", nameof(onsets));
        }
        var holds = new double[onsets.Count];
        for (var i = 0; i < onsets.Count; i++)
        {
            holds[i] = i + 1 < onsets.Count ? Math.Min(sounding[i], onsets[i + 1] - onsets[i]) : sounding[i];
        }
        var scroll = speed ?? ChooseSpeed(onsets);
        var converts = ChooseConverts(onsets, holds, scroll, sectionStarts, sectionWindow);

        var lanes = new LaneChooser();
        var notes = new List<ChartNote>(onsets.Count + 1) { new(FieldGeometry.LaneX[0], 0, 0, false) };
        for (var i = 0; i < onsets.Count; i++)
        {
            var ypos = (float)((scroll * onsets[i] + FieldGeometry.PerfectMiddle) / TileHeight);
            var length = holds[i] * scroll;
            var isLong = converts.Contains(i) ? length >= TileHeight : holds[i] >= LongMinSeconds && length >= LongMinLength;
            var sizeLong = isLong ? (float)(length / TileHeight) : 0f;
            var bottom = ypos * TileHeight;
            var top = bottom + (isLong ? sizeLong * TileHeight : TileHeight);
            var lane = lanes.Place(pitches[i], bottom, top);
            notes.Add(new ChartNote(FieldGeometry.LaneX[lane], ypos, sizeLong, converts.Contains(i)));
        }
        var playTime = (float)(notes[^1].Ypos * TileHeight / scroll);
        if (!(playTime > 0)) throw new ArgumentException("The last note must sound after the lead-in.", nameof(onsets));
        return new Chart { Notes = notes, Onsets = [.. onsets], PlayTime = playTime, Speed = scroll };
    }

    /// <summary>Section starts for a song that names none: a fifth, two, three and four fifths of the way from its first tone to its last.</summary>
    public static double[] EvenSections(IReadOnlyList<double> onsets) =>
        onsets.Count < 2 ? [] : [.. Enumerable.Range(1, MaxConverts).Select(k => onsets[0] + (onsets[^1] - onsets[0]) * k / (MaxConverts + 1.0))];

    /// <summary>
    /// About one tile height per row at the song's average rate, within readable limits, and fast
    /// enough that the closest two notes stand a clear gap apart, which always leaves a lane free.
    /// </summary>
    private static double ChooseSpeed(IReadOnlyList<double> onsets)
    {
        if (onsets.Count < 2) return MinSpeed;
        var rowsPerSecond = (onsets.Count - 1) / (onsets[^1] - onsets[0]);
        var closest = onsets.Zip(onsets.Skip(1), (a, b) => b - a).Min();
        var speed = Math.Clamp(TileHeight * rowsPerSecond, MinSpeed, MaxSpeed);
        return Math.Round(Math.Max(speed, MinRowGap / closest));
    }

    /// <summary>
    /// Where a section begins, the first note of its opening bars held long enough for a long tile
    /// becomes a convert tile (its first note when none is, as a short convert tile).
    /// </summary>
    private static HashSet<int> ChooseConverts(IReadOnlyList<double> onsets, double[] holds, double speed, IReadOnlyList<double> sectionStarts, double window)
    {
        var converts = new HashSet<int>();
        foreach (var sectionStart in sectionStarts.Take(MaxConverts))
        {
            var candidates = Enumerable.Range(0, holds.Length)
                .Where(i => onsets[i] >= sectionStart - 1e-6 && onsets[i] < sectionStart + window)
                .ToList();
            if (candidates.Count == 0) continue;
            var held = candidates.Where(i => holds[i] * speed >= TileHeight).ToList();
            converts.Add(held.Count > 0 ? held[0] : candidates[0]);
        }
        return converts;
    }
}

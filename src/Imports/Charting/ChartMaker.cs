using System.Globalization;

namespace Tapline.Imports.Charting;

/// <summary>
/// Writes a source's notes as a level chart whose every tile has its bottom edge in the middle of the
/// Perfect window exactly when its note sounds. Where the game cannot show the source as it is, the same
/// rules apply every time, in this order, and the card says which of them changed something:
/// <list type="number">
/// <item>more than four columns are folded onto the four lanes, neighbours together;</item>
/// <item>notes that start together (a chord) are kept as their longest note, the leftmost of equals;</item>
/// <item>a note that starts closer to the one before than the tiles can stand apart is left out;</item>
/// <item>a hold still held when the next note starts is cut to end before it, and a hold shorter than a
/// tile is played as a tap;</item>
/// <item>a note whose tile would touch the one before it in its lane moves to the nearest free lane;</item>
/// <item>the song waits behind a lead-in of silence long enough for the first tile to come in from the top
/// (and, in a very short chart, for the run to carry the last tile out of the field).</item>
/// </list>
/// Convert tiles mark where the source's highlighted sections begin (the first long tile within a few
/// seconds of the start, else the first tile), or with none given, the first long tile of each quarter.
/// </summary>
public static class ChartMaker
{
    public static string FoldedChange(int columns) => string.Create(CultureInfo.InvariantCulture, $"{columns} columns folded onto 4 lanes");

    public const string ChordChange = "chords kept as their longest note";
    public static string CloseChange(double ms) => string.Create(CultureInfo.InvariantCulture, $"notes closer than {ms:0} ms to the one before left out");

    public const string CutChange = "holds cut where the next note begins";
    public const string ShortHoldChange = "holds shorter than a tile played as taps";
    public const string MovedChange = "notes that would touch the tile before them in their lane moved to a free lane";

    /// <summary>The slowest and fastest scroll, in field units a second.</summary>
    public const double MinSpeed = 560;

    public const double MaxSpeed = 1700;

    /// <summary>The least distance between two notes' bottom edges, in field units: with it a lane is always free.</summary>
    public const double MinRowGap = 140;

    /// <summary>Notes starting this close together, in seconds, sound as one chord.</summary>
    public const double ChordWindow = 0.0015;

    /// <summary>The most notes a source may hand in, chords and all, before any rule thins them.</summary>
    public const int MaxSourceNotes = 1_000_000;

    private const int Lanes = 4;

    private const int MaxConverts = 4;

    // How far into a highlighted section a long tile is looked for to be its convert tile.
    private const double ConvertSearchSeconds = 8;

    // Field units the last tile clears the bottom line by when the run stops.
    private const double RunOutMargin = 20;
    private const double TileHeight = FieldGeometry.TileHeight;

    /// <param name="notes">The source's notes, in any order.</param>
    /// <param name="columns">How many columns the source has (its notes' columns lie below it).</param>
    /// <param name="leadIn">Silence in seconds the source asks for before its song starts.</param>
    /// <param name="file">The source as messages name it.</param>
    /// <param name="sections">Song times at which the source's highlighted sections begin, or null when it marks none.</param>
    /// <exception cref="ImportRefusedException">Nothing playable is left, or the chart would be too long for a level.</exception>
    public static MadeChart Make(IReadOnlyList<TimedNote> notes, int columns, double leadIn, string file, IReadOnlyList<double>? sections = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(columns, 1);
        if (notes.Count > MaxSourceNotes)
            throw new ImportRefusedException(file, $"it has {notes.Count} notes, more than the {MaxSourceNotes} taken");
        var changes = new List<string>();
        var sorted = Sorted(notes, columns, file);
        if (sorted.Count == 0) throw new ImportRefusedException(file, "it has no notes to play");
        if (columns > Lanes) changes.Add(FoldedChange(columns));

        var rows = KeepChordTops(sorted, columns, changes);
        var speed = ChooseSpeed(rows);
        var gap = MinRowGap / speed;
        rows = LeaveOutClose(rows, gap, changes);
        FitHolds(rows, gap, speed, changes);
        var lead = Math.Max(Math.Max(leadIn, 0), FirstNoteSeconds(speed) - rows[0].Seconds);
        lead = Math.Max(lead, LastNoteSeconds(speed, rows[^1].HoldSeconds) - rows[^1].Seconds);

        var placed = PlaceLanes(rows, speed, lead, changes);
        var converts = sections == null ? ChooseConverts(placed, speed) : ConvertsAt(sections, placed, speed);
        var chart = new List<ChartNote>(placed.Count + 1) { new(FieldGeometry.LaneX[0], 0, 0, false) };
        var onsets = new double[placed.Count];
        for (int i = 0; i < placed.Count; i++)
        {
            var note = placed[i];
            onsets[i] = note.Seconds;
            var ypos = (float)((speed * (note.Seconds + lead) + FieldGeometry.PerfectMiddle) / TileHeight);
            var sizeLong = (float)(note.HoldSeconds * speed / TileHeight);
            chart.Add(new ChartNote(FieldGeometry.LaneX[note.Column], ypos, sizeLong, converts.Contains(i)));
        }
        var playTime = (float)(chart[^1].Ypos * TileHeight / speed);
        if (!(playTime > 0 && playTime <= ChartRules.MaxPlaySeconds))
            throw new ImportRefusedException(file, string.Create(CultureInfo.InvariantCulture,
                $"its last note sounds {playTime:0} s in; a level plays at most {ChartRules.MaxPlaySeconds:0} s"));
        if (chart.Count > ChartRules.MaxNotes)
            throw new ImportRefusedException(file, $"it keeps {chart.Count - 1} notes; a level holds at most {ChartRules.MaxNotes - 1}");
        if (!ChartRules.CanFinish(chart, playTime, 0f, ChartRules.PoolSize, out var error))
            throw new ImportRefusedException(file, "its chart cannot be played to its end: " + error);
        return new MadeChart(chart, playTime, speed, lead, onsets, changes);
    }

    /// <summary>
    /// The earliest a note may sound after the start tap: its tile then starts above the top of the field,
    /// so the player sees it come.
    /// </summary>
    public static double FirstNoteSeconds(double speed) =>
        (FieldGeometry.AreaHeight / 2 - FieldGeometry.TapLine - FieldGeometry.PerfectMiddle) / speed;

    /// <summary>
    /// The earliest the last note may sound after the start tap: the run goes on a share past it, and that
    /// share must carry the last tile below the bottom line, or the run would never end.
    /// </summary>
    private static double LastNoteSeconds(double speed, double holdSeconds)
    {
        var length = holdSeconds > 0 ? holdSeconds * speed : TileHeight + FieldGeometry.ColliderMargin;
        var lineBottom = FieldGeometry.BottomLineY - FieldGeometry.BottomLineThickness / 2;
        var distance = (FieldGeometry.TapLine + length - lineBottom) / (ChartRules.RunOvershoot - 1) + RunOutMargin;
        return (distance - FieldGeometry.PerfectMiddle) / speed;
    }

    private static List<TimedNote> Sorted(IReadOnlyList<TimedNote> notes, int columns, string file)
    {
        var sorted = new List<TimedNote>(notes.Count);
        foreach (var note in notes)
        {
            if (!double.IsFinite(note.Seconds) || Math.Abs(note.Seconds) > ChartRules.MaxPlaySeconds)
                throw new ImportRefusedException(file, "a note's time lies outside the song");
            if (note.Column < 0 || note.Column >= columns) throw new ArgumentException($"A note's column {note.Column} is not one of {columns}.", nameof(notes));
            var hold = double.IsFinite(note.HoldSeconds) ? Math.Clamp(note.HoldSeconds, 0, ChartRules.MaxPlaySeconds) : 0;
            sorted.Add(note with { HoldSeconds = hold });
        }
        sorted.Sort(static (a, b) => a.Seconds != b.Seconds ? a.Seconds.CompareTo(b.Seconds) : a.Column.CompareTo(b.Column));
        return sorted;
    }

    /// <summary>Each chord as one note, on its folded lane.</summary>
    private static List<TimedNote> KeepChordTops(List<TimedNote> sorted, int columns, List<string> changes)
    {
        var rows = new List<TimedNote>(sorted.Count);
        var merged = false;
        for (int i = 0; i < sorted.Count;)
        {
            var best = sorted[i];
            int j = i + 1;
            for (; j < sorted.Count && sorted[j].Seconds - sorted[i].Seconds < ChordWindow; j++)
                if (sorted[j].HoldSeconds > best.HoldSeconds) best = sorted[j];
            merged |= j - i > 1;
            rows.Add(best with { Column = columns > Lanes ? best.Column * Lanes / columns : best.Column });
            i = j;
        }
        if (merged) changes.Add(ChordChange);
        return rows;
    }

    private static double ChooseSpeed(List<TimedNote> rows) => SpeedFor(rows.Count, rows[0].Seconds, rows[^1].Seconds);

    /// <summary>
    /// The scroll speed of a chart of <paramref name="rows"/> rows from <paramref name="first"/> to
    /// <paramref name="last"/> seconds: about one tile height a row at the chart's average rate, within
    /// readable limits. A format that picks its own lanes lays them out at this speed.
    /// </summary>
    public static double SpeedFor(int rows, double first, double last)
    {
        if (rows < 2) return MinSpeed;
        var span = last - first;
        var speed = span > 0 ? TileHeight * (rows - 1) / span : MaxSpeed;
        return Math.Round(Math.Clamp(speed, MinSpeed, MaxSpeed));
    }

    private static List<TimedNote> LeaveOutClose(List<TimedNote> rows, double gap, List<string> changes)
    {
        var kept = new List<TimedNote>(rows.Count) { rows[0] };
        for (int i = 1; i < rows.Count; i++)
            if (rows[i].Seconds - kept[^1].Seconds >= gap) kept.Add(rows[i]);
        if (kept.Count < rows.Count)
            changes.Add(CloseChange(Math.Ceiling(gap * 1000)));
        return kept;
    }

    private static void FitHolds(List<TimedNote> rows, double gap, double speed, List<string> changes)
    {
        bool cut = false, shortened = false;
        for (int i = 0; i < rows.Count; i++)
        {
            var hold = rows[i].HoldSeconds;
            if (hold <= 0) continue;
            if (i + 1 < rows.Count && rows[i].Seconds + hold > rows[i + 1].Seconds - gap)
            {
                hold = rows[i + 1].Seconds - gap - rows[i].Seconds;
                cut = true;
            }
            if (hold * speed < TileHeight)
            {
                hold = 0;
                shortened = true;
            }
            rows[i] = rows[i] with { HoldSeconds = hold };
        }
        if (cut) changes.Add(CutChange);
        if (shortened) changes.Add(ShortHoldChange);
    }

    private static List<TimedNote> PlaceLanes(List<TimedNote> rows, double speed, double lead, List<string> changes)
    {
        Span<double> freeFrom = [double.NegativeInfinity, double.NegativeInfinity, double.NegativeInfinity, double.NegativeInfinity];
        var placed = new List<TimedNote>(rows.Count);
        var moved = false;
        foreach (var note in rows)
        {
            var bottom = speed * (note.Seconds + lead);
            var lane = note.Column;
            if (freeFrom[lane] > bottom)
            {
                lane = NearestFree(freeFrom, lane, bottom);
                moved = true;
            }
            var length = note.HoldSeconds > 0 ? note.HoldSeconds * speed : TileHeight;
            freeFrom[lane] = bottom + length + FieldGeometry.ColliderMargin;
            placed.Add(note with { Column = lane });
        }
        if (moved) changes.Add(MovedChange);
        return placed;
    }

    /// <summary>
    /// The free lane nearest the wanted one, the left one of two as near. With notes a row gap apart and holds
    /// ending before the next note, at most two short tiles still stand in the way, so one lane is always free.
    /// </summary>
    private static int NearestFree(ReadOnlySpan<double> freeFrom, int wanted, double bottom)
    {
        for (int distance = 1; distance < Lanes; distance++)
        {
            foreach (var lane in (ReadOnlySpan<int>)[wanted - distance, wanted + distance])
                if (lane >= 0 && lane < Lanes && freeFrom[lane] <= bottom) return lane;
        }
        throw new InvalidOperationException("No free lane for a note a row gap after the one before.");
    }

    private static HashSet<int> ConvertsAt(IReadOnlyList<double> sections, List<TimedNote> placed, double speed)
    {
        var converts = new HashSet<int>();
        foreach (var start in sections.Order().Take(MaxConverts))
        {
            int first = placed.FindIndex(n => n.Seconds >= start - ChordWindow);
            if (first < 0) break;
            int held = placed.FindIndex(first, n => n.Seconds < start + ConvertSearchSeconds && n.HoldSeconds * speed >= TileHeight);
            converts.Add(held >= 0 ? held : first);
        }
        return converts;
    }

    private static HashSet<int> ChooseConverts(List<TimedNote> placed, double speed)
    {
        var converts = new HashSet<int>();
        var first = placed[0].Seconds;
        var quarter = (placed[^1].Seconds - first) / 4;
        for (int q = 0; q < MaxConverts && quarter > 0; q++)
        {
            var from = first + q * quarter;
            for (int i = 0; i < placed.Count && placed[i].Seconds < from + quarter; i++)
            {
                if (placed[i].Seconds < from || placed[i].HoldSeconds * speed < TileHeight) continue;
                converts.Add(i);
                break;
            }
        }
        return converts;
    }
}

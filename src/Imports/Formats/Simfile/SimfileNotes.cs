/*
 * Turns the text of one chart into timed notes, in a single pass over measures, rows and panels.
 * Read has Rows split and clean each measure, works out a beat for each row, and asks the
 * SimfileTiming whether that beat is played and at which second it sounds. Holds stay open per
 * panel across rows and measures until their end arrives, so the returned list is not in time
 * order. What the chart loses on the way is gathered in flags and reported as messages in the
 * caller's list of changes.
 */
using Tapline.Imports.Charting;

namespace Tapline.Imports.Formats.Simfile;

/// <summary>
/// Reads a chart's note data: measures separated by ',', each of any number of rows, one character a panel
/// per row, a row at beat 4 × (measure + row / rows). '1' is a tap, '2' starts a hold and '4' a roll, which
/// '3' ends; 'M' is a mine, 'L' a lift, 'F' a fake; '{…}' and '[…]' after a note carry extras and are read past.
/// </summary>
public static class SimfileNotes
{
    public const string MinesChange = "mines left out";
    public const string RollsChange = "rolls played as long tiles";
    public const string LiftsChange = "lifts played as taps";
    public const string FakesChange = "fake notes and notes in warps left out";

    /// <exception cref="ImportRefusedException">A row is not one character a panel.</exception>
    public static List<TimedNote> Read(string data, int panels, SimfileTiming timing, string chart, string file, List<string> changes)
    {
        var notes = new List<TimedNote>();
        // An entry means something only while holding is true for the same panel.
        var holdStart = new double[panels];
        var holding = new bool[panels];
        bool mines = false, rolls = false, lifts = false, fakes = false;
        var measures = data.Split(',');
        for (int m = 0; m < measures.Length; m++)
        {
            var rows = Rows(measures[m]);
            for (int r = 0; r < rows.Count; r++)
            {
                var row = rows[r];
                // The width is checked after extras are removed. A refusal here leaves the
                // caller's changes untouched, as they are added only at the end.
                if (row.Length != panels)
                    throw new ImportRefusedException(file, $"measure {m + 1} of its {chart} chart has the row \"{Shorten(row)}\", not {panels} panels wide");
                // Row 3 of 8 in measure 1 (both from 0) falls on beat 4 + 12 / 8 = 5.5. A measure
                // without rows adds no notes but still takes up its four beats.
                var beat = 4.0 * m + 4.0 * r / rows.Count;
                for (int p = 0; p < panels; p++)
                {
                    switch (row[p])
                    {
                        case '1':
                            Tap(p, beat);
                            break;
                        case 'L':
                            lifts = true;
                            Tap(p, beat);
                            break;
                        case '2' or '4':
                            rolls |= row[p] == '4';
                            // A new start on a panel still held leaves the earlier hold without an
                            // end, so that one becomes a tap at its own start.
                            if (holding[p]) Tap(p, holdStart[p]);
                            holding[p] = true;
                            holdStart[p] = beat;
                            break;
                        case '3':
                            if (!holding[p]) break;
                            holding[p] = false;
                            // The start beat alone decides whether a hold is played; its end may
                            // lie in a warp or fake range.
                            if (!timing.IsPlayed(holdStart[p]))
                            {
                                fakes = true;
                                break;
                            }
                            var start = timing.SecondsAt(holdStart[p]);
                            // A negative stop inside the hold can make its end sound before its
                            // start; the length is then 0.
                            notes.Add(new TimedNote(start, p, Math.Max(0, timing.SecondsAt(beat) - start)));
                            break;
                        case 'M':
                            mines = true;
                            break;
                        case 'F':
                            fakes = true;
                            break;
                    }
                }
            }
        }
        // A hold that never ends is played as a tap.
        for (int p = 0; p < panels; p++)
            if (holding[p]) Tap(p, holdStart[p]);
        if (mines) changes.Add(MinesChange);
        if (rolls) changes.Add(RollsChange);
        if (lifts) changes.Add(LiftsChange);
        if (fakes) changes.Add(FakesChange);
        return notes;

        void Tap(int panel, double beat)
        {
            if (timing.IsPlayed(beat)) notes.Add(new TimedNote(timing.SecondsAt(beat), panel));
            else fakes = true;
        }
    }

    private static List<string> Rows(string measure)
    {
        var rows = new List<string>();
        foreach (var line in measure.Split('\n'))
        {
            var row = WithoutExtras(line.Trim());
            // Blank lines must not count as rows, since the row count sets the spacing of the
            // whole measure.
            if (row.Length > 0) rows.Add(row);
        }
        return rows;
    }

    private static string WithoutExtras(string line)
    {
        if (line.IndexOfAny(['{', '[']) < 0) return line;
        var kept = new System.Text.StringBuilder(line.Length);
        // Holds the bracket being waited for, or '\0' outside extras. Other brackets inside are
        // skipped, so "1{a[b}0" gives "10"; an unclosed one drops the rest of its line.
        char close = '\0';
        foreach (var c in line)
        {
            if (close != '\0')
            {
                if (c == close) close = '\0';
                continue;
            }
            if (c == '{') close = '}';
            else if (c == '[') close = ']';
            else kept.Append(c);
        }
        return kept.ToString();
    }

    private static string Shorten(string text) => text.Length <= 20 ? text : text[..17] + "...";
}

using System.Globalization;

namespace Tapline.Imports.Formats.Simfile;

/// <summary>
/// A simfile's timing: beat 0 sounds −#OFFSET seconds into the music; #BPMS ("beat=bpm,…") set the tempo
/// from their beat on; a #STOPS ("beat=seconds,…") pause comes after the notes on its beat, a #DELAYS
/// pause before them; #WARPS ("beat=beats,…") skip their beats in no time, and #FAKES ("beat=beats,…")
/// mark beats whose notes are shown but never hit. Notes on warped or fake beats are not played.
/// </summary>
/// <remarks>
/// A negative stop turns the clock back after its beat's notes: the beats after it sound as soon as the time
/// they make up has run out the pause, and the notes written in between, which would come before the stop's
/// own, are not played either.
/// </remarks>
public sealed class SimfileTiming
{
    /// <summary>The most timing changes of each kind read; real charts have at most a few hundred.</summary>
    public const int MaxChanges = 10_000;

    // The timing cut where the tempo changes and warps begin or end: in each piece the beats pass at one rate.
    private readonly double[] pieceBeat;
    private readonly double[] pieceSeconds;
    private readonly double[] pieceSecondsPerBeat;
    private readonly Ranges warps;
    private readonly Ranges fakes;
    private readonly Pauses stops;
    private readonly Pauses delays;
    private readonly Ranges turnedBack;

    private SimfileTiming(double offset, List<(double beat, double bpm)> bpms, List<(double, double)> stops, List<(double, double)> delays,
        List<(double, double)> warps, List<(double, double)> fakes)
    {
        this.warps = new Ranges(warps);
        this.fakes = new Ranges(fakes);
        this.stops = new Pauses(stops.Where(p => !this.warps.Contains(p.Item1)));
        this.delays = new Pauses(delays.Where(p => !this.warps.Contains(p.Item1)));
        var cuts = bpms.Select(b => b.beat).Concat(this.warps.Edges).Where(b => b >= 0).Append(0).Distinct().Order().ToArray();
        pieceBeat = cuts;
        pieceSeconds = new double[cuts.Length];
        pieceSecondsPerBeat = new double[cuts.Length];
        int tempo = 0;
        double seconds = -offset;
        for (int i = 0; i < cuts.Length; i++)
        {
            while (tempo + 1 < bpms.Count && bpms[tempo + 1].beat <= cuts[i]) tempo++;
            if (i > 0) seconds += (cuts[i] - cuts[i - 1]) * pieceSecondsPerBeat[i - 1];
            pieceSeconds[i] = seconds;
            pieceSecondsPerBeat[i] = this.warps.Contains(cuts[i]) ? 0 : 60 / bpms[tempo].bpm;
        }
        turnedBack = new Ranges(
            [.. stops.Where(p => p.Item2 < 0 && !this.warps.Contains(p.Item1)).Select(p => (p.Item1, CaughtUp(p.Item1) - p.Item1))],
            startsIn: false);
    }

    /// <summary>The timing given by the tags, each looked up first among a chart's own and then the song's.</summary>
    /// <exception cref="ImportRefusedException">A value does not parse, or a tempo is not positive.</exception>
    public static SimfileTiming Read(Func<string, string?> tag, string file)
    {
        var offsetText = tag("OFFSET");
        double offset = 0;
        if (!string.IsNullOrWhiteSpace(offsetText) && !TryNumber(offsetText, out offset))
            throw new ImportRefusedException(file, $"its #OFFSET \"{offsetText}\" is not a number");
        var bpms = Pairs(tag("BPMS"), "BPMS", file);
        if (bpms.Count == 0) throw new ImportRefusedException(file, "it gives no tempo (#BPMS)");
        foreach (var (beat, bpm) in bpms)
            if (!(bpm > 0)) throw new ImportRefusedException(file, string.Create(CultureInfo.InvariantCulture, $"its #BPMS give a tempo of {bpm} at beat {beat}; only tempos above 0 are read"));
        // The first tempo holds from beat 0 whatever beat it is written at.
        bpms[0] = (0, bpms[0].Item2);
        var stops = Pairs(tag("STOPS") ?? tag("FREEZES"), "STOPS", file);
        var delays = Pairs(tag("DELAYS"), "DELAYS", file);
        var warps = Pairs(tag("WARPS"), "WARPS", file);
        var fakes = Pairs(tag("FAKES"), "FAKES", file);
        return new SimfileTiming(offset, bpms, stops, delays, warps, fakes);
    }

    /// <summary>Beat ranges as "start=length" pairs give them, merged, looked up by halving; a range holds its start beat unless told.</summary>
    private sealed class Ranges
    {
        private readonly double[] starts;
        private readonly double[] ends;
        private readonly bool startsIn;

        public Ranges(List<(double start, double length)> ranges, bool startsIn = true)
        {
            this.startsIn = startsIn;
            var merged = new List<(double start, double end)>();
            foreach (var (start, length) in ranges.Where(r => r.length > 0).OrderBy(r => r.start))
            {
                if (merged.Count > 0 && start <= merged[^1].end) merged[^1] = (merged[^1].start, Math.Max(merged[^1].end, start + length));
                else merged.Add((start, start + length));
            }
            starts = merged.Select(r => r.start).ToArray();
            ends = merged.Select(r => r.end).ToArray();
        }

        public IEnumerable<double> Edges => starts.Concat(ends);

        public bool Contains(double beat)
        {
            int i = Array.BinarySearch(starts, beat);
            if (i < 0) i = ~i - 1;
            return i >= 0 && beat < ends[i] && (startsIn || beat > starts[i]);
        }
    }

    /// <summary>Pauses at beats, summed up to a beat by halving.</summary>
    private sealed class Pauses
    {
        private readonly double[] beats;
        private readonly double[] sums;

        public Pauses(IEnumerable<(double beat, double seconds)> pauses)
        {
            var sorted = pauses.OrderBy(p => p.beat).ToArray();
            beats = sorted.Select(p => p.beat).ToArray();
            sums = new double[sorted.Length + 1];
            for (int i = 0; i < sorted.Length; i++) sums[i + 1] = sums[i] + sorted[i].seconds;
        }

        /// <summary>The pauses at beats before this one.</summary>
        public double Before(double beat) => sums[CountBelow(beat, orAt: false)];

        /// <summary>The pauses at beats up to and at this one.</summary>
        public double UpTo(double beat) => sums[CountBelow(beat, orAt: true)];

        private int CountBelow(double beat, bool orAt)
        {
            int lo = 0, hi = beats.Length;
            while (lo < hi)
            {
                int mid = (lo + hi) / 2;
                if (beats[mid] < beat || (orAt && beats[mid] == beat)) lo = mid + 1;
                else hi = mid;
            }
            return lo;
        }
    }

    /// <summary>Whether notes on the beat are played: not warped over and not fake.</summary>
    public bool IsPlayed(double beat) => !warps.Contains(beat) && !fakes.Contains(beat) && !turnedBack.Contains(beat);

    /// <summary>The first beat after a negative stop's whose notes sound no sooner than the stop's own.</summary>
    private double CaughtUp(double beat)
    {
        var at = SecondsAt(beat);
        double low = beat, high = beat + 1;
        while (SecondsAt(high) < at && high - beat < 1e7) high = beat + (high - beat) * 2;
        for (int i = 0; i < 60; i++)
        {
            var middle = (low + high) / 2;
            if (SecondsAt(middle) < at) low = middle;
            else high = middle;
        }
        return high;
    }

    /// <summary>Seconds into the music at which a note on the beat is hit.</summary>
    public double SecondsAt(double beat)
    {
        int piece = Array.BinarySearch(pieceBeat, beat);
        if (piece < 0) piece = ~piece - 1;
        piece = Math.Max(piece, 0);
        var seconds = pieceSeconds[piece] + (beat - pieceBeat[piece]) * pieceSecondsPerBeat[piece];
        return seconds + stops.Before(beat) + delays.UpTo(beat);
    }

    /// <summary>"beat=value,beat=value" in beat order; empty when the tag is absent or blank.</summary>
    private static List<(double, double)> Pairs(string? text, string name, string file)
    {
        var pairs = new List<(double, double)>();
        if (string.IsNullOrWhiteSpace(text)) return pairs;
        foreach (var item in text.Split(','))
        {
            var trimmed = item.Trim();
            if (trimmed.Length == 0) continue;
            var equals = trimmed.Split('=');
            if (equals.Length < 2 || !TryNumber(equals[0], out var beat) || !TryNumber(equals[1], out var value) || beat < 0)
                throw new ImportRefusedException(file, $"its #{name} entry \"{Shorten(trimmed)}\" is not beat=value");
            pairs.Add((beat, value));
            if (pairs.Count > MaxChanges) throw new ImportRefusedException(file, $"its #{name} hold more than {MaxChanges} changes");
        }
        pairs.Sort(static (a, b) => a.Item1.CompareTo(b.Item1));
        return pairs;
    }

    private static bool TryNumber(string text, out double number) =>
        double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out number) && double.IsFinite(number) && Math.Abs(number) < 1e7;

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..37] + "...";
}

using System.Globalization;
using Tapline.Game.Art;
using Tapline.Levels;

namespace Tapline.Bench.Sync;

/// <summary>
/// "av-sync --band FILE --band-times FILE --band-top ROW --onsets FILE --packets FILE [--events FILE]
/// [--chain-ms MS] [--list FILE] [--width 360] [--rows 50] [--window-height 640]": from a grab of a band across the note
/// line and a recording of what the device played, both on the real-time clock, prints when each tile met
/// its note line as drawn against when its note was heard, less the measuring chain's own offset. With the
/// stimulus's event log it also prints each half against the moments the stimulus meant. Each heard onset is
/// taken back by --heard-bias-ms: where the onset detector puts the notes of the same sound, read from its
/// file, against their known starts, as "av-sync --onset-bias TIMES --onsets FILE" prints it.
/// </summary>
public static class AvSyncCommand
{
    // A tile and an onset further apart than this are not the same note.
    private const double PairWindow = 0.06;

    public static int Run(string[] args)
    {
        var options = new Dictionary<string, string>();
        for (var i = 0; i + 1 < args.Length; i += 2) options[args[i]] = args[i + 1];
        if (options.TryGetValue("--onset-bias", out var truth) && options.TryGetValue("--onsets", out var found)) return OnsetBias(truth, found);
        string[] needed = ["--band", "--band-times", "--band-top", "--onsets", "--packets"];
        if (needed.Any(n => !options.ContainsKey(n)))
        {
            Console.Error.WriteLine("usage: av-sync " + string.Join(' ', needed.Select(n => n + " ...")) + " [--events FILE] [--chain-ms MS]");
            return 2;
        }
        int Int(string name, int fallback) => options.TryGetValue(name, out var v) ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;
        var width = Int("--width", 360);
        var rows = Int("--rows", 50);
        var windowHeight = Int("--window-height", 640);
        double Ms(string name) => options.TryGetValue(name, out var v) ? double.Parse(v, CultureInfo.InvariantCulture) / 1000 : 0;
        var chain = Ms("--chain-ms");
        var bias = Ms("--heard-bias-ms");

        var scale = windowHeight / FieldGeometry.AreaHeight;
        var lineRow = windowHeight / 2.0 - (FieldGeometry.TapLine + FieldGeometry.PerfectMiddle) * scale - Int("--band-top", 0);
        var band = BandCapture.Load(options["--band"], options["--band-times"], width, rows);
        // A tile's body is drawn a little above the edge the game places and judges; the stimulus's are not.
        var clear = options.ContainsKey("--events") ? 0 : TileArt.ClearRows * scale;
        var crossings = TileCrossings.Find(band, lineRow - clear, out var dropped);
        var drawn = crossings.Select(c => c.Time).ToList();
        var heard = HeardTimes.Load(options["--onsets"], options["--packets"]).Select(t => t - bias).ToList();

        var pairs = Pair(drawn, heard).ToList();
        var offsets = pairs.Select(p => p.Drawn - p.Heard - chain).ToList();
        if (options.TryGetValue("--list", out var listPath))
            File.WriteAllLines(listPath, pairs.Select(p => string.Create(CultureInfo.InvariantCulture,
                $"{p.Drawn:0.000000} {p.Heard:0.000000} {(p.Drawn - p.Heard - chain) * 1000:0.0} lane={crossings.First(c => c.Time == p.Drawn).Lane}")));
        Console.WriteLine(Line("av-sync", drawn.Count, offsets) + $" off_speed={dropped}");
        if (options.TryGetValue("--events", out var eventsPath))
        {
            var events = File.ReadAllLines(eventsPath).Where(l => l.StartsWith("event ", StringComparison.Ordinal))
                .Select(l => double.Parse(l.Split(' ')[1]["time=".Length..], CultureInfo.InvariantCulture)).ToList();
            Console.WriteLine(Line("  picture-vs-meant", events.Count, [.. Pair(drawn, events).Select(p => p.Drawn - p.Heard)]));
            Console.WriteLine(Line("  sound-vs-meant", events.Count, [.. Pair(events, heard).Select(p => p.Heard - p.Drawn)]));
        }
        return offsets.Count > 0 ? 0 : 1;
    }

    private static int OnsetBias(string truthPath, string onsetsPath)
    {
        static List<double> Read(string path) => [.. File.ReadAllLines(path).Where(l => l.Trim().Length > 0).Select(l => double.Parse(l, CultureInfo.InvariantCulture))];
        var offsets = Pair(Read(truthPath), Read(onsetsPath)).Select(p => (p.Heard - p.Drawn) * 1000).Order().ToArray();
        if (offsets.Length == 0) return 1;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"onsets={offsets.Length} median_ms={offsets[offsets.Length / 2]:0.00}"));
        return 0;
    }

    /// <summary>Each time of the first list with the nearest of the second, when one is near enough.</summary>
    private static IEnumerable<(double Drawn, double Heard)> Pair(List<double> first, List<double> second)
    {
        var sorted = second.Order().ToArray();
        foreach (var t in first)
        {
            var i = Array.BinarySearch(sorted, t);
            if (i < 0) i = ~i;
            var best = double.NaN;
            for (var j = Math.Max(0, i - 1); j <= Math.Min(sorted.Length - 1, i); j++)
                if (double.IsNaN(best) || Math.Abs(sorted[j] - t) < Math.Abs(best - t)) best = sorted[j];
            if (!double.IsNaN(best) && Math.Abs(best - t) <= PairWindow) yield return (t, best);
        }
    }

    private static string Line(string name, int found, List<double> offsets)
    {
        if (offsets.Count == 0) return $"{name} tiles={found} paired=0";
        var ms = offsets.Select(o => o * 1000).Order().ToArray();
        var absolute = ms.Select(Math.Abs).Order().ToArray();
        double At(double[] sorted, double q) => sorted[(int)Math.Round(q * (sorted.Length - 1))];
        return string.Create(CultureInfo.InvariantCulture,
            $"{name} tiles={ms.Length} median_ms={At(ms, 0.5):+0.0;-0.0;0.0} p95_ms={At(absolute, 0.95):0.0} p5_ms={At(ms, 0.05):+0.0;-0.0;0.0} p95_signed_ms={At(ms, 0.95):+0.0;-0.0;0.0} found={found}");
    }
}

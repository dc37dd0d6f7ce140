using System.Globalization;
using Tapline.Imports.Charting;

namespace Tapline.Imports.Formats.Osu;

/// <summary>
/// Reads the text of a beatmap file: a version line ("osu file format v14"), then sections in square
/// brackets. [General], [Metadata] and [Difficulty] hold "Key: value" lines; [TimingPoints] lines are
/// "time,beatLength,meter,sampleSet,sampleIndex,volume,uninherited,effects"; [HitObjects] lines are
/// "x,y,time,type,hitSound,objectParams,hitSample", a mania hold (type bit 7) giving "endTime:hitSample"
/// as its parameters. A mania note's column is x × columns / 512, rounded down.
/// </summary>
/// <remarks>
/// Times are milliseconds from the start of the audio file. A hit object that does not parse refuses the
/// file, naming its line (a file cut off in its middle ends on such a line); a timing point that does not
/// parse is left out, as only the tempo shown and the highlighted sections come from them.
/// </remarks>
public static class OsuParser
{
    public const int ManiaMode = 3;

    /// <summary>The most keys a mania beatmap has.</summary>
    public const int MaxColumns = 18;

    private const int HoldType = 1 << 7;
    private const int KiaiEffect = 1;

    /// <exception cref="ImportRefusedException">The text is no beatmap, or a hit object in it does not parse.</exception>
    public static OsuBeatmap Parse(string text, string file)
    {
        var lines = text.Split('\n');
        int at = 0;
        while (at < lines.Length && lines[at].Trim().Length == 0) at++;
        if (at == lines.Length || !lines[at].Trim().StartsWith("osu file format v", StringComparison.Ordinal))
            throw new ImportRefusedException(file, "it is not an osu! beatmap (it does not begin with \"osu file format\")");

        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var timing = new List<string>();
        var objects = new List<(int line, string text)>();
        string section = "";
        for (at++; at < lines.Length; at++)
        {
            var line = lines[at].Trim();
            if (line.Length == 0 || line.StartsWith("//", StringComparison.Ordinal)) continue;
            if (line.StartsWith('[') && line.EndsWith(']'))
            {
                section = line[1..^1];
                continue;
            }
            switch (section)
            {
                case "General" or "Metadata" or "Difficulty":
                    var colon = line.IndexOf(':');
                    if (colon > 0) values.TryAdd(section + "." + line[..colon].Trim(), line[(colon + 1)..].Trim());
                    break;
                case "TimingPoints":
                    timing.Add(line);
                    break;
                case "HitObjects":
                    objects.Add((at + 1, line));
                    break;
            }
        }

        var mode = Number(values, "General.Mode", 0);
        var columns = (int)Math.Round(Number(values, "Difficulty.CircleSize", 4));
        if (mode == ManiaMode && columns is < 1 or > MaxColumns)
            throw new ImportRefusedException(file, $"its key count (CircleSize) is {columns}; mania beatmaps have 1 to {MaxColumns} keys");
        var notes = mode == ManiaMode ? HitObjects(objects, Math.Max(columns, 1), file) : [];
        var (highlights, bpm) = Timing(timing, notes.Count == 0 ? 0 : notes.Max(n => n.Seconds + n.HoldSeconds) * 1000);
        return new OsuBeatmap(
            (int)mode,
            columns,
            Text(values, "General.AudioFilename"),
            Math.Max(0, Number(values, "General.AudioLeadIn", 0)) / 1000,
            Text(values, "Metadata.Title"),
            Text(values, "Metadata.TitleUnicode"),
            Text(values, "Metadata.Artist"),
            Text(values, "Metadata.ArtistUnicode"),
            Text(values, "Metadata.Creator"),
            Text(values, "Metadata.Version"),
            Text(values, "Metadata.Source"),
            Text(values, "Metadata.Tags"),
            notes,
            highlights,
            bpm);
    }

    private static List<TimedNote> HitObjects(List<(int line, string text)> objects, int columns, string file)
    {
        var notes = new List<TimedNote>(objects.Count);
        foreach (var (line, text) in objects)
        {
            var fields = text.Split(',');
            if (fields.Length < 5 || !TryNumber(fields[0], out var x) || !TryNumber(fields[2], out var time) || !int.TryParse(fields[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out var type))
                throw new ImportRefusedException(file, $"line {line}: the hit object \"{Shorten(text)}\" is not complete");
            var column = (int)Math.Clamp(Math.Floor(x * columns / 512), 0, columns - 1);
            double hold = 0;
            if ((type & HoldType) != 0)
            {
                var end = fields.Length > 5 ? fields[5].Split(':')[0] : "";
                if (!TryNumber(end, out var endTime) || endTime < time)
                    throw new ImportRefusedException(file, $"line {line}: the hold \"{Shorten(text)}\" has no end after its start");
                hold = (endTime - time) / 1000;
            }
            notes.Add(new TimedNote(time / 1000, column, hold));
        }
        return notes;
    }

    /// <summary>Where the highlighted sections begin, and the tempo that lasts longest (the last one up to the end of the notes).</summary>
    private static (List<double> highlights, double bpm) Timing(List<string> lines, double end)
    {
        var points = new List<(double time, double beat, bool uninherited, bool kiai)>();
        foreach (var line in lines)
        {
            var fields = line.Split(',');
            if (fields.Length < 2 || !TryNumber(fields[0], out var time) || !TryNumber(fields[1], out var beat)) continue;
            var uninherited = fields.Length < 7 || fields[6].Trim() != "0";
            var effects = fields.Length > 7 && int.TryParse(fields[7], NumberStyles.Integer, CultureInfo.InvariantCulture, out var e) ? e : 0;
            points.Add((time, beat, uninherited, (effects & KiaiEffect) != 0));
        }
        points.Sort(static (a, b) => a.time.CompareTo(b.time));
        var highlights = new List<double>();
        var inKiai = false;
        foreach (var point in points)
        {
            if (point.kiai && !inKiai) highlights.Add(point.time / 1000);
            inKiai = point.kiai;
        }
        var tempos = points.Where(p => p.uninherited && p.beat > 0).ToList();
        var longest = new Dictionary<double, double>();
        for (int i = 0; i < tempos.Count; i++)
        {
            var length = i + 1 < tempos.Count ? tempos[i + 1].time - tempos[i].time : Math.Max(1, end - tempos[i].time);
            var bpm = Math.Round(60000 / tempos[i].beat);
            longest[bpm] = longest.GetValueOrDefault(bpm) + length;
        }
        return (highlights, longest.Count == 0 ? 0 : longest.MaxBy(p => p.Value).Key);
    }

    private static double Number(Dictionary<string, string> values, string key, double fallback) =>
        values.TryGetValue(key, out var text) && TryNumber(text, out var number) ? number : fallback;

    private static string Text(Dictionary<string, string> values, string key) => values.GetValueOrDefault(key, "");

    private static bool TryNumber(string text, out double number) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out number) && double.IsFinite(number) && Math.Abs(number) < 1e9;

    private static string Shorten(string text) => text.Length <= 60 ? text : text[..57] + "...";
}

/*
 * Turns a simfile's four-panel charts into levels. Read has the text cut into tags, and SplitSm or
 * SplitSsc sorts these into song-wide values and a list of charts, so everything after that works
 * the same for both layouts. Each dance-single chart then goes through timing, notes and
 * ChartMaker, in that order, since each step needs the one before. The music is prepared last, as
 * its lead silence comes from the finished chart, and charts with equal leads share the result.
 */
using Tapline.Imports.Charting;
using Tapline.Imports.Songs;
using Tapline.Imports.Sources;

namespace Tapline.Imports.Formats.Simfile;

/// <summary>
/// Simfiles: .sm, whose "#NOTES:style:description:difficulty:meter:radar:data;" tags each hold a chart, and
/// the newer .ssc, where "#NOTEDATA:;" opens a chart whose own tags follow (a chart's own timing tags win
/// over the song's) up to its "#NOTES:data;". Every dance-single chart with notes becomes a level,
/// "Title [Difficulty]".
/// </summary>
/// <remarks>
/// A .ssc chart that gives its own #BPMS has timing of its own: its stops, delays, warps and fakes are its
/// own too, and only an #OFFSET it lacks comes from the song.
/// </remarks>
public sealed class SimfileFormat : IImportFormat
{
    public const string SingleStyle = "dance-single";
    private const int Panels = 4;

    public string Name => "simfile";

    /// <summary>The .ssc first: beside an .sm of the same name it is the newer file of the same song.</summary>
    public IReadOnlyList<string> Extensions { get; } = [".ssc", ".sm"];

    public int Precedence => 0;

    public IReadOnlyList<ImportedLevel> Read(ImportSource source, ImportContext context)
    {
        var tags = MsdText.Parse(source.ReadText(), source.Name);
        var (song, charts) = source.Extension == ".ssc" ? SplitSsc(tags) : SplitSm(tags, source.Name);
        // Styles are compared without regard to case, since MsdText upper-cases only tag names and
        // leaves values as written.
        var singles = charts.Where(c => string.Equals(c.StepsType, SingleStyle, StringComparison.OrdinalIgnoreCase)).ToList();
        if (singles.Count == 0)
        {
            throw source.Refuse(charts.Count == 0
                ? "it has no charts (#NOTES)"
                : $"it has no {SingleStyle} chart (its charts are {string.Join(", ", charts.Select(c => c.StepsType).Distinct())})");
        }
        var music = song.GetValueOrDefault("MUSIC", "");
        if (music.Length == 0) throw source.Refuse("it names no music file (#MUSIC)");
        var title = Joined(song.GetValueOrDefault("TITLE", ""), song.GetValueOrDefault("SUBTITLE", ""));
        // Joined gives an empty string only when title and subtitle are both empty, so a lone
        // subtitle is enough to stop the fallback here.
        if (title.Length == 0) title = Joined(song.GetValueOrDefault("TITLETRANSLIT", ""), song.GetValueOrDefault("SUBTITLETRANSLIT", ""));
        if (title.Length == 0) title = RelativePath.FileOf(source.Path)[..^source.Extension.Length];
        var artist = song.GetValueOrDefault("ARTIST", "");
        if (artist.Length == 0) artist = song.GetValueOrDefault("ARTISTTRANSLIT", "");

        // Stays null until a chart with notes needs it, so a simfile with nothing to play is
        // refused for that before its music is looked for, and several leads still read the file
        // once.
        byte[]? musicBytes = null;
        var songs = new Dictionary<double, SongFile>();
        var levels = new List<ImportedLevel>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < singles.Count; i++)
        {
            context.Cancel.ThrowIfCancellationRequested();
            var chart = singles[i];
            // The number is the chart's place among the dance-single charts, counting those
            // skipped for having no notes: if the first is empty, an unnamed second is still
            // "Chart 2".
            var label = chart.Difficulty.Length > 0 ? chart.Difficulty : "Chart " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var shown = $"{label} chart (line {chart.Line})";
            var own = chart.Tags.ContainsKey("BPMS");
            // With its own BPMS, a chart that lacks STOPS gets null even if the song has some,
            // because the song's stops belong to the song's tempo. Without BPMS, each tag falls
            // back to the song separately. An .sm chart has no tags, so it takes all its timing
            // from the song.
            var timing = SimfileTiming.Read(tag => own && tag != "OFFSET" ? chart.Tags.GetValueOrDefault(tag) : chart.Tags.GetValueOrDefault(tag) ?? song.GetValueOrDefault(tag), source.Name);
            // SimfileNotes.Read is handed this list to report into, and the chart maker's changes
            // are appended below, so the level shows both.
            var changes = new List<string>();
            var notes = SimfileNotes.Read(chart.NoteData, Panels, timing, shown, source.Name, changes);
            if (notes.Count == 0) continue;
            var made = ChartMaker.Make(notes, Panels, 0, $"{source.Name} ({shown})");
            foreach (var change in made.Changes) changes.Add(change);
            var name = $"{title} [{label}]";
            // A name already taken gets the chart's description, if it has one: a second "Edit"
            // chart described as "fast" becomes "Title [Edit: fast]".
            if (!names.Add(name) && chart.Description.Length > 0) name = $"{title} [{label}: {chart.Description}]";
            names.Add(name);
            // The lead alone is the key, as all charts here use the song's one music file.
            if (!songs.TryGetValue(made.LeadSeconds, out var prepared))
            {
                musicBytes ??= source.ReadCompanion(music);
                songs[made.LeadSeconds] = prepared = SongPreparer.Prepare($"{source.Name}: its music file \"{music}\"", musicBytes, made.LeadSeconds, title, artist, context.Cancel);
            }
            levels.Add(new ImportedLevel(name, artist, Keywords(song, chart), prepared, made, changes));
            context.Progress((i + 1.0) / singles.Count);
        }
        if (levels.Count == 0) throw source.Refuse($"none of its {SingleStyle} charts has notes to play");
        return levels;
    }

    private static (Dictionary<string, string> song, List<SimfileChart> charts) SplitSm(List<MsdTag> tags, string file)
    {
        var song = new Dictionary<string, string>(StringComparer.Ordinal);
        var charts = new List<SimfileChart>();
        foreach (var tag in tags)
        {
            if (tag.Name != "NOTES")
            {
                // The first of repeated tags wins, and Value puts back the colons at which the tag
                // was split.
                song.TryAdd(tag.Name, tag.Value);
                continue;
            }
            if (tag.Parts.Count < 6)
                throw new ImportRefusedException(file, $"its #NOTES at line {tag.Line} has {tag.Parts.Count} parts, not the 6 of style:description:difficulty:meter:radar:notes");
            var p = tag.Parts;
            // The file puts the description before the difficulty, the record after it, hence p[2]
            // before p[1]. Parts from the sixth on are rejoined, so a colon inside the note data
            // does not cut it short.
            charts.Add(new SimfileChart(p[0], p[2], p[1], p[3], string.Join(':', p.Skip(5)), new Dictionary<string, string>(), tag.Line));
        }
        return (song, charts);
    }

    private static (Dictionary<string, string> song, List<SimfileChart> charts) SplitSsc(List<MsdTag> tags)
    {
        var song = new Dictionary<string, string>(StringComparer.Ordinal);
        var charts = new List<SimfileChart>();
        // Null while tags belong to the song; NOTEDATA sets it and NOTES clears it. A chart is
        // listed only on reaching its NOTES, so one still open at the next NOTEDATA or at the end
        // is left out.
        Dictionary<string, string>? chart = null;
        int line = 0;
        foreach (var tag in tags)
        {
            if (tag.Name == "NOTEDATA")
            {
                chart = new Dictionary<string, string>(StringComparer.Ordinal);
                // Messages about the chart point to where it opens, not to its note data.
                line = tag.Line;
            }
            else if (chart == null)
            {
                song.TryAdd(tag.Name, tag.Value);
            }
            else if (tag.Name == "NOTES")
            {
                charts.Add(new SimfileChart(
                    chart.GetValueOrDefault("STEPSTYPE", ""),
                    chart.GetValueOrDefault("DIFFICULTY", ""),
                    chart.GetValueOrDefault("DESCRIPTION", chart.GetValueOrDefault("CHARTNAME", "")),
                    chart.GetValueOrDefault("METER", ""),
                    tag.Value,
                    chart,
                    line));
                // The record now holds this dictionary, so letting go of it keeps later tags out
                // of the finished chart.
                chart = null;
            }
            else
            {
                chart.TryAdd(tag.Name, tag.Value);
            }
        }
        return (song, charts);
    }

    private static string Keywords(Dictionary<string, string> song, SimfileChart chart)
    {
        string[] words =
        [
            song.GetValueOrDefault("TITLETRANSLIT", ""), song.GetValueOrDefault("ARTISTTRANSLIT", ""), song.GetValueOrDefault("GENRE", ""),
            song.GetValueOrDefault("CREDIT", ""), chart.Tags.GetValueOrDefault("CREDIT", ""), chart.Description, chart.Difficulty, chart.Meter,
        ];
        // Distinct drops a repeated entry, such as a credit given by both song and chart.
        return string.Join(' ', words.Where(w => w.Length > 0).Distinct());
    }

    private static string Joined(string title, string subtitle) => subtitle.Length == 0 ? title : title.Length == 0 ? subtitle : title + " " + subtitle;
}

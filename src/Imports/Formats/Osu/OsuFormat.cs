/*
 * Turns parsed beatmaps into levels. Read takes a loose beatmap directly or walks those in a zip,
 * and passes each mania beatmap to Level. Level makes the chart before it touches the audio,
 * because the chart's lead silence decides which prepared song it needs. Read owns the song cache
 * that Level fills, so beatmaps of one pack can share a SongFile. An exception at any step leaves
 * Read before it returns, so no partial list comes out.
 */
using System.Globalization;
using Tapline.Imports.Charting;
using Tapline.Imports.Songs;
using Tapline.Imports.Sources;

namespace Tapline.Imports.Formats.Osu;

/// <summary>
/// osu! beatmaps: a loose .osu file beside its audio, or an .osz pack (a zip of a song's .osu files, its
/// audio and pictures). Every mania beatmap becomes a level, "Title [Difficulty]"; beatmaps for the other
/// modes are passed over. A pack is taken whole or refused whole.
/// </summary>
public sealed class OsuFormat : IImportFormat
{
    public string Name => "osu! beatmap";

    public IReadOnlyList<string> Extensions { get; } = [".osz", ".osu"];

    public int Precedence => 0;

    public IReadOnlyList<ImportedLevel> Read(ImportSource source, ImportContext context)
    {
        if (source.Extension == ".osu")
        {
            var beatmap = OsuParser.Parse(source.ReadText(), source.Name);
            if (beatmap.Mode != OsuParser.ManiaMode) throw source.Refuse(OtherMode(beatmap.Mode));
            return [Level(source, beatmap, new Dictionary<(string, double), SongFile>(), context)];
        }
        using var pack = ZipContainer.Open(source.Name, source.ReadBytes());
        var files = pack.Files.Where(f => RelativePath.ExtensionOf(f) == ".osu").ToList();
        if (files.Count == 0) throw source.Refuse("the archive holds no beatmap (.osu file)");
        var songs = new Dictionary<(string, double), SongFile>();
        var levels = new List<ImportedLevel>();
        var modes = new HashSet<int>();
        for (int i = 0; i < files.Count; i++)
        {
            context.Cancel.ThrowIfCancellationRequested();
            var inner = new ImportSource(pack, files[i]);
            // Parsing comes before the mode check, so a beatmap for another mode still refuses the
            // pack when its version line is missing.
            var beatmap = OsuParser.Parse(inner.ReadText(), inner.Name);
            modes.Add(beatmap.Mode);
            if (beatmap.Mode == OsuParser.ManiaMode) levels.Add(Level(inner, beatmap, songs, context));
            context.Progress((i + 1.0) / files.Count);
        }
        // Each file has added its mode by now, so Min has a value; a pack of taiko (1) and catch
        // (2) beatmaps is described by the taiko message.
        if (levels.Count == 0) throw source.Refuse($"none of its {files.Count} beatmaps is a mania beatmap; {OtherMode(modes.Min())}");
        return levels;
    }

    private static ImportedLevel Level(ImportSource source, OsuBeatmap beatmap, Dictionary<(string, double), SongFile> songs, ImportContext context)
    {
        if (beatmap.AudioFile.Length == 0) throw source.Refuse("it names no audio file (AudioFilename)");
        var chart = ChartMaker.Make(beatmap.Notes, beatmap.Columns, beatmap.LeadInSeconds, source.Name, beatmap.Highlights.Count > 0 ? beatmap.Highlights : null);
        // Cutting four characters removes ".osu", the extension of every path that reaches this
        // method.
        var title = beatmap.Title.Length > 0 ? beatmap.Title : beatmap.TitleUnicode.Length > 0 ? beatmap.TitleUnicode : RelativePath.FileOf(source.Path)[..^4];
        if (beatmap.Version.Length > 0) title += $" [{beatmap.Version}]";
        var artist = beatmap.Artist.Length > 0 ? beatmap.Artist : beatmap.ArtistUnicode;
        // The lead is in the key because the song is prepared with it: "Song.mp3" and "song.mp3"
        // at a lead of 1.5 s share one entry, while a lead of 2 s gets its own.
        var key = (beatmap.AudioFile.ToLowerInvariant(), chart.LeadSeconds);
        if (!songs.TryGetValue(key, out var song))
        {
            var bytes = source.ReadCompanion(beatmap.AudioFile);
            songs[key] = song = SongPreparer.Prepare($"{source.Name}: its audio file \"{beatmap.AudioFile}\"", bytes, chart.LeadSeconds, title, artist, context.Cancel);
        }
        return new ImportedLevel(title, artist, Keywords(beatmap), song, chart, chart.Changes);
    }

    private static string Keywords(OsuBeatmap beatmap)
    {
        var words = new List<string> { beatmap.TitleUnicode, beatmap.ArtistUnicode, beatmap.Creator, beatmap.Source, beatmap.Tags, $"{beatmap.Columns}k", "mania" };
        // A tempo of 0 means no timing point gave one, so no "0bpm" keyword is written.
        if (beatmap.Bpm > 0) words.Add(string.Create(CultureInfo.InvariantCulture, $"{beatmap.Bpm:0}bpm"));
        return string.Join(' ', words.Where(w => w.Length > 0));
    }

    /// <summary>
    /// Mode 3 has no case because both callers ask only once mania is ruled out.
    /// </summary>
    private static string OtherMode(int mode) => mode switch
    {
        0 => "it is a beatmap for osu!standard (Mode 0), not for mania (Mode 3)",
        1 => "it is a beatmap for osu!taiko (Mode 1), not for mania (Mode 3)",
        2 => "it is a beatmap for osu!catch (Mode 2), not for mania (Mode 3)",
        _ => $"its mode is {mode.ToString(CultureInfo.InvariantCulture)}, not mania (Mode 3)",
    };
}

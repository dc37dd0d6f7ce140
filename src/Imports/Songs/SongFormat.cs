using System.Globalization;
using Tapline.Content.Analysis;
using Tapline.Content.Charts;
using Tapline.Imports.Charting;

namespace Tapline.Imports.Songs;

/// <summary>
/// Any song in MP3, Ogg Vorbis or WAV, charted by ear as three levels, Easy, Normal and Hard (those its clear
/// notes are enough for), so the player picks the difficulty by the card; under the title and artist its tags
/// give (its file name otherwise). Its first tiles come after the slowest run has brought them in from the
/// top, so the song is kept byte for byte.
/// </summary>
public sealed class SongFormat : IImportFormat
{
    /// <summary>The artist on the card of a song whose file names none.</summary>
    public const string UnknownArtist = "Unknown artist";

    public string Name => "song";

    public IReadOnlyList<string> Extensions { get; } = [".mp3", ".ogg", ".wav"];

    public int Precedence => 20;

    public IReadOnlyList<ImportedLevel> Read(ImportSource source, ImportContext context)
    {
        var bytes = source.ReadBytes(ImportSource.MaxSongBytes);
        var hearing = Hear(bytes, source.Name);
        context.Progress(0.4);
        var charts = new List<(SongChart Written, MadeChart Chart)>();
        ImportRefusedException? refusal = null;
        foreach (var difficulty in Enum.GetValues<SongDifficulty>())
        {
            context.Cancel.ThrowIfCancellationRequested();
            try
            {
                var chart = Chart(hearing, difficulty, source.Name, out var written);
                charts.Add((written, chart));
            }
            catch (ImportRefusedException e)
            {
                // Hard, which takes the most notes, says why when none is left.
                refusal = e;
            }
        }
        if (charts.Count == 0) throw refusal!;
        context.Progress(0.6);

        var tags = SongTags.Read(bytes);
        var name = tags.Title ?? Path.GetFileNameWithoutExtension(source.Path);
        var artist = tags.Artist ?? UnknownArtist;
        var song = SongPreparer.Prepare(source.Name, bytes, charts.Max(c => c.Chart.LeadSeconds), name, artist, context.Cancel);
        context.Progress(1);
        var stem = Path.GetFileNameWithoutExtension(source.Path).ToLowerInvariant();
        return [.. charts.Select(c => Level(name, artist, stem, song, c.Written, c.Chart))];
    }

    /// <summary>The level chart for a song's bytes at one difficulty, and what the charter heard in it.</summary>
    /// <exception cref="ImportRefusedException">The song is cut short, does not decode, is too long or has too few clear notes.</exception>
    public static MadeChart Chart(byte[] bytes, SongDifficulty difficulty, string file, out SongChart written) =>
        Chart(Hear(bytes, file), difficulty, file, out written);

    private static SongHearing Hear(byte[] bytes, string file)
    {
        if (CutSong.Reason(bytes) is { } cut) throw new ImportRefusedException(file, cut);
        try
        {
            return SongHearing.Of(MonoSong.Decode(bytes));
        }
        catch (InvalidDataException e)
        {
            throw new ImportRefusedException(file, e.Message, e);
        }
    }

    private static MadeChart Chart(SongHearing hearing, SongDifficulty difficulty, string file, out SongChart written)
    {
        try
        {
            written = SongCharter.Write(hearing, Of(difficulty), ChartMaker.FirstNoteSeconds(ChartMaker.MinSpeed), ChartMaker.SpeedFor);
        }
        catch (InvalidDataException e)
        {
            throw new ImportRefusedException(file, e.Message, e);
        }
        var tiles = written.Chart.Tiles().Select(t => new TimedNote(t.Seconds, t.Lane, t.HoldSeconds)).ToList();
        return ChartMaker.Make(tiles, 4, 0, file);
    }

    private static ImportedLevel Level(string name, string artist, string stem, SongFile song, SongChart written, MadeChart chart)
    {
        var difficulty = written.Difficulty;
        List<string> notes = [string.Create(CultureInfo.InvariantCulture, $"charted by ear ({difficulty}, about {written.Bpm:0} beats a minute)"), .. chart.Changes];
        var keywords = $"song {difficulty.ToString().ToLowerInvariant()} {stem}";
        return new ImportedLevel($"{name} [{difficulty}]", artist, keywords, song, chart, notes);
    }

    private static Difficulty Of(SongDifficulty difficulty) => difficulty switch
    {
        SongDifficulty.Easy => Difficulty.Easy,
        SongDifficulty.Hard => Difficulty.Hard,
        _ => Difficulty.Normal,
    };
}

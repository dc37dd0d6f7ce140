using System.Globalization;
using Tapline.Content.Analysis;
using Tapline.Content.Charts;
using Tapline.Imports.Charting;

namespace Tapline.Imports.Songs;

/// <summary>
/// Any song in MP3, Ogg Vorbis or WAV, charted by ear at the difficulty the player picked. Its first tiles
/// come after the slowest run has brought them in from the top, so the song is kept byte for byte.
/// </summary>
public sealed class SongFormat : IImportFormat
{
    public string Name => "song";

    public IReadOnlyList<string> Extensions { get; } = [".mp3", ".ogg", ".wav"];

    public int Precedence => 20;

    public IReadOnlyList<ImportedLevel> Read(ImportSource source, ImportContext context)
    {
        var bytes = source.ReadBytes(ImportSource.MaxSongBytes);
        var chart = Chart(bytes, context.Options.Difficulty, source.Name, context, out var written);
        var name = Path.GetFileNameWithoutExtension(source.Path);
        var difficulty = written.Difficulty;
        var title = $"{name} [{difficulty}]";
        var prepared = SongPreparer.Prepare(source.Name, bytes, chart.LeadSeconds, title, "", context.Cancel);
        context.Progress(1);
        List<string> notes = [string.Create(CultureInfo.InvariantCulture, $"charted by ear ({difficulty}, about {written.Bpm:0} beats a minute)"), .. chart.Changes];
        return [new ImportedLevel(title, "", "song " + difficulty.ToString().ToLowerInvariant(), prepared, chart, notes)];
    }

    /// <summary>The level chart for a song's bytes, and what the charter heard in it.</summary>
    /// <exception cref="ImportRefusedException">The song is cut short, does not decode, is too long or has too few clear notes.</exception>
    public static MadeChart Chart(byte[] bytes, SongDifficulty difficulty, string file, ImportContext context, out SongChart written)
    {
        if (CutSong.Reason(bytes) is { } cut) throw new ImportRefusedException(file, cut);
        try
        {
            var song = MonoSong.Decode(bytes);
            context.Progress(0.3);
            context.Cancel.ThrowIfCancellationRequested();
            written = SongCharter.Write(song, Of(difficulty), ChartMaker.FirstNoteSeconds(ChartMaker.MinSpeed), ChartMaker.SpeedFor);
        }
        catch (InvalidDataException e)
        {
            throw new ImportRefusedException(file, e.Message, e);
        }
        context.Progress(0.6);
        var tiles = written.Chart.Tiles().Select(t => new TimedNote(t.Seconds, t.Lane, t.HoldSeconds)).ToList();
        return ChartMaker.Make(tiles, 4, 0, file);
    }

    private static Difficulty Of(SongDifficulty difficulty) => difficulty switch
    {
        SongDifficulty.Easy => Difficulty.Easy,
        SongDifficulty.Hard => Difficulty.Hard,
        _ => Difficulty.Normal,
    };
}

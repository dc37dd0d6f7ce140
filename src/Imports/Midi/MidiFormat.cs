/*
 * Turns a MIDI file into a single level. Read arranges the bytes into lanes and makes the chart
 * from them first, because the render that follows needs the lead-in length the chart settled on.
 * The rendered music is then encoded as the level's song, and the keywords and remarks are drawn
 * from the same arrangement.
 */
using System.Globalization;
using Tapline.Content.Midi;
using Tapline.Content.Ogg;
using Tapline.Imports.Charting;
using Tapline.Imports.Songs;

namespace Tapline.Imports.Midi;

/// <summary>
/// A MIDI file (format 0 or 1): the melody of the part the player picked, or of the busiest part that is
/// not drums, becomes the tiles; the whole file is rendered by the synthesizer behind the chart's lead-in.
/// </summary>
public sealed class MidiFormat : IImportFormat
{
    public const string Artist = "MIDI file";

    public string Name => "MIDI file";

    public IReadOnlyList<string> Extensions { get; } = [".mid", ".midi"];

    public int Precedence => 10;

    public IReadOnlyList<ImportedLevel> Read(ImportSource source, ImportContext context)
    {
        var bytes = source.ReadBytes(MidiReader.MaxFileBytes);
        MidiArrangement arrangement;
        try
        {
            // An InvalidDataException raised while reading or arranging becomes a refusal that
            // carries its message; other exceptions pass through unchanged.
            arrangement = MidiArrangement.Arrange(MidiReader.Read(bytes), context.Options.MidiTrack, ChartMaker.SpeedFor);
        }
        catch (InvalidDataException e)
        {
            throw source.Refuse(e.Message);
        }
        context.Cancel.ThrowIfCancellationRequested();
        var tiles = arrangement.Lanes.Tiles().Select(t => new TimedNote(t.Seconds, t.Lane, t.HoldSeconds)).ToList();
        var chart = ChartMaker.Make(tiles, 4, 0, source.Name);
        context.Progress(0.1);

        var title = Path.GetFileNameWithoutExtension(source.Path);
        byte[] song;
        double seconds;
        // The render is disposed when this block ends, so its length is copied out beside the
        // encoded bytes while it is still open.
        using (var render = arrangement.Render(chart.LeadSeconds))
        {
            context.Cancel.ThrowIfCancellationRequested();
            context.Progress(0.6);
            song = SongEncoder.Encode(render, title, Artist);
            seconds = render.Seconds;
        }
        context.Progress(1);
        return [new ImportedLevel(title, Artist, Keywords(arrangement), new SongFile(song, ".ogg", seconds), chart, Notes(arrangement, chart))];
    }

    /// <summary>
    /// Part names are lower-cased behind a fixed first word, so parts Piano and Bass give "midi
    /// piano bass".
    /// </summary>
    private static string Keywords(MidiArrangement arrangement) =>
        string.Join(' ', ["midi", .. arrangement.Parts.Select(p => p.Name.ToLowerInvariant())]);

    /// <summary>
    /// The melody's part is named first, the remarks on chords and close notes appear only when
    /// their counts are above zero, and the chart's own changes come last.
    /// </summary>
    private static List<string> Notes(MidiArrangement arrangement, MadeChart chart)
    {
        var melody = arrangement.Melody;
        var notes = new List<string> { $"melody from part {melody.Number} ({melody.Name})" };
        if (arrangement.Line.Chords > 0) notes.Add("chords kept as their highest note");
        if (arrangement.Line.TooClose > 0)
            notes.Add(string.Create(CultureInfo.InvariantCulture, $"notes closer than {MelodyLine.MinGapSeconds * 1000:0} ms to the one before left to the music"));
        notes.AddRange(chart.Changes);
        return notes;
    }
}

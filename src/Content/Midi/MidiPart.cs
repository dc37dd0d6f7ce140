namespace Tapline.Content.Midi;

/// <summary>
/// One part a player can choose as the melody: a track of a file of several tracks, numbered as the file
/// orders them from 1 (as a MIDI editor shows them), or a channel (1-16) of a file with one track.
/// </summary>
public sealed record MidiPart(int Number, string Name, IReadOnlyList<MidiNote> Notes)
{
    /// <summary>Channel 10 (9 counted from 0) carries the drum kit, whose keys are sounds rather than pitches.</summary>
    public const int DrumChannel = 9;

    /// <summary>Whether the part plays nothing but drums, and so has no melody to follow.</summary>
    public bool IsDrums => Notes.All(n => n.Channel == DrumChannel);

    /// <summary>The parts of a file: one per track that plays notes, or one per channel when the file has one track.</summary>
    public static IReadOnlyList<MidiPart> Of(MidiSequence sequence)
    {
        var parts = new List<MidiPart>();
        if (sequence.Tracks.Count == 1)
        {
            var track = sequence.Tracks[0];
            foreach (var channel in track.Notes.Select(n => n.Channel).Distinct().Order())
            {
                var notes = track.Notes.Where(n => n.Channel == channel).ToList();
                parts.Add(new MidiPart(channel + 1, $"channel {channel + 1}", notes));
            }
            return parts;
        }
        for (var t = 0; t < sequence.Tracks.Count; t++)
        {
            var track = sequence.Tracks[t];
            if (track.Notes.Count == 0) continue;
            parts.Add(new MidiPart(t + 1, track.Name.Length > 0 ? track.Name : $"track {t + 1}", track.Notes));
        }
        return parts;
    }
}

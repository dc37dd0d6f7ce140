namespace Tapline.Content.Music;

/// <summary>
/// A whole song as notes: the melody that becomes the tiles, the chords under it and where its
/// sections begin. Beat 0 sounds after the lead-in, so the first tiles start above the tap line.
/// </summary>
public sealed class Score
{
    public required double Bpm { get; init; }
    public required int BeatsPerBar { get; init; }
    public required IReadOnlyList<MusicNote> Melody { get; init; }
    public required IReadOnlyList<ChordEvent> Chords { get; init; }

    /// <summary>Beats at which a new section begins, after the first one.</summary>
    public required IReadOnlyList<double> SectionBeats { get; init; }

    public required Groove Groove { get; init; }
    public double LeadIn { get; init; } = 1.75;

    public double SecondsPerBeat => 60.0 / Bpm;

    public double SecondsAt(double beat) => LeadIn + beat * SecondsPerBeat;

    public double LengthBeats => Math.Max(
        Melody.Count == 0 ? 0 : Melody[^1].End,
        Chords.Count == 0 ? 0 : Chords[^1].End);
}

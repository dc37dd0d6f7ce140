namespace Tapline.Content.Music;

/// <summary>A melody written out note by note with its chords, before it is arranged into a song.</summary>
public sealed record Tune(
    string Title,
    string Composer,
    double Bpm,
    int BeatsPerBar,
    Groove Groove,
    string Keywords,
    string MelodyText,
    string ChordText)
{
    public IReadOnlyList<MusicNote> Melody { get; } = NoteScript.ParseMelody(MelodyText);
    public IReadOnlyList<ChordEvent> Chords { get; } = NoteScript.ParseChords(ChordText);

    public double LengthBeats => Math.Max(Melody[^1].End, Chords[^1].End);

    /// <summary>Melody notes per beat at the written rhythm.</summary>
    public double NotesPerBeat => Melody.Count / LengthBeats;
}

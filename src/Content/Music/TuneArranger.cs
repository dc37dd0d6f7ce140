namespace Tapline.Content.Music;

/// <summary>
/// Turns a short tune into a song of one to two and a half minutes: the tune is played several
/// times, each time as a new section (an octave up, a step higher, a fuller accompaniment), at a
/// tempo that gives the level its rows per second.
/// </summary>
public static class TuneArranger
{
    private const double TargetSeconds = 85;
    private const double MaxSeconds = 140;

    public static Score Arrange(Tune tune, double rowsPerSecond)
    {
        var bpm = Math.Clamp(rowsPerSecond * 60 / tune.NotesPerBeat, tune.Bpm * 0.8, tune.Bpm * 1.4);
        var passSeconds = tune.LengthBeats * 60 / bpm;
        var passes = Math.Clamp((int)Math.Ceiling(TargetSeconds / passSeconds), 2, 8);
        while (passes > 2 && passes * passSeconds > MaxSeconds) passes--;

        var melody = new List<MusicNote>();
        var chords = new List<ChordEvent>();
        var sections = new List<double>();
        var highest = tune.Melody.Max(n => n.Midi);
        // Past the tempo a tune can take, the later passes restrike its long notes in halves.
        var restrike = rowsPerSecond > tune.NotesPerBeat * bpm / 60 * 1.15;
        for (var pass = 0; pass < passes; pass++)
        {
            var offset = pass * tune.LengthBeats;
            if (pass > 0) sections.Add(offset);
            var key = KeyShift(pass);
            var octave = pass % 2 == 1 && highest + key + 12 <= 86 ? 12 : 0;
            var notes = pass > 0 && restrike ? Restruck(tune.Melody) : tune.Melody;
            melody.AddRange(notes.Select(n => n.Shifted(offset, key + octave)));
            chords.AddRange(tune.Chords.Select(c => c.Shifted(offset, key)));
        }
        return new Score
        {
            Bpm = bpm,
            BeatsPerBar = tune.BeatsPerBar,
            Melody = melody,
            Chords = chords,
            SectionBeats = sections,
            Groove = tune.Groove,
        };
    }

    private static IEnumerable<MusicNote> Restruck(IReadOnlyList<MusicNote> melody)
    {
        for (var i = 0; i < melody.Count; i++)
        {
            var note = melody[i];
            if (note.Beats < 1 || i == melody.Count - 1)
            {
                yield return note;
                continue;
            }
            var half = note.Beats / 2;
            yield return note with { Beats = half };
            yield return new MusicNote(note.Beat + half, half, note.Midi);
        }
    }

    /// <summary>The second half of the song lifts the key by a whole step, as a closing chorus does.</summary>
    private static int KeyShift(int pass) => pass >= 2 ? 2 : 0;
}

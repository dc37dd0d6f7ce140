namespace Tapline.Content.Midi;

/// <summary>
/// A part's notes as a line of single tones one tile can each carry. The same two rules always apply: of
/// notes struck together (within <see cref="ChordSeconds"/>) the highest is kept, as a listener hears the
/// top of a chord as the tune; and a tone struck sooner than <see cref="MinGapSeconds"/> after the last one
/// kept is left to the music, so no two tiles come closer than a finger can follow.
/// </summary>
public sealed class MelodyLine
{
    public const double ChordSeconds = 0.03;
    public const double MinGapSeconds = 0.15;

    private MelodyLine(IReadOnlyList<MelodyTone> tones, int chords, int tooClose)
    {
        Tones = tones;
        Chords = chords;
        TooClose = tooClose;
    }

    public IReadOnlyList<MelodyTone> Tones { get; }

    /// <summary>How many chords were kept as their highest note.</summary>
    public int Chords { get; }

    /// <summary>How many tones were left to the music for following another too closely.</summary>
    public int TooClose { get; }

    public static MelodyLine Of(MidiPart part, TempoMap tempo)
    {
        var notes = part.Notes.Where(n => n.Channel != MidiPart.DrumChannel)
            .Select(n => (Start: tempo.SecondsAt(n.StartTick), End: tempo.SecondsAt(n.EndTick), Note: n))
            .OrderBy(n => n.Start).ToList();
        var tones = new List<MelodyTone>();
        int chords = 0, tooClose = 0;
        for (var i = 0; i < notes.Count;)
        {
            var first = notes[i].Start;
            var j = i + 1;
            while (j < notes.Count && notes[j].Start - first < ChordSeconds) j++;
            if (j - i > 1) chords++;
            var highest = notes.Skip(i).Take(j - i).MaxBy(n => n.Note.Key);
            i = j;
            if (tones.Count > 0 && highest.Start - tones[^1].Start < MinGapSeconds)
            {
                tooClose++;
                continue;
            }
            tones.Add(new MelodyTone(highest.Start, Math.Max(0, highest.End - highest.Start), highest.Note.Key, highest.Note));
        }
        return new MelodyLine(tones, chords, tooClose);
    }
}

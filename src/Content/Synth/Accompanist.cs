/*
 * Arranges a score into a flat list of synthesizer events. Perform adds the count-in, then the
 * melody, then for each chord a pad and the figure of the score's groove; all of them append to
 * one shared list, which is sorted by start time at the end. The figures step through a chord in
 * beats, and score.SecondsAt and SecondsPerBeat turn these into seconds only when an event is
 * made. Bass notes are placed by BassRoot, while pads, stabs and arpeggios take their pitches from
 * Voicing.
 */
using Tapline.Content.Music;

namespace Tapline.Content.Synth;

/// <summary>
/// Turns a score into the notes the synthesizer plays: the melody on the piano in front, and under
/// it a bass, a soft pad and the groove's figure, plus a count-in of soft ticks during the lead-in.
/// </summary>
public static class Accompanist
{
    public static List<SynthEvent> Perform(Score score)
    {
        var events = new List<SynthEvent>();
        CountIn(score, events);
        var melody = score.Melody;
        for (var i = 0; i < melody.Count; i++)
        {
            var note = melody[i];
            var accent = note.Beat % score.BeatsPerBar == 0 ? 1f : 0.88f;
            // Note 68 sits in the centre and the pan grows by 1/40 per semitone: 72 gives 0.1, and
            // 12 semitones either way reach the limit of 0.3.
            var pan = Math.Clamp((note.Midi - 68) / 40f, -0.3f, 0.3f);
            var start = score.SecondsAt(note.Beat);
            // The string still ringing is damped as the next melody note is struck, so every note, a
            // repeated pitch as well, starts from quiet.
            var damp = i + 1 < melody.Count ? score.SecondsAt(melody[i + 1].Beat) - start : double.PositiveInfinity;
            // A melody note lasts at least 0.12 s, however short it is written. The damp time
            // counts from the note's own start and relies on the melody being in beat order;
            // otherwise it would turn negative.
            events.Add(new SynthEvent(Voice.Lead, start, Math.Max(0.12, note.Beats * score.SecondsPerBeat), note.Midi, accent, pan, damp));
        }
        foreach (var chord in score.Chords)
        {
            Pad(score, chord, events);
            switch (score.Groove)
            {
                case Groove.Waltz: Waltz(score, chord, events); break;
                case Groove.Arpeggio: Arpeggio(score, chord, events); break;
                case Groove.Drive: Drive(score, chord, events); break;
                case Groove.Walking: Walking(score, chord, events); break;
                default: Steady(score, chord, events); break;
            }
        }
        // The melody and the chords were added one after the other, so their times overlap until
        // here. The sort is not stable: events that start together come out in no promised order.
        events.Sort((a, b) => a.Start.CompareTo(b.Start));
        return events;
    }

    private static void CountIn(Score score, List<SynthEvent> events)
    {
        // Counts backwards from the beat before beat 0 and stops once a tick would fall in the
        // first quarter second. With beat 0 at 2 s and half-second beats, ticks land at 1.5, 1.0
        // and 0.5 s.
        for (var beat = -1.0; score.SecondsAt(beat) >= 0.25; beat--)
        {
            events.Add(new SynthEvent(Voice.Hat, score.SecondsAt(beat), 0.05, 0, 0.9f, 0));
        }
    }

    private static void Pad(Score score, ChordEvent chord, List<SynthEvent> events)
    {
        var velocity = score.Groove is Groove.Drive or Groove.Waltz ? 0.7f : 1f;
        // Voicing folds every tone into the 12 semitones from the floor up and sorts them, so
        // chords change with small movements. For root 0 with intervals 0, 4, 7 and floor 55 the
        // tones are 55, 60, 64: the lowest tone need not be the root.
        foreach (var tone in Voicing(chord, 55))
        {
            events.Add(new SynthEvent(Voice.Pad, score.SecondsAt(chord.Beat), chord.Beats * score.SecondsPerBeat, tone, velocity, 0));
        }
    }

    private static void Steady(Score score, ChordEvent chord, List<SynthEvent> events)
    {
        // Needs a chord of at least three intervals, as Walking does.
        var fifth = chord.Intervals[2];
        var step = 0;
        // The small margin, used in the other figures too, keeps a rounding error in the beat sum
        // from adding an extra step at the chord's end.
        for (var beat = chord.Beat; beat < chord.End - 1e-9; beat += 2, step++)
        {
            var length = Math.Min(2, chord.End - beat);
            // Odd steps play the fifth below the root: with root 0 and a fifth of 7 the line goes
            // 36, 31, 36. The last note is cut to the chord, so three beats give lengths 2 and 1.
            Bass(score, beat, length, BassRoot(chord) + (step % 2 == 1 ? fifth - 12 : 0), 0.8f, events);
        }
    }

    private static void Waltz(Score score, ChordEvent chord, List<SynthEvent> events)
    {
        for (var beat = chord.Beat; beat < chord.End - 1e-9; beat += 1)
        {
            // The remainder of a negative beat is negative in C#, so the bar length is added and
            // the remainder taken again: in 3/4, beat -1 becomes 2 and gets a stab, not a bass
            // note.
            var inBar = (beat % score.BeatsPerBar + score.BeatsPerBar) % score.BeatsPerBar;
            if (inBar < 1e-9) Bass(score, beat, Math.Min(score.BeatsPerBar, chord.End - beat), BassRoot(chord), 0.85f, events);
            else Stab(score, chord, beat, 0.7, 0.3f, events);
        }
    }

    private static void Arpeggio(Score score, ChordEvent chord, List<SynthEvent> events)
    {
        Bass(score, chord.Beat, chord.Beats, BassRoot(chord), 0.75f, events);
        var tones = Voicing(chord, 48);
        int[] order = [0, 1, 2, 1];
        var i = 0;
        for (var beat = chord.Beat; beat < chord.End - 1e-9; beat += 0.5, i++)
        {
            // Four half-beat steps go up and back, then the next four repeat them an octave
            // higher. Tones 48, 52, 55 give 48, 52, 55, 52, 60, 64, 67, 64. The inner remainder
            // keeps the index valid for a chord with fewer than three tones.
            var tone = tones[order[i % order.Length] % tones.Length] + (i % 8 >= 4 ? 12 : 0);
            events.Add(new SynthEvent(Voice.Piano, score.SecondsAt(beat), 0.5 * score.SecondsPerBeat, tone, 0.22f, -0.35f));
        }
    }

    private static void Drive(Score score, ChordEvent chord, List<SynthEvent> events)
    {
        for (var beat = chord.Beat; beat < chord.End - 1e-9; beat += 0.5)
        {
            // Judged by the song's beat, not by the distance from the chord's start, so the kick
            // stays on whole beats even when a chord enters on a half beat.
            var onBeat = Math.Abs(beat - Math.Round(beat)) < 1e-9;
            Bass(score, beat, 0.45, BassRoot(chord), onBeat ? 0.75f : 0.6f, events);
            events.Add(onBeat
                ? new SynthEvent(Voice.Kick, score.SecondsAt(beat), 0.3, 0, 0.8f, 0)
                : new SynthEvent(Voice.Hat, score.SecondsAt(beat), 0.05, 0, 0.8f, 0.25f));
        }
    }

    private static void Walking(Score score, ChordEvent chord, List<SynthEvent> events)
    {
        var root = BassRoot(chord);
        // Offsets from the root, one per beat, starting over with each chord: intervals 0, 4, 7
        // walk 0, 4, 7, 6.
        int[] line = [0, chord.Intervals[1], chord.Intervals[2], chord.Intervals[1] + 2];
        var i = 0;
        for (var beat = chord.Beat; beat < chord.End - 1e-9; beat += 1, i++)
        {
            Bass(score, beat, 0.9, root + line[i % line.Length], i % 2 == 0 ? 0.8f : 0.65f, events);
            if (i % 2 == 1) Stab(score, chord, beat + 0.5, 0.4, 0.22f, events);
        }
    }

    private static void Stab(Score score, ChordEvent chord, double beat, double beats, float velocity, List<SynthEvent> events)
    {
        foreach (var tone in Voicing(chord, 53))
        {
            events.Add(new SynthEvent(Voice.Piano, score.SecondsAt(beat), beats * score.SecondsPerBeat, tone, velocity, -0.3f));
        }
    }

    private static void Bass(Score score, double beat, double beats, int midi, float velocity, List<SynthEvent> events) =>
        events.Add(new SynthEvent(Voice.Bass, score.SecondsAt(beat), beats * score.SecondsPerBeat, midi, velocity, 0));

    private static int BassRoot(ChordEvent chord) => 36 + chord.Root;

    /// <summary>The chord's tones, each moved into the octave that starts at <paramref name="floor"/>.</summary>
    private static int[] Voicing(ChordEvent chord, int floor) =>
        chord.Intervals.Select(i => floor + ((chord.Root + i - floor) % 12 + 12) % 12).Order().ToArray();
}

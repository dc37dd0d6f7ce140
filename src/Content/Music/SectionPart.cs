/*
 * Composes a section from a seeded Rng: first the chords, then three bar rhythms, then the melody
 * bar by bar over those chords. A motif's first bar records its melodic shape, and later bars with
 * the same motif replay that shape from a new starting note, while phrase-closing bars get a
 * rhythm of their own and settle on a chord tone. Beats count from the start of the section. The
 * random draws share one stream, so adding, removing or reordering a draw changes everything
 * composed after it, even for the same seed.
 */
namespace Tapline.Content.Music;

/// <summary>
/// One eight-bar section of a composed song, written once and replayed wherever the form repeats
/// its letter, so a chorus sounds like the same chorus each time.
/// </summary>
public sealed class SectionPart
{
    // Bars 1, 3 and 5 share a motif, bars 4 and 8 close a phrase.
    private static readonly int[] BarMotifs = [0, 1, 0, -1, 0, 1, 2, -1];

    private SectionPart(IReadOnlyList<MusicNote> melody, IReadOnlyList<ChordEvent> chords)
    {
        Melody = melody;
        Chords = chords;
    }

    public IReadOnlyList<MusicNote> Melody { get; }
    public IReadOnlyList<ChordEvent> Chords { get; }

    /// <summary>
    /// The register moves the starting degree and both limits together, so it shifts the tune
    /// without changing its span. The progression needs at least one step, because the chords are
    /// picked by a remainder on the step count.
    /// </summary>
    public static SectionPart Write(Rng rng, MelodyKey key, int bpb, string progression, double notesPerBeat, int register, int bars)
    {
        var chords = WriteChords(rng, key, bpb, progression, bars);
        var motifs = new[] { MotifRhythm(rng, bpb, notesPerBeat), MotifRhythm(rng, bpb, notesPerBeat), MotifRhythm(rng, bpb, notesPerBeat) };
        var shapes = new List<int>?[3];
        var melody = new List<MusicNote>();
        // Degree and direction live across bars, so each bar continues from where the last one
        // ended.
        var degree = 4 + register;
        var direction = 1;
        // Both limits are exclusive: with register 0 the notes stay within degrees -1 to 9.
        var (low, high) = (-2 + register, 10 + register);
        for (var bar = 0; bar < bars; bar++)
        {
            var motif = BarMotifs[bar % BarMotifs.Length];
            var rhythm = motif < 0 ? CadenceRhythm(rng, bpb) : motifs[motif];
            // Null in cadence bars and in the first bar of a motif, which therefore invents its
            // notes freely.
            var shape = motif < 0 ? null : shapes[motif];
            var written = new List<int>();
            var position = 0.0;
            for (var i = 0; i < rhythm.Count; i++)
            {
                var beat = bar * bpb + position;
                var chord = ChordAt(chords, beat);
                // Strong notes are fitted to the chord: the first of a bar, one on the third beat
                // of four, and any lasting a beat or more. Comparing the position exactly works
                // because the lengths are multiples of a quarter, which a double holds without
                // rounding.
                var strong = position == 0 || (bpb == 4 && position == 2) || rhythm[i] >= 1;
                // The first note is left out because it is chosen afresh and the rest is measured
                // from it: a shape of 0, 1, 2 after a first note on degree 5 gives 6 and 7, before
                // strong notes are moved to the chord.
                if (shape is not null && i > 0 && i < shape.Count)
                {
                    degree = written[0] + shape[i];
                    if (strong) degree = key.NearestChordTone(degree, chord, direction);
                }
                else if (motif < 0 && i == rhythm.Count - 1)
                {
                    // The phrase's last note is first pulled two degrees inside the limits, to 0
                    // to 8 with register 0, and then moved to a chord tone, with the search
                    // direction reversed.
                    degree = key.NearestChordTone(Math.Clamp(degree, low + 2, high - 2), chord, -direction);
                }
                else if (strong)
                {
                    // The upper bound is exclusive, so the jump is -2 to 2 degrees before the
                    // chord tone is chosen.
                    degree = key.NearestChordTone(degree + rng.Range(-2, 3), chord, direction);
                }
                else
                {
                    // Weak notes walk on: one time in four the line turns round, then it moves one
                    // degree, or two in a fifth of cases.
                    if (rng.Chance(0.25)) direction = -direction;
                    degree += direction * (rng.Chance(0.8) ? 1 : 2);
                }
                // Applied after the choices above, so the range takes precedence over the chord
                // tone. Turning the direction inward keeps the walk from pressing against the
                // limit.
                if (degree <= low) { degree = low + 1; direction = 1; }
                if (degree >= high) { degree = high - 1; direction = -1; }
                written.Add(degree);
                melody.Add(new MusicNote(beat, rhythm[i], key.Pitch(degree)));
                position += rhythm[i];
            }
            // Stored relative to the bar's first note, after chord fitting and limits, so that
            // later bars can start on another degree.
            if (motif >= 0 && shapes[motif] is null) shapes[motif] = written.Select(d => d - written[0]).ToList();
        }
        return new SectionPart(melody, chords);
    }

    private static List<ChordEvent> WriteChords(Rng rng, MelodyKey key, int bpb, string progression, int bars)
    {
        var steps = progression.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(RomanChord.Parse).ToList();
        // A progression as long as the section gets one bar per step and uses no random draw. Four
        // steps over eight bars either play twice at one bar each or, three times in ten, once at
        // two bars each.
        var barsPerChord = steps.Count >= bars ? 1 : rng.Chance(0.3) ? 2 : 1;
        var chords = new List<ChordEvent>();
        for (var bar = 0; bar < bars; bar += barsPerChord)
        {
            var (offset, quality) = steps[bar / barsPerChord % steps.Count];
            // The remainder wraps the root into one octave: tonic 9 with offset 7 gives 16 % 12 =
            // 4.
            chords.Add(new ChordEvent(bar * bpb, barsPerChord * bpb, (key.Tonic + offset) % 12, quality));
        }
        return chords;
    }

    private static ChordEvent ChordAt(List<ChordEvent> chords, double beat)
    {
        // Relies on the chords being in time order without gaps. An end is exclusive, so a beat
        // right on a chord change belongs to the new chord.
        foreach (var chord in chords)
        {
            if (beat < chord.End) return chord;
        }
        return chords[^1];
    }

    /// <summary>A bar's rhythm as note lengths in beats, drawn a few times to come near the wanted density.</summary>
    private static List<double> MotifRhythm(Rng rng, int bpb, double notesPerBeat)
    {
        List<double>? best = null;
        for (var attempt = 0; attempt < 8; attempt++)
        {
            var candidate = new List<double>();
            for (var b = 0; b < bpb; b++)
            {
                var k = Subdivision(rng, notesPerBeat);
                // Holding lengthens the previous note by a beat. The first beat has none to hold,
                // so a 0 there falls through to the last branch and becomes a one-beat note. Every
                // path adds exactly one beat, so the lengths sum to bpb.
                if (k == 0 && candidate.Count > 0) candidate[^1] += 1;
                else if (k == 3) candidate.AddRange([0.75, 0.25]);
                else candidate.AddRange(Enumerable.Repeat(1.0 / Math.Max(k, 1), Math.Max(k, 1)));
            }
            // Closeness is judged by note count: 1.5 notes per beat over 4 beats aims at 6. On a
            // tie the earlier candidate stays.
            if (best is null || Math.Abs(candidate.Count - notesPerBeat * bpb) < Math.Abs(best.Count - notesPerBeat * bpb))
                best = candidate;
        }
        return best!;
    }

    /// <summary>Notes in one beat: 0 holds the previous note on, 3 is a dotted pair.</summary>
    private static int Subdivision(Rng rng, double notesPerBeat)
    {
        var x = rng.NextDouble();
        // At 0.6 notes per beat, x below 0.5 holds, below 0.9 gives one note and above that two,
        // which averages 0.4 + 2 * 0.1 = 0.6.
        if (notesPerBeat < 1) return x < 1 - notesPerBeat + 0.1 ? 0 : x < 0.9 ? 1 : 2;
        if (notesPerBeat < 1.9) return x < (notesPerBeat - 1) * 1.1 ? 2 : 1;
        // The share of four-note beats grows from none at 1.9 to 0.9 at 4. At 3 it is about 0.47,
        // then two even notes up to 0.85 and the dotted pair for the rest.
        return x < (notesPerBeat - 1.9) / 2.1 * 0.9 ? 4 : x < 0.85 ? 2 : 3;
    }

    /// <summary>
    /// Either choice ends on a two-beat note, which gives the phrase its rest. The lengths fill 3
    /// beats when bpb is 3 and 4 beats otherwise, so they suit only bars of three or four.
    /// </summary>
    private static List<double> CadenceRhythm(Rng rng, int bpb) => bpb == 3
        ? rng.Chance(0.5) ? [1.0, 2.0] : [0.5, 0.5, 2.0]
        : rng.Chance(0.5) ? [1.0, 1.0, 2.0] : [0.5, 0.5, 1.0, 2.0];
}

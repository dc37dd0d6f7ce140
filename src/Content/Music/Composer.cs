namespace Tapline.Content.Music;

/// <summary>
/// Writes a new song from a seed: a key and a tempo, a form of eight-bar sections (verse, chorus,
/// bridge) each with its own progression and register, and melodies built from short rhythmic
/// motifs that land on chord tones on the strong beats and move by step between them.
/// </summary>
public static class Composer
{
    private const int SectionBars = 8;
    private static readonly int[] MajorScale = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] MinorScale = [0, 2, 3, 5, 7, 8, 10];
    private static readonly string[] Forms = ["ABABCB", "AABACB", "ABCABB", "ABACAB"];

    public static Score Compose(ulong seed, Style style, double rowsPerSecond)
    {
        var rng = new Rng(seed);
        var tonic = rng.Range(0, 12);
        var bpb = style.BeatsPerBar;
        var bpm = Math.Clamp(rng.Range(style.MinBpm, style.MaxBpm), rowsPerSecond * 60 / 2.2, rowsPerSecond * 60 / 0.75);
        // Phrase endings hold long notes, so the motifs run a little denser than the level's average.
        var notesPerBeat = rowsPerSecond * 60 / bpm * (1.1 + 0.04 * (rowsPerSecond - 2));
        var key = new MelodyKey(57 + (tonic + 3) % 12, style.Minor ? MinorScale : MajorScale);

        var sectionSeconds = SectionBars * bpb * 60 / bpm;
        var sectionCount = Math.Clamp((int)Math.Round(rng.Range(80.0, 125.0) / sectionSeconds), 3, 14);
        var form = rng.Pick(Forms);
        var parts = new Dictionary<char, SectionPart>();
        var progressions = style.Progressions.OrderBy(_ => rng.NextUInt64()).ToList();
        var lift = rng.Chance(0.5) ? 2 : 0;

        var melody = new List<MusicNote>();
        var chords = new List<ChordEvent>();
        var sections = new List<double>();
        var beat = 0.0;
        for (var s = 0; s < sectionCount; s++)
        {
            var letter = form[s % form.Length];
            if (!parts.TryGetValue(letter, out var part))
            {
                var progression = progressions[parts.Count % progressions.Count];
                var density = letter switch { 'A' => 0.9, 'B' => 1.1, _ => 1.0 };
                var register = letter switch { 'A' => 0, 'B' => 2, _ => -1 };
                part = SectionPart.Write(rng, key, bpb, progression, notesPerBeat * density, register, SectionBars);
                parts[letter] = part;
            }
            if (s > 0) sections.Add(beat);
            var shift = s >= sectionCount - 2 ? lift : 0;
            melody.AddRange(part.Melody.Select(n => n.Shifted(beat, shift)));
            chords.AddRange(part.Chords.Select(c => c.Shifted(beat, shift)));
            beat += SectionBars * bpb;
        }

        var finalShift = sectionCount >= 2 ? lift : 0;
        var home = key.Pitch(melody.Count > 0 ? key.NearestDegree(melody[^1].Midi - finalShift, 0) : 7);
        melody.Add(new MusicNote(beat, bpb, home + finalShift));
        chords.Add(new ChordEvent(beat, bpb, (key.Tonic + finalShift) % 12, style.Minor ? ChordQuality.Minor : ChordQuality.Major));
        return new Score
        {
            Bpm = bpm,
            BeatsPerBar = bpb,
            Melody = melody,
            Chords = chords,
            SectionBeats = sections,
            Groove = style.Groove,
        };
    }
}

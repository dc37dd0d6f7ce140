using System.Globalization;

namespace Tapline.Content.Music;

/// <summary>
/// Reads melodies and chord lines written as text: "E4:1 E4 F4 G4:0.5 r:1 | C5:2". A token is a
/// pitch (letter, optional # or b, octave) or "r" for a rest, with an optional ":beats"; a length
/// carries on to the following tokens until another is given. "|" marks bars for the reader only.
/// Chords are written the same way with a chord name: "C:4 G7 Am:2 F#m Bbmaj7 Bdim Dsus4".
/// </summary>
public static class NoteScript
{
    public static IReadOnlyList<MusicNote> ParseMelody(string text)
    {
        var notes = new List<MusicNote>();
        var beat = 0.0;
        var length = 1.0;
        foreach (var (name, beats) in Tokens(text))
        {
            length = beats ?? length;
            if (name != "r") notes.Add(new MusicNote(beat, length, ParsePitch(name)));
            beat += length;
        }
        return notes;
    }

    public static IReadOnlyList<ChordEvent> ParseChords(string text)
    {
        var chords = new List<ChordEvent>();
        var beat = 0.0;
        var length = 4.0;
        foreach (var (name, beats) in Tokens(text))
        {
            length = beats ?? length;
            if (name != "r")
            {
                var (root, rest) = ReadRoot(name);
                chords.Add(new ChordEvent(beat, length, root, ParseQuality(rest, name)));
            }
            beat += length;
        }
        return chords;
    }

    /// <summary>MIDI number of a pitch name such as "C4" (60), "F#5" or "Bb3".</summary>
    public static int ParsePitch(string name)
    {
        var (pc, rest) = ReadRoot(name);
        if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out var octave))
            throw new FormatException($"No octave in pitch \"{name}\".");
        return (octave + 1) * 12 + pc;
    }

    private static IEnumerable<(string Name, double? Beats)> Tokens(string text)
    {
        foreach (var token in text.Split((char[])[' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|") continue;
            var colon = token.IndexOf(':');
            if (colon < 0)
            {
                yield return (token, null);
                continue;
            }
            var beats = double.Parse(token.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture);
            if (beats <= 0) throw new FormatException($"Length must be positive in \"{token}\".");
            yield return (token[..colon], beats);
        }
    }

    private static (int PitchClass, string Suffix) ReadRoot(string name)
    {
        if (name.Length == 0) throw new FormatException("Empty note name.");
        int pc = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"Unknown note name \"{name}\"."),
        };
        var i = 1;
        if (i < name.Length && name[i] == '#') { pc++; i++; }
        else if (i < name.Length && name[i] == 'b') { pc--; i++; }
        return ((pc + 12) % 12, name[i..]);
    }

    private static ChordQuality ParseQuality(string quality, string name) => quality switch
    {
        "" => ChordQuality.Major,
        "m" => ChordQuality.Minor,
        "7" => ChordQuality.Dominant7,
        "m7" => ChordQuality.Minor7,
        "maj7" => ChordQuality.Major7,
        "dim" => ChordQuality.Diminished,
        "sus4" => ChordQuality.Sus4,
        _ => throw new FormatException($"Unknown chord \"{name}\"."),
    };
}

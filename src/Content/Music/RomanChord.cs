/*
 * Turns a chord step into a distance in semitones above the tonic, 0 to 11, and a chord quality.
 * Parse strips an optional flat, finds the numeral by trying the table in order, and reads
 * whatever follows as the suffix. SectionPart adds the tonic to the offset to get the real root.
 */
namespace Tapline.Content.Music;

/// <summary>Reads a chord written as a step of the key ("vi", "bVII", "V7", "ii7", "Imaj7").</summary>
public static class RomanChord
{
    /// <summary>
    /// The first matching prefix wins, so a longer numeral must stand before any that begins it:
    /// with "i" ahead of "iv", the step "iv" would leave the suffix "v" and be rejected. Distances
    /// are those of the major scale, also for songs in minor.
    /// </summary>
    private static readonly (string Numeral, int Semitones)[] Numerals =
    [
        ("vii", 11), ("vi", 9), ("iv", 5), ("v", 7), ("iii", 4), ("ii", 2), ("i", 0),
    ];

    /// <summary>
    /// "bVII" gives 11 - 1 = 10 and Major, "ii7" gives 2 and Minor7. Text that is empty, or has no
    /// numeral after the flat, matches nothing and ends in the FormatException below.
    /// </summary>
    public static (int Offset, ChordQuality Quality) Parse(string text)
    {
        var flat = text.StartsWith('b');
        var body = flat ? text[1..] : text;
        foreach (var (numeral, semitones) in Numerals)
        {
            if (!body.StartsWith(numeral, StringComparison.OrdinalIgnoreCase)) continue;
            // The table match ignores case, so the case of the first numeral letter is what
            // separates major from minor. "maj7" gives Major7 in either case.
            var upper = char.IsUpper(body[0]);
            var suffix = body[numeral.Length..];
            var quality = suffix switch
            {
                "" => upper ? ChordQuality.Major : ChordQuality.Minor,
                "7" => upper ? ChordQuality.Dominant7 : ChordQuality.Minor7,
                "maj7" => ChordQuality.Major7,
                _ => throw new FormatException($"Unknown chord step \"{text}\"."),
            };
            // Adding 12 before the remainder keeps a flattened "I" in range: 0 - 1 + 12 = 11, not
            // -1.
            return ((semitones - (flat ? 1 : 0) + 12) % 12, quality);
        }
        throw new FormatException($"Unknown chord step \"{text}\".");
    }
}

/*
 * Describes kinds of songs as plain data: a tempo range, a metre, a groove and several chord
 * progressions to choose from. The progressions are kept as text in the notation RomanChord.Parse
 * reads, in the form SectionPart.Write takes, so a misspelt step is not noticed when this list is
 * built but throws a FormatException once a section is written from it.
 */
namespace Tapline.Content.Music;

/// <summary>A family of made-up songs: its feel, tempo range, chord progressions and search words.</summary>
public sealed record Style(
    string Genre,
    string Moods,
    string Era,
    bool Minor,
    int BeatsPerBar,
    double MinBpm,
    double MaxBpm,
    Groove Groove,
    IReadOnlyList<string> Progressions)
{
    /// <summary>
    /// Steps count from the tonic along the major scale, so the styles marked minor start from a
    /// small "i" and spell their lowered steps with a flat: "bVI" is 9 - 1 = 8 semitones. Keep the
    /// flag and the spelling in agreement. Beats per bar must stay 3 or 4, the bar lengths
    /// SectionPart's cadences fill. Four steps may be spread over eight bars at one or two bars
    /// each, while the eight-step ballad progression always takes one bar per step.
    /// </summary>
    public static IReadOnlyList<Style> All { get; } =
    [
        new("pop", "happy upbeat bright", "modern 2010s", false, 4, 96, 128, Groove.Steady,
            ["I V vi IV", "vi IV I V", "I vi IV V", "IV I V vi"]),
        new("ballad", "romantic calm tender", "modern 2000s", false, 4, 70, 92, Groove.Arpeggio,
            ["I vi IV V", "I V vi iii IV I IV V", "vi IV I V"]),
        new("electronic", "energetic dance night", "modern 2020s", true, 4, 118, 140, Groove.Drive,
            ["i bVI bIII bVII", "i bVII bVI bVII", "i iv bVI bVII"]),
        new("rock", "energetic powerful bold", "retro 80s", false, 4, 104, 140, Groove.Drive,
            ["I bVII IV I", "I IV V IV", "vi IV I V"]),
        new("jazz", "smooth relaxed night", "retro 50s", false, 4, 88, 124, Groove.Walking,
            ["ii7 V7 Imaj7 vi7", "Imaj7 vi7 ii7 V7", "iii7 vi7 ii7 V7"]),
        new("lofi", "chill calm dreamy study", "modern 2020s", true, 4, 72, 90, Groove.Arpeggio,
            ["i7 iv7 bVII bIIImaj7", "i7 bVImaj7 iv7 v7", "i iv7 i7 v7"]),
        new("waltz", "elegant romantic graceful", "vintage 19th century", false, 3, 96, 132, Groove.Waltz,
            ["I IV V I", "I vi ii V", "I V IV V"]),
        new("cinematic", "epic dramatic heroic", "modern 2010s", true, 4, 84, 118, Groove.Arpeggio,
            ["i bVI bIII bVII", "i bVII bVI V", "i iv bVI V"]),
        new("dance", "party happy energetic", "retro 90s", false, 4, 120, 140, Groove.Drive,
            ["vi IV I V", "I V vi IV", "ii V I vi"]),
        new("ambient", "calm peaceful dreamy space", "modern 2020s", false, 4, 66, 86, Groove.Arpeggio,
            ["Imaj7 IVmaj7 Imaj7 IVmaj7", "I iii IV iv", "vi IV I V"]),
        new("folk", "warm nostalgic gentle", "retro 70s", false, 3, 90, 120, Groove.Waltz,
            ["I IV I V", "I V vi IV", "vi IV V I"]),
        new("funk", "groovy happy cool", "retro 70s", true, 4, 100, 120, Groove.Walking,
            ["i7 iv7 i7 v7", "i7 bVII bVI V", "i7 iv7 bVII bIII"]),
    ];
}

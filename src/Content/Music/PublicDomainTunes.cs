/*
 * Holds a fixed list of tunes as text and turns it into notes and chords while the list is built,
 * because each Tune's property initializers hand its two texts to NoteScript. This happens once,
 * when the class is first used, so a single token that NoteScript rejects surfaces as a
 * TypeInitializationException and makes the whole list unavailable, not just its own tune.
 * TuneArranger.Arrange works on such a Tune: it repeats the notes in passes spaced LengthBeats
 * apart and keeps the tempo between 0.8 and 1.4 times the written one, so 100 here allows 80 to
 * 140.
 */
namespace Tapline.Content.Music;

/// <summary>
/// Melodies whose composers died long ago, or folk tunes with no known author, written out here
/// from the tunes themselves. Ordered roughly from the gentlest to the busiest.
/// </summary>
public static class PublicDomainTunes
{
    /// <summary>
    /// Melody and chords are timed by separate running counts and bars are not checked, so a lost
    /// beat shifts the rest of one text against the other. A length carries across bars and lines:
    /// without the ":1" after "D4:2 |" in the second tune, the next twelve notes would last two
    /// beats each. A pickup needs a matching rest in the chords, as in Greensleeves, where both
    /// texts come to 1 + 31 * 3 + 2 = 96 beats. Both texts need at least one sounding event, since
    /// LengthBeats reads the last one, and a closing rest would not count towards it.
    /// </summary>
    public static IReadOnlyList<Tune> All { get; } =
    [
        new("Twinkle Twinkle Little Star", "Traditional", 100, 4, Groove.Steady,
            "children nursery lullaby folk traditional happy calm easy",
            """
            C4:1 C4 G4 G4 | A4 A4 G4:2 | F4:1 F4 E4 E4 | D4 D4 C4:2 |
            G4:1 G4 F4 F4 | E4 E4 D4:2 | G4:1 G4 F4 F4 | E4 E4 D4:2 |
            C4:1 C4 G4 G4 | A4 A4 G4:2 | F4:1 F4 E4 E4 | D4 D4 C4:2
            """,
            """
            C:2 C | F C | F C | G C | C F | C G | C F | C G | C C | F C | F C | G C
            """),
        new("Ode to Joy", "Ludwig van Beethoven", 108, 4, Groove.Steady,
            "classical symphony romantic happy joyful 19th century",
            """
            E4:1 E4 F4 G4 | G4 F4 E4 D4 | C4 C4 D4 E4 | E4:1.5 D4:0.5 D4:2 |
            E4:1 E4 F4 G4 | G4 F4 E4 D4 | C4 C4 D4 E4 | D4:1.5 C4:0.5 C4:2 |
            D4:1 D4 E4 C4 | D4 E4:0.5 F4 E4:1 C4 | D4 E4:0.5 F4 E4:1 D4 | C4 D4 G3:2 |
            E4:1 E4 F4 G4 | G4 F4 E4 D4 | C4 C4 D4 E4 | D4:1.5 C4:0.5 C4:2
            """,
            """
            C:4 | G | C | G | C | G | C | G:2 C | G:2 C | G C | G C | Am G |
            C:4 | G | C | G:2 C
            """),
        new("Frère Jacques", "Traditional", 104, 4, Groove.Steady,
            "children nursery folk french traditional happy easy",
            """
            C4:1 D4 E4 C4 | C4 D4 E4 C4 | E4 F4 G4:2 | E4:1 F4 G4:2 |
            G4:0.5 A4 G4 F4 E4:1 C4 | G4:0.5 A4 G4 F4 E4:1 C4 | C4 G3 C4:2 | C4:1 G3 C4:2
            """,
            """
            C:4 | C | C | C | C | C | C:2 G:1 C | C:2 G:1 C
            """),
        new("Brahms' Lullaby", "Johannes Brahms", 84, 3, Groove.Waltz,
            "lullaby classical romantic calm sleep soft 19th century",
            """
            E4:0.5 E4 | G4:2 E4:0.5 E4 | G4:2 E4:0.5 G4 | C5:1 B4:1.5 A4:0.5 | A4:1 G4 D4:0.5 E4 |
            F4:1 D4 D4:0.5 E4 | F4:2 D4:0.5 F4 | B4:0.5 A4 G4:1 B4 | C5:2 C4:0.5 C4 |
            C5:2 A4:0.5 F4 | G4:2 E4:0.5 C4 | F4:1 G4 A4 | G4:2 C4:0.5 C4 |
            C5:2 A4:0.5 F4 | G4:2 E4:0.5 C4 | F4:1 E4 D4 | C4:3
            """,
            """
            r:1 | C:3 | C | C | G | G | G | G7 | C | F | C | Dm | C | F | C | G | C
            """),
        new("Amazing Grace", "Traditional", 84, 3, Groove.Waltz,
            "hymn gospel spiritual folk traditional calm hopeful 18th century",
            """
            D4:1 | G4:2 B4:0.5 G4 | B4:2 A4:1 | G4:2 E4:1 | D4:2 D4:1 |
            G4:2 B4:0.5 G4 | B4:2 A4:1 | D5:3 | D5:2 B4:1 |
            D5:1.5 B4:0.5 G4:1 | B4:2 A4:1 | G4:2 E4:1 | D4:2 D4:1 |
            G4:2 B4:0.5 G4 | B4:2 A4:1 | G4:3
            """,
            """
            r:1 | G:3 | G | C | G | G | Em | D | D | G | G | C | G | Em | D | G
            """),
        new("Scarborough Fair", "Traditional", 96, 3, Groove.Arpeggio,
            "folk ballad english traditional medieval sad melancholic calm",
            """
            D4:2 D4:1 | A4:2 A4:1 | E4:1.5 F4:0.5 E4:1 | D4:3 | r:1 A4:1 C5 | D5:2 C5:1 |
            A4:1 B4 G4 | A4:3 | r:1 D5:2 | D5:2 D5:1 | C5:2 A4:1 | A4:1 G4 F4 |
            E4:1 C4:2 | D4:2 A4:1 | G4:2 F4:1 | E4:1 D4 C4 | D4:3
            """,
            """
            Dm:3 | Dm | C | Dm | F | Dm | C | Am | F | F | C | F | C | Dm | C | C | Dm
            """),
        new("Greensleeves", "Traditional", 120, 3, Groove.Arpeggio,
            "folk english traditional renaissance ballad sad romantic 16th century",
            """
            A4:1 | C5:2 D5:1 | E5:1.5 F5:0.5 E5:1 | D5:2 B4:1 | G4:1.5 A4:0.5 B4:1 |
            C5:2 A4:1 | A4:1.5 G#4:0.5 A4:1 | B4:2 G#4:1 | E4:2 A4:1 |
            C5:2 D5:1 | E5:1.5 F5:0.5 E5:1 | D5:2 B4:1 | G4:1.5 A4:0.5 B4:1 |
            C5:1.5 B4:0.5 A4:1 | G#4:1.5 F#4:0.5 G#4:1 | A4:3 | A4:3 |
            G5:3 | G5:1.5 F#5:0.5 E5:1 | D5:2 B4:1 | G4:1.5 A4:0.5 B4:1 |
            C5:2 A4:1 | A4:1.5 G#4:0.5 A4:1 | B4:2 G#4:1 | E4:3 |
            G5:3 | G5:1.5 F#5:0.5 E5:1 | D5:2 B4:1 | G4:1.5 A4:0.5 B4:1 |
            C5:1.5 B4:0.5 A4:1 | G#4:1.5 F#4:0.5 G#4:1 | A4:3 | A4:2
            """,
            """
            r:1 | Am:3 | C | G | Em | Am | Dm | E | E | Am | C | G | Em | Am | E | Am | Am |
            C | C | G | Em | Am | Dm | E | E | C | C | G | Em | Am | E | Am | Am:2
            """),
        new("Auld Lang Syne", "Traditional", 92, 4, Groove.Steady,
            "folk scottish traditional new year nostalgic calm warm 18th century",
            """
            C4:1 | F4:1.5 F4:0.5 F4:1 A4 | G4:1.5 F4:0.5 G4:1 A4:0.5 G4 | F4:1.5 F4:0.5 A4:1 C5 | D5:3 D5:1 |
            C5:1.5 A4:0.5 A4:1 F4 | G4:1.5 F4:0.5 G4:1 A4:0.5 G4 | F4:1.5 D4:0.5 D4:1 C4 | F4:3 D5:1 |
            C5:1.5 A4:0.5 A4:1 F4 | G4:1.5 F4:0.5 G4:1 D5 | C5:1.5 A4:0.5 A4:1 C5 | D5:3 F5:1 |
            C5:1.5 A4:0.5 A4:1 F4 | G4:1.5 F4:0.5 G4:1 A4:0.5 G4 | F4:1.5 D4:0.5 D4:1 C4 | F4:4
            """,
            """
            r:1 | F:4 | C | F | Bb | F | C | Dm:2 Bb | C:2 F | F:4 | C | F | Bb | F | C | Dm:2 Bb | F:4
            """),
        new("Canon in D", "Johann Pachelbel", 92, 4, Groove.Arpeggio,
            "classical baroque wedding romantic calm elegant 17th century",
            """
            F#5:2 E5 | D5 C#5 | B4 A4 | B4 C#5 |
            D5:2 C#5 | B4 A4 | G4 F#4 | G4 E4 |
            D4:1 F#4 A4 G4 | F#4 D4 F#4 E4 | D4 B3 D4 A4 | G4 B4 A4 G4 |
            F#4 D4 E4 C#5 | D5 F#5 A5 A4 | B4 G4 A4 F#4 | D4 D5 D5:1.5 C#5:0.5 |
            D5:0.5 C#5 D5 D4 C#4 A4 E4 F#4 | D4 D5 C#5 B4 C#5 F#5 A5 B5 |
            G5 F#5 E5 G5 F#5 E5 D5 C#5 | B4 A4 G4 F#4 E4 G4 F#4 E4 | D4:4
            """,
            """
            D:2 A | Bm F#m | G D | G A | D A | Bm F#m | G D | G A |
            D A | Bm F#m | G D | G A | D A | Bm F#m | G D | G A |
            D A | Bm F#m | G D | G A | D:4
            """),
        new("Swan Lake", "Pyotr Ilyich Tchaikovsky", 76, 4, Groove.Arpeggio,
            "classical ballet romantic dramatic sad orchestral 19th century",
            """
            F#5:3 B4:0.5 C#5 | D5 E5 F#5:1.5 D5:0.5 F#5:1 | D5:0.5 F#5:1.5 B4:0.5 D5 B4 G4 | D5:1 B4:3 |
            F#5:3 B4:0.5 C#5 | D5 E5 F#5:1.5 D5:0.5 F#5:1 | D5:0.5 F#5:1.5 B4:0.5 D5 B4 G4 | D5:1 B4:3 |
            C#5:1 D5 E5 F#5 | G5:1.5 F#5:0.5 E5:1 G5 | F#5:1.5 E5:0.5 D5:1 F#5 | E5:1.5 D5:0.5 C#5:2 |
            B4:0.5 C#5 D5 E5 F#5:1.5 D5:0.5 | F#5:1.5 D5:0.5 F#5:1.5 B4:0.5 | D5:0.5 B4 G4 D5 B4:2 | B4:4
            """,
            """
            Bm:4 | Bm | G | Bm | Bm | Bm | G | Bm | A | Em | Bm | F# | Bm | Bm | Em:2 F# | Bm:4
            """),
        new("Morning Mood", "Edvard Grieg", 132, 6, Groove.Arpeggio,
            "classical romantic peer gynt morning calm peaceful nature 19th century",
            """
            G#5:2 F#5:1 E5 C#5 B4 | C#5:2 E5:1 G#5 F#5 E5 | G#5:2 F#5:1 E5 C#5 B4 | C#5:1 B4 C#5 E5 C#5 E5 |
            F#5:1 E5 F#5 G#5 E5 F#5 | G#5:2 F#5:1 E5:3 |
            G#5:2 F#5:1 E5 C#5 B4 | C#5:2 E5:1 G#5 F#5 E5 | G#5:2 F#5:1 E5 C#5 B4 | C#5:1 B4 C#5 E5 C#5 E5 |
            F#5:1 E5 F#5 G#5 E5 F#5 | E5:6
            """,
            """
            E:6 | E | E | A | B | E | E | E | E | A | B | E
            """),
        new("Jingle Bells", "James Lord Pierpont", 132, 4, Groove.Drive,
            "christmas carol winter holiday happy festive 19th century",
            """
            G4:1 E5 D5 C5 | G4:3 G4:0.5 G4 | G4:1 E5 D5 C5 | A4:4 | A4:1 F5 E5 D5 | B4:4 |
            G5:1 G5 F5 D5 | E5:4 | G4:1 E5 D5 C5 | G4:4 | G4:1 E5 D5 C5 | A4:3 A4:1 |
            A4:1 F5 E5 D5 | G5 G5 G5 G5 | A5 G5 F5 D5 | C5:2 G5:2 |
            E5:1 E5 E5:2 | E5:1 E5 E5:2 | E5:1 G5 C5:1.5 D5:0.5 | E5:4 |
            F5:1 F5 F5:1.5 F5:0.5 | F5:1 E5 E5 E5:0.5 E5 | E5:1 D5 D5 E5 | D5:2 G5 |
            E5:1 E5 E5:2 | E5:1 E5 E5:2 | E5:1 G5 C5:1.5 D5:0.5 | E5:4 |
            F5:1 F5 F5:1.5 F5:0.5 | F5:1 E5 E5 E5:0.5 E5 | G5:1 G5 F5 D5 | C5:4
            """,
            """
            C:4 | C | C | F | F | G | G | C | C | C | C | F | F | G | G7 | C:2 G7 |
            C:4 | C | C | C | F | C | D7 | G | C | C | C | C | F | C | G | C
            """),
        new("Minuet in G", "Christian Petzold", 112, 3, Groove.Waltz,
            "classical baroque piano elegant dance happy 18th century",
            """
            D5:1 G4:0.5 A4 B4 C5 | D5:1 G4 G4 | E5:1 C5:0.5 D5 E5 F#5 | G5:1 G4 G4 |
            C5:1 D5:0.5 C5 B4 A4 | B4:1 C5:0.5 B4 A4 G4 | F#4:1 G4:0.5 A4 B4 G4 | A4:3 |
            D5:1 G4:0.5 A4 B4 C5 | D5:1 G4 G4 | E5:1 C5:0.5 D5 E5 F#5 | G5:1 G4 G4 |
            C5:1 D5:0.5 C5 B4 A4 | B4:1 C5:0.5 B4 A4 G4 | A4:1 B4:0.5 A4 G4 F#4 | G4:3
            """,
            """
            G:3 | G | C | G | C | G | D | D | G | G | C | G | C | G | D | G
            """),
        new("In the Hall of the Mountain King", "Edvard Grieg", 120, 4, Groove.Drive,
            "classical romantic peer gynt dramatic dark energetic 19th century",
            """
            B3:0.5 C#4 D4 E4 F#4 D4 F#4:1 | F4:0.5 C#4 F4:1 E4:0.5 C4 E4:1 |
            B3:0.5 C#4 D4 E4 F#4 D4 F#4 B4 | A4 F#4 D4 F#4 A4:2 |
            B3:0.5 C#4 D4 E4 F#4 D4 F#4:1 | F4:0.5 C#4 F4:1 E4:0.5 C4 E4:1 |
            B3:0.5 C#4 D4 E4 F#4 D4 F#4 B4 | A4 F#4 D4 F#4 B4:2 |
            F#4:0.5 G#4 A#4 B4 C#5 A#4 C#5:1 | D5:0.5 A#4 D5:1 C#5:0.5 A#4 C#5:1 |
            F#4:0.5 G#4 A#4 B4 C#5 A#4 C#5 F#5 | E5 C#5 A#4 C#5 E5:2 |
            F#4:0.5 G#4 A#4 B4 C#5 A#4 C#5:1 | D5:0.5 A#4 D5:1 C#5:0.5 A#4 C#5:1 |
            F#4:0.5 G#4 A#4 B4 C#5 A#4 C#5 F#5 | E5 C#5 A#4 C#5 F#5:2
            """,
            """
            Bm:4 | Bm | Bm | Bm | Bm | Bm | Bm | Bm | F# | F# | F# | F# | F# | F# | F# | F#
            """),
        new("Für Elise", "Ludwig van Beethoven", 144, 3, Groove.Arpeggio,
            "classical piano romantic famous elegant melancholic 19th century",
            """
            E5:0.5 D#5 | E5 D#5 E5 B4 D5 C5 | A4:1 r:0.5 C4 E4 A4 | B4:1 r:0.5 E4 G#4 B4 | C5:1 r:0.5 E4 E5 D#5 |
            E5 D#5 E5 B4 D5 C5 | A4:1 r:0.5 C4 E4 A4 | B4:1 r:0.5 E4 C5 B4 | A4:1 r:0.5 B4 C5 D5 |
            E5:1.5 G4:0.5 F5 E5 | D5:1.5 F4:0.5 E5 D5 | C5:1.5 E4:0.5 D5 C5 | B4:1 r:0.5 E4 E5 D#5 |
            E5 D#5 E5 B4 D5 C5 | A4:1 r:0.5 C4 E4 A4 | B4:1 r:0.5 E4 C5 B4 | A4:2
            """,
            """
            r:1 | E:3 | Am | E | Am | E | Am | E | Am | C | G | Am | E | E | Am | E | Am:2
            """),
        new("Turkish March", "Wolfgang Amadeus Mozart", 92, 2, Groove.Drive,
            "classical piano rondo energetic happy famous fast 18th century",
            """
            B4:0.25 A4 G#4 A4 | C5:1 D5:0.25 C5 B4 C5 | E5:1 F5:0.25 E5 D#5 E5 |
            B5 A5 G#5 A5 B5 A5 G#5 A5 | C6:1 A5:0.5 C6 | B5 A5 G5 A5 | B5 A5 G5 A5 |
            B5 A5 G5 F#5 | E5:1 B4:0.25 A4 G#4 A4 | C5:1 D5:0.25 C5 B4 C5 | E5:1 F5:0.25 E5 D#5 E5 |
            B5 A5 G#5 A5 B5 A5 G#5 A5 | C6:1 A5:0.5 B5 | C6 B5 A5 G#5 | A5 E5 F5 D5 | C5:1 B4:0.5 A4 | A4:1.75
            """,
            """
            r:1 | Am:2 | Am | E | Am | G | G | Em | E | Am | Am | E | Am | E | Dm | E | Am:1.75
            """),
    ];
}

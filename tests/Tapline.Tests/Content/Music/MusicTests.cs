/*
 * Checks the notation parser, the built-in tunes, the catalog's melodies and the composer. Notes
 * and chords are placed in beats, so the tests compare where one ends with where the next begins.
 */
using Tapline.Content.Build;
using Tapline.Content.Catalog;
using Tapline.Content.Music;

namespace Tapline.Tests.Content.Music;

public class MusicTests
{
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#5", 78)]
    [InlineData("Bb3", 58)]
    [InlineData("B2", 47)]
    public void Pitch_names_read_as_midi_numbers(string name, int midi) =>
        Assert.Equal(midi, NoteScript.ParsePitch(name));

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C4:0")]
    [InlineData("C4:-1")]
    [InlineData("C4:x")]
    public void Malformed_melody_tokens_are_refused(string text) =>
        Assert.ThrowsAny<FormatException>(() => NoteScript.ParseMelody(text));

    [Fact]
    public void A_length_carries_on_until_another_is_given_and_rests_take_time()
    {
        // D4 keeps the 0.5 of C4 and ends at beat 1; the rest fills beat 1 to 2, so E4 starts at
        // 2, and F4 takes over its length of 2.
        var notes = NoteScript.ParseMelody("C4:0.5 D4 | r:1 E4:2 F4");
        Assert.Equal([new MusicNote(0, 0.5, 60), new MusicNote(0.5, 0.5, 62), new MusicNote(2, 2, 64), new MusicNote(4, 2, 65)], notes);
    }

    [Fact]
    public void Every_tune_is_a_single_line_whose_chords_cover_it_bar_for_bar()
    {
        Assert.True(PublicDomainTunes.All.Count >= 12);
        foreach (var tune in PublicDomainTunes.All)
        {
            Assert.Equal(tune.Melody[^1].End, tune.Chords[^1].End);
            // Neighbours may touch but not overlap; the 1e-9 absorbs rounding in summed beat
            // lengths.
            Assert.True(tune.Melody.Zip(tune.Melody.Skip(1)).All(p => p.First.End <= p.Second.Beat + 1e-9), tune.Title);
            Assert.True(tune.Chords.Zip(tune.Chords.Skip(1)).All(p => p.First.End <= p.Second.Beat + 1e-9), tune.Title);
        }
    }

    [Fact]
    public void Every_level_has_its_own_melody()
    {
        // Compares pitches and lengths of the first 24 notes, so two levels sharing an opening
        // fail even if they differ later.
        var melodies = Enumerable.Range(0, CatalogPlan.LevelCount)
            .Select(id => string.Join(",", LevelContent.Create(id).Score.Melody.Take(24).Select(n => $"{n.Midi}/{n.Beats}")))
            .ToList();
        Assert.Equal(melodies.Count, melodies.Distinct().Count());
    }

    [Fact]
    public void A_composed_song_keeps_its_melody_over_its_chords_on_strong_beats()
    {
        var score = Composer.Compose(42, Style.All[0], 3);
        var strong = score.Melody.Where(n => n.Beat % 2 == 0).ToList();
        // Chords run in time order, so the first one ending after the note's beat is the one
        // sounding under it.
        var fitting = strong.Count(n => score.Chords.First(c => n.Beat < c.End).Contains(n.Midi));
        Assert.True(fitting > strong.Count * 0.8, $"{fitting} of {strong.Count}");
        Assert.NotEmpty(score.SectionBeats);
    }
}

using Tapline.Content.Midi;
using Tapline.Content.Synth;

namespace Tapline.Tests.Content.Midi;

public class MidiArrangementTests
{
    private static readonly MidiSequence TempoChanges = MidiReader.Read(MidiReaderTests.Fixture("tempo-changes.mid"));

    [Fact]
    public void The_busiest_part_that_is_not_drums_becomes_the_line_of_tiles_its_chords_as_their_top_notes()
    {
        var level = MidiArrangement.Arrange(TempoChanges);

        Assert.Equal("Melody", level.Melody.Name);
        Assert.Equal(2, level.Melody.Number);
        // Eight quarter notes, the chord as its top note, and every other one of the eight sixteenths.
        double[] heard = [0, 0.5, 1, 1.5, 2, 3, 4, 5, 6, 6.75, 6.9375, 7.125, 7.3125];
        Assert.Equal(heard, level.Lanes.Tiles().Select(t => t.Seconds), new Near(1e-9));
        Assert.Equal(1, level.Line.Chords);
        Assert.Equal(4, level.Line.TooClose);
        Assert.Equal(79, level.Line.Tones[8].Key);
        // Held 0.94 s at 60 beats a minute, and the chord held to the next tone: long tiles; at 120 the quarters are short.
        var holds = level.Lanes.Tiles().Select(t => t.HoldSeconds).ToArray();
        Assert.All(holds[..3], h => Assert.Equal(0, h));
        Assert.All(holds[4..8], h => Assert.Equal(0.9375, h, 6));
        Assert.InRange(holds[8], 0.7, 0.75);
        // The rising scale walks to the right, one lane a step, and never asks for the lane just tapped.
        var lanes = level.Lanes.Tiles().Select(t => t.Lane).ToArray();
        Assert.All(lanes.Zip(lanes.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
        Assert.Equal([1, 2, 3], lanes[..3]);
    }

    [Fact]
    public void Every_note_of_the_file_is_played_on_the_voice_of_its_part()
    {
        var level = MidiArrangement.Arrange(TempoChanges);

        Assert.Equal(50, level.Events.Length);
        Assert.Equal(13, level.Events.Count(e => e.Voice == Voice.Lead));
        Assert.Equal(6, level.Events.Count(e => e.Voice == Voice.Piano));
        Assert.Equal(6, level.Events.Count(e => e.Voice == Voice.Bass));
        Assert.Equal(13, level.Events.Count(e => e.Voice == Voice.Kick));
        Assert.Equal(12, level.Events.Count(e => e.Voice == Voice.Hat));
        Assert.True(level.Events.Zip(level.Events.Skip(1)).All(p => p.First.Start <= p.Second.Start));
        Assert.Equal(0, level.Events[0].Start, 9);
    }

    [Fact]
    public void The_player_may_pick_another_part_but_not_the_drums_nor_one_that_is_not_there()
    {
        var bass = MidiArrangement.Arrange(TempoChanges, melodyPart: 4);
        Assert.Equal("Bass", bass.Melody.Name);
        Assert.Equal([36, 37, 38, 39, 40, 41], bass.Line.Tones.Select(t => t.Key));

        Assert.Contains("has no melody", Assert.Throws<InvalidDataException>(() => MidiArrangement.Arrange(TempoChanges, 3)).Message, StringComparison.Ordinal);
        // Track 1 is the conductor's, which plays nothing.
        Assert.Contains("no part 1 that plays notes (those that do: 2, 3, 4)", Assert.Throws<InvalidDataException>(() => MidiArrangement.Arrange(TempoChanges, 1)).Message, StringComparison.Ordinal);
        Assert.Contains("no part 9", Assert.Throws<InvalidDataException>(() => MidiArrangement.Arrange(TempoChanges, 9)).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_rendered_song_holds_the_whole_file_behind_its_lead_in_and_rings_out()
    {
        var level = MidiArrangement.Arrange(MidiReader.Read(MidiReaderTests.Fixture("smpte-format0.mid")));
        const double lead = 1.25;
        using var song = level.Render(lead, pooled: false);

        // The last note is let go at 2.6 s; the song waits behind the lead and rings on for the tail.
        Assert.Equal(2.6 + lead + SongRenderer.Tail, song.Seconds, 3);
        Assert.InRange(song.Peak(), 0.05f, Mastering.Ceiling);
        Assert.Equal(0, song.Rms(0, song.FrameAt(lead) - 1));
        Assert.True(song.Rms(song.FrameAt(lead), song.FrameAt(lead + 0.3)) > 0.01);
    }

    private sealed class Near(double tolerance) : IEqualityComparer<double>
    {
        public bool Equals(double x, double y) => Math.Abs(x - y) <= tolerance;

        public int GetHashCode(double obj) => 0;
    }
}

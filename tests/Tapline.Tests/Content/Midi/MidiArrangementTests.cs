using Tapline.Content.Midi;
using Tapline.Content.Synth;
using Tapline.Tests.Fixtures;

namespace Tapline.Tests.Content.Midi;

public class MidiArrangementTests
{
    private static readonly MidiSequence TempoChanges = MidiReader.Read(MidiReaderTests.Fixture("tempo-changes.mid"));

    [Fact]
    public void The_busiest_part_that_is_not_drums_becomes_the_tiles_each_in_its_perfect_window_when_its_note_sounds()
    {
        var level = MidiArrangement.Arrange(TempoChanges);

        Assert.Equal("Melody", level.Melody.Name);
        // Eight quarter notes, the chord as its top note, and every other one of the eight sixteenths.
        double[] heard = [0, 0.5, 1, 1.5, 2, 3, 4, 5, 6, 6.75, 6.9375, 7.125, 7.3125];
        Assert.Equal(1, level.Line.Chords);
        Assert.Equal(4, level.Line.TooClose);
        Assert.Equal(79, level.Line.Tones[8].Key);

        var chart = new GameChartReader(Tapline.Levels.ChartJson.Write(level.Chart.Notes), level.Chart.PlayTime);
        var perfect = chart.Notes.Skip(1).Select(n => (n.ypos - FieldGeometry.TapLine - FieldGeometry.PerfectMiddle) / chart.Speed).ToArray();
        Assert.Equal(heard.Length, perfect.Length);
        for (var i = 0; i < heard.Length; i++)
            Assert.True(Math.Abs(perfect[i] - (heard[i] + MidiArrangement.LeadIn)) < 0.001, $"tile {i + 1} is perfect at {perfect[i]:F4} s, its note sounds at {heard[i] + MidiArrangement.LeadIn:F4} s");
        // The chord is held three quarters of a second, up to the next tone: a long tile.
        Assert.True(level.Chart.Notes[9].SizeLong > 0);
        Assert.True(ChartRules.CanFinish(level.Chart.Notes, level.Chart.PlayTime, 0, ChartRules.PoolSize, out var error), error);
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
        Assert.Equal(MidiArrangement.LeadIn, level.Events[0].Start, 9);
    }

    [Fact]
    public void The_player_may_pick_another_part_but_not_the_drums_nor_one_that_is_not_there()
    {
        var bass = MidiArrangement.Arrange(TempoChanges, melodyPart: 3);
        Assert.Equal("Bass", bass.Melody.Name);
        Assert.Equal([36, 37, 38, 39, 40, 41], bass.Line.Tones.Select(t => t.Key));

        Assert.Contains("has no melody", Assert.Throws<InvalidDataException>(() => MidiArrangement.Arrange(TempoChanges, 2)).Message, StringComparison.Ordinal);
        Assert.Contains("no part 9", Assert.Throws<InvalidDataException>(() => MidiArrangement.Arrange(TempoChanges, 9)).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_rendered_song_holds_the_whole_file_and_rings_out()
    {
        var level = MidiArrangement.Arrange(MidiReader.Read(MidiReaderTests.Fixture("smpte-format0.mid")));
        using var song = level.Render(pooled: false);

        // The last note is let go at 2.6 s; the song is moved 1.75 s later and rings on for the tail.
        Assert.Equal(2.6 + MidiArrangement.LeadIn + SongRenderer.Tail, song.Seconds, 3);
        Assert.InRange(song.Peak(), 0.05f, Mastering.Ceiling);
        Assert.Equal(0, song.Rms(0, song.FrameAt(MidiArrangement.LeadIn) - 1));
    }
}

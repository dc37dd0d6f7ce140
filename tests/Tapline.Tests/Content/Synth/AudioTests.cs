/*
 * Renders catalogue levels and a hand-built one-note score, then checks peak, loudness, length,
 * note timing and repeatability. The level tests go through LevelContent.Create, which supplies
 * score, chart and plan; the onset test calls SongRenderer.Render directly. Tests share no state,
 * and levels are built anew from their ids.
 */
using Tapline.Content.Build;
using Tapline.Content.Catalog;
using Tapline.Content.Music;
using Tapline.Content.Ogg;
using Tapline.Content.Synth;

namespace Tapline.Tests.Content.Synth;

public class AudioTests
{
    private const double Excerpt = 10;

    [Fact]
    public void Songs_never_clip_and_sit_in_a_narrow_loudness_band()
    {
        int[] ids = [0, 40, 75, 108];
        var loudness = new double[ids.Length];
        Parallel.For(0, ids.Length, i =>
        {
            var level = LevelContent.Create(ids[i]);
            var song = level.RenderSong(Excerpt);
            Assert.True(song.Peak() <= Mastering.Ceiling, $"level {ids[i]} peaks at {song.Peak():F3}");
            // RMS in decibels relative to an amplitude of 1, taken from the end of the lead-in.
            // Each iteration writes only its own slot, so the parallel loop needs no lock.
            loudness[i] = 20 * Math.Log10(song.Rms(song.FrameAt(level.Score.LeadIn), song.Frames));
        });
        Assert.True(loudness.Max() - loudness.Min() < 1.5, string.Join(", ", loudness.Select(l => $"{l:F1} dB")));
        Assert.InRange(loudness.Average(), -21, -17);
    }

    [Fact]
    public void Every_song_lasts_past_its_chart_by_the_tail()
    {
        for (var id = 0; id < CatalogPlan.LevelCount; id++)
        {
            var level = LevelContent.Create(id);
            Assert.True(SongRenderer.SongSeconds(level.Score) >= level.Chart.PlayTime + SongRenderer.Tail, $"level {id}");
            Assert.InRange(SongRenderer.SongSeconds(level.Score), 60, 150);
        }
    }

    [Fact]
    public void A_melody_note_sounds_from_its_onset()
    {
        var score = new Score
        {
            Bpm = 100,
            BeatsPerBar = 4,
            LeadIn = 1.5,
            Melody = [new MusicNote(0.5, 1, 72)],
            Chords = [],
            SectionBeats = [],
            Groove = Groove.Steady,
        };
        var song = SongRenderer.Render(score);
        // At 100 beats per minute a beat lasts 0.6 s, so beat 0.5 after a 1.5 s lead-in falls at
        // 1.8 s.
        var onset = 1.5 + 0.5 * 0.6;
        // The count-in ticks end well before; search from a tenth of a second ahead of the note.
        var from = song.FrameAt(onset - 0.1);
        var first = Enumerable.Range(from, song.Frames - from).First(i => Math.Abs(song.Left[i]) > 0.01);
        // The lower bound of 0 also rejects a note that sounds early.
        Assert.InRange((double)first / song.SampleRate - onset, 0, 0.002);
    }

    [Fact]
    public void The_same_level_gives_the_same_bytes()
    {
        var first = LevelContent.Create(12);
        var second = LevelContent.Create(12);
        Assert.Equal(first.ChartBytes(), second.ChartBytes());
        Assert.Equal(Encode(first), Encode(second));
    }

    private static byte[] Encode(LevelContent level) =>
        SongEncoder.Encode(level.RenderSong(4), level.Plan.Name, level.Plan.Singer);
}

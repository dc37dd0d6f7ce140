/*
 * Checks that chart tiles reach the tap line in time with the music. A score is turned into a
 * chart, and GameChartReader rereads that chart to work out where each tile stands at a given
 * second. The tests take the distance at a melody onset, subtract the middle of the perfect window
 * and divide by the run speed, which gives a timing error in seconds. One test uses onsets worked
 * out by hand, the others the catalog levels.
 */
using Tapline.Content.Build;
using Tapline.Content.Catalog;
using Tapline.Content.Charts;
using Tapline.Content.Music;

namespace Tapline.Tests.Content.Charts;

public class ChartTimingTests
{
    private static Score Fixture() => new()
    {
        Bpm = 120,
        BeatsPerBar = 4,
        LeadIn = 1.75,
        Melody = NoteScript.ParseMelody("C4:1 E4 G4 C5:0.5 B4 | A4:2 G4:1 E4 | F4:0.25 G4 A4 B4 C5:3 r:1 | C4:4"),
        Chords = NoteScript.ParseChords("C:4 F G C"),
        SectionBeats = [8],
        Groove = Groove.Steady,
    };

    [Fact]
    public void A_tap_at_each_onset_of_a_known_melody_lands_in_the_middle_of_the_perfect_window()
    {
        var score = Fixture();
        var chart = ChartWriter.Write(score);
        var game = new GameChartReader(ChartJson.Write(chart.Notes), chart.PlayTime);

        // Onsets from the notation itself: 1.75 s of lead-in, then half a second per beat.
        double[] beats = [0, 1, 2, 3, 3.5, 4, 6, 7, 8, 8.25, 8.5, 8.75, 9, 13];
        // The chart holds one tile ahead of the melody, at index 0, so melody onset i belongs to
        // note i + 1.
        Assert.Equal(beats.Length, game.Notes.Count - 1);
        for (var i = 0; i < beats.Length; i++)
        {
            // The last onset, beat 13, comes out at 1.75 + 6.5 = 8.25 s.
            var onset = 1.75 + beats[i] * 0.5;
            var d = game.DistanceAt(i + 1, onset);
            Assert.InRange(d, -180f, 0f);
            Assert.InRange((d - FieldGeometry.PerfectMiddle) / game.Speed, -0.001, 0.001);
        }
    }

    [Fact]
    public void Every_catalog_chart_puts_every_onset_in_the_middle_of_the_perfect_window_and_the_last_note_on_the_line_at_its_play_time()
    {
        for (var id = 0; id < CatalogPlan.LevelCount; id++)
        {
            var level = LevelContent.Create(id);
            var game = new GameChartReader(level.ChartBytes(), level.Chart.PlayTime);
            for (var i = 1; i < game.Notes.Count; i++)
            {
                var error = (game.DistanceAt(i, level.Chart.Onsets[i - 1]) - FieldGeometry.PerfectMiddle) / game.Speed;
                Assert.True(Math.Abs(error) < 0.001, $"level {id} note {i}: {error * 1000:F3} ms off");
            }
            // The reader's speed is the last tile's distance divided by the play time, so that
            // distance has run down to zero here but for single-precision rounding.
            Assert.InRange(game.DistanceAt(game.Notes.Count - 1, level.Chart.PlayTime), -0.5f, 0.5f);
        }
    }

    [Fact]
    public void The_first_tiles_start_above_the_tap_line()
    {
        for (var id = 0; id < CatalogPlan.LevelCount; id++)
        {
            var chart = LevelContent.Create(id).Chart;
            Assert.True(chart.Notes[1].Ypos * FieldGeometry.TileHeight > FieldGeometry.TileHeight * 2, $"level {id}");
        }
    }
}

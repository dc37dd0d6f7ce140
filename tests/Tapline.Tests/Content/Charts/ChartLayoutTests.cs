/*
 * Checks rules of layout and difficulty over the charts of the whole catalog: tiles never overlap
 * in a lane, notes rise in order, lanes follow the melody and the pace grows. The first note of
 * each chart is a lead element rather than a playable tile, so most checks skip it. The charts are
 * generated once, on first use, and shared by the tests that go through all levels.
 */
using Tapline.Content.Build;
using Tapline.Content.Catalog;
using Tapline.Content.Charts;

namespace Tapline.Tests.Content.Charts;

public class ChartLayoutTests
{
    private static readonly Lazy<Chart[]> Charts = new(() =>
        Enumerable.Range(0, CatalogPlan.LevelCount).Select(id => LevelContent.Create(id).Chart).ToArray());

    [Fact]
    public void No_two_tiles_of_one_lane_overlap_in_any_level()
    {
        foreach (var (chart, id) in Charts.Value.Select((c, i) => (c, i)))
        {
            // Holds, for each lane, the height from which the next tile may start; negative
            // infinity lets the first tile sit anywhere.
            var freeFrom = new double[4];
            Array.Fill(freeFrom, double.NegativeInfinity);
            foreach (var note in chart.Notes.Skip(1))
            {
                Assert.True(FieldGeometry.LaneX.Contains(note.Xpos), $"level {id}: x {note.Xpos} is not a lane centre");
                var bottom = (double)note.Ypos * FieldGeometry.TileHeight;
                Assert.True(bottom >= freeFrom[note.Lane], $"level {id}: tile at {bottom:F0} overlaps lane {note.Lane}");
                // A size of 0 means a tile of normal height, one unit.
                var length = note.SizeLong > 0 ? (double)note.SizeLong * FieldGeometry.TileHeight : FieldGeometry.TileHeight;
                // With Ypos 2 and SizeLong 3 the tile ends at 5 tile heights, and the next one in
                // that lane must start at least the collider margin above that.
                freeFrom[note.Lane] = bottom + length + FieldGeometry.ColliderMargin;
            }
        }
    }

    [Fact]
    public void Every_level_has_a_lead_element_long_tiles_and_a_long_first_convert_tile()
    {
        foreach (var (chart, id) in Charts.Value.Select((c, i) => (c, i)))
        {
            Assert.Equal(new ChartNote(FieldGeometry.LaneX[0], 0, 0, false), chart.Notes[0]);
            var converts = chart.Notes.Where(n => n.IsConvert).ToList();
            Assert.InRange(converts.Count, 1, 4);
            Assert.True(converts[0].SizeLong >= 1, $"level {id}: first convert tile is short");
            Assert.Contains(chart.Notes, n => n.SizeLong > 0 && !n.IsConvert);
            // Pairs each note with its successor; the strict comparison also forbids two tiles at
            // the same height.
            Assert.True(chart.Notes.Skip(1).Zip(chart.Notes.Skip(2)).All(p => p.First.Ypos < p.Second.Ypos), $"level {id}: notes out of order");
        }
    }

    [Fact]
    public void Consecutive_tiles_change_lane_and_follow_the_melody_upward_and_downward()
    {
        var level = LevelContent.Create(1);
        // Without the lead element, note i lines up with melody note i.
        var notes = level.Chart.Notes.Skip(1).ToList();
        var melody = level.Score.Melody;
        var agree = 0;
        var moves = 0;
        for (var i = 1; i < notes.Count; i++)
        {
            Assert.NotEqual(notes[i - 1].Lane, notes[i].Lane);
            var pitch = Math.Sign(melody[i].Midi - melody[i - 1].Midi);
            // A repeated pitch gives no direction to follow, so it counts neither for nor against;
            // the lane must still change.
            if (pitch == 0) continue;
            moves++;
            // From Midi 60 to 64 the sign is 1, which agrees with any step to a higher lane
            // number.
            if (Math.Sign(notes[i].Lane - notes[i - 1].Lane) == pitch) agree++;
        }
        Assert.True(agree > moves * 0.7, $"{agree} of {moves} steps follow the melody");
    }

    [Fact]
    public void Rows_per_second_grow_from_about_two_to_about_six_over_the_catalog()
    {
        // Playable tiles divided by the seconds between the first and the last onset.
        var rates = Charts.Value.Select(c => c.PlayableCount / (c.Onsets[^1] - c.Onsets[0])).ToArray();
        Assert.InRange(rates.Take(5).Average(), 1.6, 2.6);
        Assert.InRange(rates.TakeLast(5).Average(), 5, 7);
        for (var tenth = 1; tenth < 10; tenth++)
        {
            // Compares each block of ten levels with the one before, for instance 10 to 19 with 0
            // to 9, and allows a dip of 0.1 tiles per second.
            Assert.True(rates.Skip(tenth * 10).Take(10).Average() >= rates.Skip((tenth - 1) * 10).Take(10).Average() - 0.1, $"rates fall at {tenth * 10}");
        }
    }
}

/*
 * Checks how ChartMaker.Make turns timed notes from an imported chart into tiles the game can
 * play. Times are compared in seconds of the source's song, which means taking the added lead-in
 * off, and tile lengths are turned back into seconds through the tile height and scroll speed.
 * Where the game cannot show a chart as written, the tests fix which notes are kept, moved or cut
 * and that Changes says so. Charts that cannot become a level must raise ImportRefusedException.
 */
using Tapline.Imports;
using Tapline.Imports.Charting;

namespace Tapline.Tests.Imports.Charting;

public class ChartMakerTests
{
    public static TheoryData<string, double[], double> Timings => new()
    {
        // A sparse chart at the slowest scroll, its first note early enough to need a lead-in.
        { "sparse, early start", [0.25, 1.75, 4.5, 9.125, 30.0], 0 },
        // A dense chart far into a long song, no lead-in needed, the source asking for one anyway.
        { "dense, long song", Enumerable.Range(0, 400).Select(i => 180 + i * 0.21).ToArray(), 1.5 },
        // Irregular gaps around an hour-long song's end.
        { "late in an hour", [3000.001, 3000.333, 3001.9, 3420.5, 3590.0], 0 },
    };

    [Theory]
    [MemberData(nameof(Timings))]
    public void Every_tile_is_in_the_middle_of_its_perfect_window_when_its_note_sounds(string chart, double[] seconds, double leadIn)
    {
        // The lanes go round 0, 1, 2, 3, so neighbouring notes do not share a lane and no note has
        // to be moved or dropped.
        var notes = seconds.Select((t, i) => new TimedNote(t, i % 4)).ToList();
        var made = ChartMaker.Make(notes, 4, leadIn, chart);

        Assert.True(made.LeadSeconds >= leadIn);
        var perfect = ImportFixtures.PerfectTimes(made);
        // The counts must match first, because the loop pairs perfect times with source times by
        // index.
        Assert.Equal(seconds.Length, perfect.Length);
        for (int i = 0; i < seconds.Length; i++)
            Assert.True(Math.Abs(perfect[i] - made.LeadSeconds - seconds[i]) <= 0.001,
                $"{chart}: note {i} at {seconds[i]} s is Perfect at {perfect[i] - made.LeadSeconds} s of the source's song");
        // The first tile starts above the top of the field, so it is seen coming.
        var first = made.Notes[1].Ypos * FieldGeometry.TileHeight + FieldGeometry.TapLine;
        Assert.True(first >= FieldGeometry.AreaHeight / 2 - 0.01, $"{chart}: the first tile starts at y {first}");
    }

    [Fact]
    public void A_hold_keeps_its_length_in_time()
    {
        var made = ChartMaker.Make([new TimedNote(2, 0, 1.25), new TimedNote(4, 1)], 4, 0, "hold.osu");

        // SizeLong is in tile heights. Times TileHeight it is a distance, and divided by Speed it
        // is the time held, here 1.25 s to three decimals. A tap has a SizeLong of 0.
        Assert.Equal(1.25, made.Notes[1].SizeLong * FieldGeometry.TileHeight / made.Speed, 3);
        Assert.Equal(0f, made.Notes[2].SizeLong);
        Assert.Empty(made.Changes);
    }

    /// <summary>
    /// The last array of a row is the lane of each note that is left, in time order. In the first
    /// row the chord at 2 s has two holds of 0.8 s, in lanes 1 and 2, and the left one stays; at 3
    /// s two taps tie and lane 0 stays. The folded lanes equal the whole part of column × 4 / 7, so
    /// column 4 gives 16 / 7, lane 2. In the last row the second note goes from lane 1 to lane 0
    /// and the third to lane 2.
    /// </summary>
    public static TheoryData<string, TimedNote[], int, string, int[]> Rules => new()
    {
        {
            "a chord keeps its longest note, the leftmost of equals",
            [new(2, 3), new(2, 1, 0.8), new(2, 2, 0.8), new(3, 2), new(3, 0), new(4, 1)], 4,
            ChartMaker.ChordChange, [1, 0, 1]
        },
        {
            "seven columns fold onto four lanes",
            [new(2, 0), new(2.5, 2), new(3, 4), new(3.5, 6), new(4, 1)], 7,
            ChartMaker.FoldedChange(7), [0, 1, 2, 3, 0]
        },
        {
            "a note too close to the one before is left out",
            [new(2, 0), new(2.01, 1), new(2.6, 2)], 4,
            "notes closer than", [0, 2]
        },
        {
            "a tile that would touch the one before in its lane moves to the nearest free lane",
            [new(2, 1), new(2.3, 1), new(2.6, 1), new(4, 3)], 4,
            ChartMaker.MovedChange, [1, 0, 2, 3]
        },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void What_the_game_cannot_show_follows_one_rule_and_the_card_says_it(string rule, TimedNote[] notes, int columns, string change, int[] lanes)
    {
        var made = ChartMaker.Make(notes, columns, 0, "rules.sm");

        Assert.Equal(lanes, made.Notes.Skip(1).Select(n => n.Lane).ToArray());
        // Only the start of the text is compared, so a row may give a prefix, as "notes closer
        // than" does.
        Assert.Contains(made.Changes, c => c.StartsWith(change, StringComparison.Ordinal));
        Assert.True(ChartRules.CanFinish(made.Notes, made.PlayTime, 0, ChartRules.PoolSize, out var error), rule + ": " + error);
    }

    [Fact]
    public void A_hold_still_held_at_the_next_note_ends_before_it_and_a_short_one_becomes_a_tap()
    {
        var made = ChartMaker.Make([new TimedNote(2, 0, 3), new TimedNote(3, 1, 0.05), new TimedNote(5, 2)], 4, 0, "holds.ssc");

        var end = made.Onsets[0] + made.Notes[1].SizeLong * FieldGeometry.TileHeight / made.Speed;
        // The hold from 2 s would last until 5 s, but the next note is at 3 s. It must end at
        // least MinRowGap, turned into seconds by the speed, before that note, and still last half
        // a second. The 0.0001 allows for rounding.
        Assert.InRange(end, 2.5, 3 - ChartMaker.MinRowGap / made.Speed + 0.0001);
        Assert.Equal(0f, made.Notes[2].SizeLong);
        Assert.Contains(ChartMaker.CutChange, made.Changes);
        Assert.Contains(ChartMaker.ShortHoldChange, made.Changes);
    }

    [Fact]
    public void A_dense_stream_in_one_column_stays_playable_to_its_end()
    {
        // Sixteenth notes at 190 beats a minute, all in one column, for a minute.
        var notes = Enumerable.Range(0, 760).Select(i => new TimedNote(1 + i * 60.0 / 190 / 4, 2)).ToList();

        var made = ChartMaker.Make(notes, 4, 0, "stream.osu");

        Assert.True(ChartRules.CanFinish(made.Notes, made.PlayTime, 0, ChartRules.PoolSize, out var error), error);
        // At about 0.079 s apart not all 760 notes need to survive, but more than 300 must.
        Assert.True(made.PlayableCount > 300, $"{made.PlayableCount} notes kept");
        Assert.Contains(ChartMaker.MovedChange, made.Changes);
        // No tile touches the one before it in its lane.
        var freeFrom = new float[4];
        // Negative infinity lets the first tile of a lane pass at any height.
        Array.Fill(freeFrom, float.NegativeInfinity);
        foreach (var note in made.Notes.Skip(1))
        {
            var bottom = note.Ypos * FieldGeometry.TileHeight;
            Assert.True(freeFrom[note.Lane] <= bottom + 0.01f, $"a tile at {bottom} touches the one before it in lane {note.Lane}");
            // The stream holds only taps, so a tile takes up one TileHeight plus the margin. With
            // holds in it, SizeLong would have to be added.
            freeFrom[note.Lane] = bottom + FieldGeometry.TileHeight + FieldGeometry.ColliderMargin;
        }
    }

    /// <summary>
    /// A note at 4000 s is refused while Timings has one accepted at 3590 s. NaN has its own row
    /// because every ordered comparison with it is false, so a plain "greater than the limit" test
    /// would let it through.
    /// </summary>
    public static TheoryData<string, TimedNote[], string> Refusals => new()
    {
        { "no notes", [], "it has no notes to play" },
        { "past the longest level", [new(1, 0), new(4000, 1)], "a note's time lies outside the song" },
        { "a time that is no number", [new(double.NaN, 0)], "a note's time lies outside the song" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_chart_that_cannot_be_a_level_is_refused_naming_the_file(string chart, TimedNote[] notes, string reason)
    {
        var refusal = Assert.Throws<ImportRefusedException>(() => ChartMaker.Make(notes, 4, 0, "bad.osu"));

        Assert.Equal("bad.osu", refusal.File);
        Assert.True(refusal.Reason == reason, $"{chart}: {refusal.Message}");
    }
}

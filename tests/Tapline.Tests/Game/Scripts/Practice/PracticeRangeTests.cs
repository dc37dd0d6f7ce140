/*
 * Checks the arithmetic of PracticeRange on a 100-second song, without any scene: how it rounds
 * and limits the speed, keeps the two points apart, and turns them into a range of notes and a
 * stretch of song.
 */
using Tapline.Game.Scripts.Practice;

namespace Tapline.Tests.Game.Scripts.Practice;

public class PracticeRangeTests
{
    [Theory]
    [InlineData(0.5f, -1, 0.5f)]
    [InlineData(1.5f, 1, 1.5f)]
    [InlineData(0.75f, 1, 0.8f)]
    [InlineData(0.77f, 0, 0.75f)]
    [InlineData(0.78f, 0, 0.8f)]
    [InlineData(3f, 0, 1.5f)]
    [InlineData(0.1f, 0, 0.5f)]
    public void The_speed_keeps_to_steps_of_0_05_from_0_5_to_1_5(float set, int steps, float expected)
    {
        var range = new PracticeRange(100f);
        // Setting rounds to the nearest step before stepping: 0.77 becomes 0.75, 0.78 becomes
        // 0.80, and 3 is held at 1.5.
        range.SetSpeed(set);
        range.StepSpeed(steps);
        Assert.Equal(expected, range.speed);
    }

    [Fact]
    public void Twenty_steps_up_from_0_5_land_exactly_on_1_5()
    {
        var range = new PracticeRange(100f);
        range.SetSpeed(0.5f);
        // Adding 0.05f again and again would gather rounding error, which the exact comparison
        // below would catch.
        for (int i = 0; i < 20; i++) range.StepSpeed(1);
        Assert.Equal("1.50", range.speed.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(1.5f, range.speed);
    }

    [Theory]
    [InlineData(10f, 30f, 10f, 30f)]
    [InlineData(-5f, 30f, 0f, 30f)]
    [InlineData(29.5f, 30f, 29.5f, 30.5f)]
    [InlineData(10f, 10.2f, 10f, 11f)]
    [InlineData(10f, 100f, 10f, null)]
    [InlineData(10f, 250f, 10f, null)]
    public void The_points_stay_in_the_song_and_a_second_apart(float from, float to, float expectedFrom, float? expectedTo)
    {
        var range = new PracticeRange(100f);
        // The start is set first because the end is held a second after it: 10.2 becomes 11. An
        // end at or past 100 becomes null, the song's own end.
        range.SetFrom(from);
        range.SetTo(to);
        Assert.Equal(expectedFrom, range.from);
        Assert.Equal(expectedTo, range.to);
    }

    [Fact]
    public void The_notes_are_those_that_reach_the_line_between_the_points_and_the_song_runs_up_to_them()
    {
        var range = new PracticeRange(100f);
        range.SetFrom(10f);
        range.SetTo(20f);
        // Note i reaches the line at i seconds; note 0 never plays.
        Assert.Equal((10, 21), range.Notes(40, i => i));
        // The song starts one second before the first point and runs 1.5 seconds past the second.
        Assert.Equal((9f, 21.5f), (range.songFrom, range.songTo));
        range.SetTo(null);
        range.SetFrom(50f);
        // The last note is at 39 seconds, so a start at 50 gives an empty range with both bounds
        // at the count.
        Assert.Equal((40, 40), range.Notes(40, i => i));
    }
}

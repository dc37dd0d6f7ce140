/*
 * Checks how tap positions become millisecond offsets, how these are sorted into bins, counted and
 * averaged, and how the end screen draws them after a complete autoplayed run.
 */
using Tapline.Game.Scripts.Manager;

namespace Tapline.Tests.Game.Scripts.Config;

/// <summary>The end screen's timing panel: tap offsets from the middle of the Perfect window, binned, counted and averaged.</summary>
public class TapTimingsTests
{
    [Theory]
    // Bottom edge 90 units under the line is the middle; at 600 units per second 60 units are 100 ms.
    [InlineData(-90f, 600f, 0f, 6)]
    [InlineData(-30f, 600f, -100f, 2)]
    [InlineData(-150f, 600f, 100f, 10)]
    [InlineData(-97.4f, 600f, 12.333f, 6)]
    [InlineData(-97.6f, 600f, 12.667f, 7)]
    [InlineData(400f, 600f, -816.667f, 0)]
    [InlineData(-900f, 600f, 1350f, 12)]
    public void An_offset_is_the_distance_to_the_middle_over_the_speed_and_far_ones_land_in_the_outer_bins(
        float aboveLine, float speed, float offsetMs, int bin)
    {
        // The offset is the distance from -90 divided by the speed, negative for early taps: -30
        // is 60 units early, or -100 ms. Bins are 25 ms wide with bin 6 centred on 0, so -100
        // lands in bin 2, and the edge at 12.5 ms separates the 12.333 and 12.667 rows.
        Assert.Equal(offsetMs, TapTimings.OffsetMs(aboveLine, speed), 2);
        Assert.Equal(bin, TapTimings.BinOf(TapTimings.OffsetMs(aboveLine, speed)));
    }

    [Fact]
    public void Early_and_late_count_taps_beyond_half_a_bin_and_the_mean_keeps_its_sign()
    {
        var timings = new TapTimings();
        timings.Add(-30f, 600f);
        timings.Add(-90f, 600f);
        timings.Add(-180f, 600f);
        timings.Add(-180f, 600f);
        // A speed of zero gives no usable offset, so this tap is ignored and the count stays at 4.
        timings.Add(-90f, 0f);
        Assert.Equal(4, timings.count);
        Assert.Equal(1, timings.early);
        Assert.Equal(2, timings.late);
        Assert.Equal((-100f + 0f + 150f + 150f) / 4f, timings.meanMs, 2);
        timings.Reset();
        Assert.Equal(0, timings.count);
        Assert.Equal(0, timings.Peak());
    }

    [Fact]
    public void An_autoplayed_run_shows_a_spike_at_0_ms_on_the_end_screen()
    {
        using var world = new PlayWorld(540, 960, level: 0, autoplay: true);
        Assert.True(world.Host.RunUntil(() => world.EndPanel.activeSelf, 200f), "the run never ended");
        var timings = world.Judge.timings;
        Assert.Equal(world.Judge.countPerfect + world.Judge.countGreat + world.Judge.countColl, timings.count);
        // Every counted tap lies in the middle bin, within 12.5 ms of zero.
        Assert.Equal(timings.count, timings[TapTimings.BinCount / 2]);
        Assert.InRange(timings.meanMs, -9f, 9f);
        var panel = world.Scene.endGame.timing!;
        Assert.Equal("Early 0", panel.txtEarly!.text);
        Assert.Equal("Late 0", panel.txtLate!.text);
        // Zero carries no sign and other values must; the range checked above keeps the mean to
        // one digit.
        Assert.Matches(@"^Mean (0|[+-][1-9]) ms$", panel.txtMean!.text);
        // The fullest bin is drawn at full height, while an empty one still shows a bar 3 units
        // high.
        Assert.Equal(panel.heightBar, panel.lstBar[TapTimings.BinCount / 2].rectTransform.sizeDelta.Y);
        Assert.Equal(3f, panel.lstBar[0].rectTransform.sizeDelta.Y);
    }
}

/*
 * Checks SinkLatencyMedian, which takes one latency reading per Add and returns the median of its
 * latest window. Until the window has filled, Add returns NaN. The tests show that a few wild
 * readings don't shift the result while a lasting change does.
 */
using Tapline.Platform.Raylib.Audio;

namespace Tapline.Tests.Platform.Raylib.Audio;

public class SinkLatencyMedianTests
{
    [Fact]
    public void Nothing_is_told_until_the_window_is_full()
    {
        var median = new SinkLatencyMedian(4);
        Assert.True(double.IsNaN(median.Add(0.002)));
        Assert.True(double.IsNaN(median.Add(0.002)));
        Assert.True(double.IsNaN(median.Add(0.002)));
        Assert.Equal(0.002, median.Add(0.002));
    }

    [Fact]
    public void A_sink_just_opened_that_reports_its_idle_buffer_of_seconds_moves_nothing()
    {
        // A null sink's first reports while the stream connects, then its latency sawing by a block.
        var median = new SinkLatencyMedian(16);
        double[] opening = [0.6887, 1.3069, 0.2];
        foreach (var reading in opening) median.Add(reading);
        var told = double.NaN;
        // Thirteen readings between 0.0003 and 0.0022 fill the window of 16, so the three large
        // ones can't reach its middle.
        for (var i = 0; i < 13; i++) told = median.Add(0.0003 + 0.0019 * (i % 5) / 4);
        Assert.InRange(told, 0.0003, 0.0022);
    }

    [Fact]
    public void A_lasting_change_of_the_sink_is_followed_within_a_window()
    {
        var median = new SinkLatencyMedian(8);
        for (var i = 0; i < 8; i++) median.Add(0.001);
        var told = double.NaN;
        // Five new readings leave three old ones in the window of eight, so both middle values are
        // 0.030.
        for (var i = 0; i < 5; i++) told = median.Add(0.030);
        Assert.Equal(0.030, told);
    }
}

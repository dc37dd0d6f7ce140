/*
 * Checks the window size that WindowSize.Fit picks for a monitor.
 */
using Tapline.Platform.Raylib.Hosting;

namespace Tapline.Tests.Platform.Raylib.Hosting;

public class WindowSizeTests
{
    /// <summary>
    /// For 1920 x 1080 the height is 918 and the width 918 * 9 / 16, about 516. At 600 x 2000 the
    /// width is the limit, so the height is 600 * 16 / 9, about 1067. A 0 x 0 monitor gives 540 x
    /// 960.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 516, 918)]
    [InlineData(1280, 1024, 489, 870)]
    [InlineData(3840, 2160, 1033, 1836)]
    [InlineData(1080, 1920, 918, 1632)]
    [InlineData(600, 2000, 600, 1067)]
    [InlineData(0, 0, 540, 960)]
    public void The_window_opens_9_by_16_at_85_percent_of_the_monitor_height_within_its_width(int monitorWidth, int monitorHeight, int width, int height)
    {
        Assert.Equal((width, height), WindowSize.Fit(monitorWidth, monitorHeight));
    }
}

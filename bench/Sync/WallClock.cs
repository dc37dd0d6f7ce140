namespace Tapline.Bench.Sync;

/// <summary>Seconds since the Unix epoch on the real-time clock, the clock ffmpeg stamps its captures with.</summary>
internal static class WallClock
{
    public static double Now => (DateTime.UtcNow - DateTime.UnixEpoch).Ticks / (double)TimeSpan.TicksPerSecond;

    /// <summary>Sleeps to within a millisecond of the moment, then spins, so the moment is met to a few microseconds.</summary>
    public static void WaitUntil(double moment)
    {
        for (var left = moment - Now; left > 0.002; left = moment - Now) Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
        while (Now < moment) Thread.SpinWait(20);
    }
}

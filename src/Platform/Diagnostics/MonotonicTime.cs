namespace Tapline.Platform.Diagnostics;

/// <summary>The system's monotonic clock, for log lines that must line up with outside measurements (recordings, traces).</summary>
public static class MonotonicTime
{
    /// <summary>Seconds on the clock, as other programs on the machine read it (CLOCK_MONOTONIC on Linux).</summary>
    public static double Seconds => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
}

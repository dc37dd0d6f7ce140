namespace Tapline.Content.Midi;

/// <summary>
/// Turns ticks into seconds through every tempo change of the file. A file timed in quarter notes counts
/// its ticks at the tempo in force (120 beats a minute until the first change); one timed in SMPTE frames
/// counts them at a fixed rate, and its tempo changes do not move it.
/// </summary>
public sealed class TempoMap
{
    /// <summary>A quarter note's length before the first tempo change: 120 beats a minute.</summary>
    public const int DefaultMicrosecondsPerQuarter = 500_000;

    private readonly long[] ticks;
    private readonly double[] seconds;
    private readonly double[] secondsPerTick;

    private TempoMap(long[] ticks, double[] seconds, double[] secondsPerTick)
    {
        this.ticks = ticks;
        this.seconds = seconds;
        this.secondsPerTick = secondsPerTick;
    }

    /// <summary>A clock at a fixed rate of ticks a second.</summary>
    public static TempoMap Fixed(double ticksPerSecond) => new([0], [0], [1 / ticksPerSecond]);

    /// <summary>A clock that counts <paramref name="ticksPerQuarter"/> ticks a beat, through the changes given in any order.</summary>
    public static TempoMap Metrical(int ticksPerQuarter, IEnumerable<TempoChange> changes)
    {
        // OrderBy is stable: of two changes on one tick the later in the file wins, as a player reading it in order leaves it.
        var ordered = changes.OrderBy(c => c.Tick).ToList();
        var t = new List<long> { 0 };
        var s = new List<double> { 0 };
        var rate = new List<double> { DefaultMicrosecondsPerQuarter / 1e6 / ticksPerQuarter };
        foreach (var change in ordered)
        {
            var perTick = change.MicrosecondsPerQuarter / 1e6 / ticksPerQuarter;
            if (t[^1] == change.Tick)
            {
                rate[^1] = perTick;
                continue;
            }
            s.Add(s[^1] + (change.Tick - t[^1]) * rate[^1]);
            t.Add(change.Tick);
            rate.Add(perTick);
        }
        return new TempoMap([.. t], [.. s], [.. rate]);
    }

    public double SecondsAt(long tick)
    {
        var at = Array.BinarySearch(ticks, tick);
        if (at < 0) at = ~at - 1;
        at = Math.Max(at, 0);
        return seconds[at] + (tick - ticks[at]) * secondsPerTick[at];
    }
}

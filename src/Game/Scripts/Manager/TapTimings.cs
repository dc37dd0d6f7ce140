using Tapline.Levels;

namespace Tapline.Game.Scripts.Manager;

/// <summary>
/// How the run's taps were timed against the middle of the Perfect window, in milliseconds (negative: early),
/// kept as a small histogram with early and late counts and the mean. Nothing of it is stored.
/// </summary>
public sealed class TapTimings
{
    /// <summary>Width of one histogram bin; the middle bin holds the taps within half of it of the middle.</summary>
    public const float BinMs = 25f;

    /// <summary>Bins in all: the middle one and six on each side, the outer ones also holding everything beyond.</summary>
    public const int BinCount = 13;

    private readonly int[] bins = new int[BinCount];
    private double sumMs;

    public int count { get; private set; }

    /// <summary>Taps more than half a bin before the middle.</summary>
    public int early { get; private set; }

    /// <summary>Taps more than half a bin after the middle.</summary>
    public int late { get; private set; }

    public float meanMs => count == 0 ? 0f : (float)(sumMs / count);

    public int this[int bin] => bins[bin];

    /// <summary>The offset of a tap whose tile's bottom stood <paramref name="aboveLine"/> field units above the tap line, at a run speed in field units per second.</summary>
    public static float OffsetMs(float aboveLine, float speed) => (FieldGeometry.PerfectMiddle - aboveLine) / speed * 1000f;

    public static int BinOf(float offsetMs) =>
        Math.Clamp((int)MathF.Floor(offsetMs / BinMs + 0.5f) + BinCount / 2, 0, BinCount - 1);

    public void Reset()
    {
        Array.Clear(bins);
        sumMs = 0;
        count = early = late = 0;
    }

    public void Add(float aboveLine, float speed)
    {
        if (!(speed > 0f)) return;
        float offset = OffsetMs(aboveLine, speed);
        bins[BinOf(offset)]++;
        sumMs += offset;
        count++;
        if (offset < -BinMs * 0.5f) early++;
        else if (offset >= BinMs * 0.5f) late++;
    }

    /// <summary>The fullest bin's count, for scaling the bars.</summary>
    public int Peak()
    {
        int peak = 0;
        foreach (int n in bins) peak = Math.Max(peak, n);
        return peak;
    }
}

namespace Tapline.Game.Scripts.GameMenu;

/// <summary>
/// What a pass of taps against known beats says about the player's timing: the median tap error once the taps
/// beyond three median absolute deviations are dropped, and how widely the kept taps spread.
/// </summary>
public readonly record struct OffsetEstimate(double offsetMs, double spreadMs, int kept, int taps)
{
    public const int MinTaps = 32;

    /// <summary>Kept taps must spread less than this for the offset to be worth offering.</summary>
    public const double MaxSpreadMs = 30.0;

    /// <summary>Whether the pass was long and steady enough to offer its offset.</summary>
    public bool usable => taps >= MinTaps && kept >= MinTaps / 2 && spreadMs < MaxSpreadMs;

    /// <summary>Why the offset is not offered, or null when it is.</summary>
    public string? refusal =>
        taps < MinTaps ? $"Only {taps} taps: tap at least {MinTaps} times."
        : spreadMs >= MaxSpreadMs ? $"Your taps spread over {spreadMs:0} ms (under {MaxSpreadMs:0} ms is needed): try a steadier pass."
        : kept < MinTaps / 2 ? "Too many taps were far off the beat: try again."
        : null;

    /// <summary>Tap errors in milliseconds (tap time minus beat time; positive is late).</summary>
    /// <remarks>The spread is the range of the kept taps' middle 90 %, so one stray tap does not decide it.</remarks>
    public static OffsetEstimate From(IReadOnlyList<double> errorsMs)
    {
        if (errorsMs.Count == 0) return new OffsetEstimate(0, double.PositiveInfinity, 0, 0);
        double median = Median(errorsMs);
        var deviations = errorsMs.Select(e => Math.Abs(e - median)).ToArray();
        double mad = Median(deviations);
        var kept = errorsMs.Where(e => Math.Abs(e - median) <= 3 * mad).OrderBy(e => e).ToArray();
        if (kept.Length == 0) kept = [median];
        double low = kept[(int)Math.Floor(0.05 * (kept.Length - 1))];
        double high = kept[(int)Math.Ceiling(0.95 * (kept.Length - 1))];
        return new OffsetEstimate(Median(kept), high - low, kept.Length, errorsMs.Count);
    }

    private static double Median(IReadOnlyList<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}

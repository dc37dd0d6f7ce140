namespace Tapline.Content.Analysis;

/// <summary>
/// Finds the onsets in an onset curve: hops that are the highest within <see cref="NeighbourHops"/> either
/// side, reach a tenth of the song's loudest changes and rise above the median of their surroundings. A
/// peak's strength is that rise over the curve's typical height in the whole song (its 90th percentile), so
/// one threshold serves quiet and loud songs alike.
/// </summary>
public static class PeakPicker
{
    /// <summary>A peak is the highest point within this many hops either side (some 9 ms at 44.1 kHz).</summary>
    public const int NeighbourHops = 3;

    /// <summary>
    /// How many samples before the end of the window of its peak hop an onset is heard: the curve peaks
    /// once the window holds enough of the new sound to break the prediction.
    /// </summary>
    public const double LagSamples = OnsetCurve.Window / 2.0;

    // A peak reaches at least this share of the song's loudest changes: in a song with silences, most hops
    // are so quiet that the ripple of a dying note would otherwise stand out.
    private const float FloorShare = 0.1f;

    private const int MedianBefore = 24;
    private const int MedianAfter = 8;

    public static List<OnsetPeak> Pick(OnsetCurve curve)
    {
        var values = curve.Values;
        var peaks = new List<OnsetPeak>();
        if (values.Length == 0) return peaks;
        var sorted = (float[])values.Clone();
        Array.Sort(sorted);
        var scale = sorted[(int)(sorted.Length * 0.9)];
        var floor = FloorShare * sorted[(int)(sorted.Length * 0.99)];
        if (scale <= 0) return peaks;
        var window = new float[MedianBefore + MedianAfter + 1];
        for (var n = 0; n < values.Length; n++)
        {
            var v = values[n];
            if (v <= floor || !IsLocalMaximum(values, n)) continue;
            var from = Math.Max(0, n - MedianBefore);
            var to = Math.Min(values.Length - 1, n + MedianAfter);
            var count = to - from + 1;
            values.AsSpan(from, count).CopyTo(window);
            var span = window.AsSpan(0, count);
            span.Sort();
            var median = span[count / 2];
            var rise = (v - median) / scale;
            if (rise <= 0) continue;
            var seconds = (OnsetCurve.EndSample(n) + Vertex(values, n) * OnsetCurve.Hop - LagSamples) / curve.SampleRate;
            peaks.Add(new OnsetPeak(seconds, rise, Sharpness(curve.Deviation, n, window), curve.Tones[n] / v));
        }
        return peaks;
    }

    /// <summary>
    /// How sharply the plain deviation peaks near hop <paramref name="n"/>: its highest point within
    /// <see cref="NeighbourHops"/> over the median of its surroundings, in means of them.
    /// </summary>
    private static float Sharpness(float[] deviation, int n, float[] scratch)
    {
        var from = Math.Max(0, n - MedianBefore);
        var to = Math.Min(deviation.Length - 1, n + MedianAfter);
        var count = to - from + 1;
        var span = scratch.AsSpan(0, count);
        deviation.AsSpan(from, count).CopyTo(span);
        var mean = 0.0;
        foreach (var v in span) mean += v;
        mean /= count;
        span.Sort();
        var median = span[count / 2];
        var top = 0f;
        for (var i = Math.Max(0, n - NeighbourHops); i <= Math.Min(deviation.Length - 1, n + NeighbourHops); i++) top = Math.Max(top, deviation[i]);
        return mean > 0 ? (float)((top - median) / mean) : 0f;
    }

    /// <summary>Where between its neighbours the curve's top lies, in hops from <paramref name="n"/>: the vertex of the parabola through the three.</summary>
    private static double Vertex(float[] values, int n)
    {
        if (n == 0 || n == values.Length - 1) return 0;
        double a = values[n - 1], b = values[n], c = values[n + 1];
        var bend = a - 2 * b + c;
        return bend < 0 ? Math.Clamp(0.5 * (a - c) / bend, -0.5, 0.5) : 0;
    }

    private static bool IsLocalMaximum(float[] values, int n)
    {
        var from = Math.Max(0, n - NeighbourHops);
        var to = Math.Min(values.Length - 1, n + NeighbourHops);
        for (var i = from; i <= to; i++)
        {
            // Of a flat top the first hop counts.
            if (values[i] > values[n] || (values[i] == values[n] && i < n)) return false;
        }
        return true;
    }
}

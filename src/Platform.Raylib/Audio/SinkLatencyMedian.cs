namespace Tapline.Platform.Raylib.Audio;

/// <summary>
/// What a sound server's recent latency reports come to: a sink that plays in blocks reports a latency that
/// saws up and down by a block between two readings, and one just opened may first report its idle buffer
/// of seconds. The median of a full window of readings is neither.
/// </summary>
public sealed class SinkLatencyMedian
{
    private readonly double[] readings;
    private readonly double[] sorted;
    private int count;
    private int next;

    public SinkLatencyMedian(int window)
    {
        readings = new double[window];
        sorted = new double[window];
    }

    /// <summary>Takes a reading in seconds and returns the median of the window, or NaN until the window is full.</summary>
    public double Add(double seconds)
    {
        readings[next] = seconds;
        next = (next + 1) % readings.Length;
        if (count < readings.Length) count++;
        if (count < readings.Length) return double.NaN;
        readings.CopyTo(sorted, 0);
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}

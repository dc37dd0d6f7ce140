namespace Tapline.Platform.Raylib.Audio;

/// <summary>
/// How far the mixer runs ahead of the sound, from the blocks the device asks it for. PulseAudio holds a
/// buffer of its stream latency between the mixer and the ear and asks for three quarters of it at a time,
/// so the lead is four thirds of a block: measured through a null sink at 5, 10, 20 and 25 ms, the sound
/// came 4.4, 9.0, 21.5 and 26.2 ms after the mixer, against 5.0, 10, 20 and 25 ms from the blocks.
/// </summary>
public static class MixerLead
{
    private const double BlocksBuffered = 4.0 / 3.0;
    private static readonly int[] DeviceRates = [22050, 32000, 44100, 48000, 88200, 96000];

    /// <summary>
    /// The lead from the timestamp of each block the mixer was asked for (in <paramref name="ticksPerSecond"/>)
    /// and its length in frames; null from fewer than 16 blocks. A block lasts the typical time between two
    /// asks (the median, so a burst while the device fills up or an ask that came late moves nothing), and the
    /// lead is four thirds of that: no estimate of the device's rate goes into it. The rate the blocks imply is
    /// reported beside it, taken to the standard rate within 3 %.
    /// </summary>
    public static MixerLeadEstimate? Estimate(ReadOnlySpan<long> timestamps, ReadOnlySpan<uint> frames, long ticksPerSecond)
    {
        var count = Math.Min(timestamps.Length, frames.Length);
        if (count < 16 || ticksPerSecond <= 0) return null;
        // The first blocks may come in a burst while the device fills up; the second half runs at its pace.
        var first = count / 2;
        var intervals = new double[count - 1 - first];
        var lengths = new uint[count - first];
        for (var i = first; i < count; i++)
        {
            if (i < count - 1) intervals[i - first] = (timestamps[i + 1] - timestamps[i]) / (double)ticksPerSecond;
            lengths[i - first] = frames[i];
        }
        Array.Sort(intervals);
        Array.Sort(lengths);
        var blockSeconds = intervals[intervals.Length / 2];
        var block = (int)lengths[lengths.Length / 2];
        if (blockSeconds <= 0 || block <= 0) return null;
        return new MixerLeadEstimate(BlocksBuffered * blockSeconds, NearestDeviceRate(block / blockSeconds), block);
    }

    /// <summary>The standard rate within 3 % of a measured one, or the measured one rounded.</summary>
    private static int NearestDeviceRate(double measured)
    {
        var nearest = DeviceRates.MinBy(r => Math.Abs(r - measured));
        return Math.Abs(nearest - measured) <= nearest * 0.03 ? nearest : (int)Math.Round(measured);
    }
}

/// <summary>How far the mixer runs ahead of the sound in seconds, at what device rate and in blocks of how many frames.</summary>
public readonly record struct MixerLeadEstimate(double Seconds, int Rate, int BlockFrames);

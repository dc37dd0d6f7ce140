namespace Tapline.Content.Synth;

/// <summary>
/// Brings every song to the same loudness and keeps its peaks under a ceiling with a look-ahead
/// limiter, so levels sound equally loud and no sample clips.
/// </summary>
public static class Mastering
{
    public const double TargetRms = 0.11;
    public const float Ceiling = 0.89f;
    private const double Window = 0.008;

    /// <summary>Scales the buffer so the frames [from, to) have the target loudness, then limits peaks.</summary>
    public static void Normalize(StereoBuffer buffer, int from, int to)
    {
        var rms = buffer.Rms(from, to);
        if (rms <= 0) return;
        var gain = (float)(TargetRms / rms);
        for (var i = 0; i < buffer.Frames; i++)
        {
            buffer.Left[i] *= gain;
            buffer.Right[i] *= gain;
        }
        Limit(buffer);
    }

    /// <summary>
    /// The gain each frame needs is taken as the minimum over a window around it and then averaged
    /// over half that window: the average of minima that all include a frame never exceeds that
    /// frame's own need, so the ceiling holds while the gain moves smoothly. It runs through the song
    /// once, reading each frame's need a window ahead of where it writes, with only that much in rings.
    /// </summary>
    private static void Limit(StereoBuffer buffer)
    {
        if (buffer.Peak() <= Ceiling) return;
        var n = buffer.Frames;
        var w = Math.Max(1, (int)(Window * buffer.SampleRate));
        var half = w / 2;
        var ring = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(4 * (w + half) + 4));
        var mask = ring - 1;
        var need = new float[ring];
        var minimum = new float[ring];
        var queue = new int[ring];
        int head = 0, tail = 0, nextNeed = 0, nextMinimum = 0;

        void MinimaThrough(int last)
        {
            for (; nextMinimum <= last; nextMinimum++)
            {
                for (; nextNeed < n && nextNeed <= nextMinimum + w; nextNeed++)
                {
                    var peak = Math.Max(Math.Abs(buffer.Left[nextNeed]), Math.Abs(buffer.Right[nextNeed]));
                    var value = peak > Ceiling ? Ceiling / peak : 1f;
                    need[nextNeed & mask] = value;
                    while (tail > head && need[queue[(tail - 1) & mask] & mask] >= value) tail--;
                    queue[tail++ & mask] = nextNeed;
                }
                while (queue[head & mask] < nextMinimum - w) head++;
                minimum[nextMinimum & mask] = need[queue[head & mask] & mask];
            }
        }

        var sum = 0.0;
        MinimaThrough(Math.Min(n, half) - 1);
        for (var i = 0; i < Math.Min(n, half); i++) sum += minimum[i & mask];
        for (var i = 0; i < n; i++)
        {
            if (i + half < n)
            {
                MinimaThrough(i + half);
                sum += minimum[(i + half) & mask];
            }
            if (i - half - 1 >= 0) sum -= minimum[(i - half - 1) & mask];
            var count = Math.Min(n - 1, i + half) - Math.Max(0, i - half) + 1;
            // Rounding in the running sum must not lift a frame above its own need.
            var gain = Math.Min((float)(sum / count), need[i & mask]);
            buffer.Left[i] *= gain;
            buffer.Right[i] *= gain;
        }
    }
}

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
    /// frame's own need, so the ceiling holds while the gain moves smoothly.
    /// </summary>
    private static void Limit(StereoBuffer buffer)
    {
        var n = buffer.Frames;
        var need = new float[n];
        var limiting = false;
        for (var i = 0; i < n; i++)
        {
            var peak = Math.Max(Math.Abs(buffer.Left[i]), Math.Abs(buffer.Right[i]));
            need[i] = peak > Ceiling ? Ceiling / peak : 1f;
            limiting |= need[i] < 1f;
        }
        if (!limiting) return;
        var w = Math.Max(1, (int)(Window * buffer.SampleRate));
        var minimum = SlidingMinimum(need, w);
        var half = w / 2;
        var sum = 0.0;
        for (var i = 0; i < Math.Min(n, half); i++) sum += minimum[i];
        for (var i = 0; i < n; i++)
        {
            if (i + half < n) sum += minimum[i + half];
            if (i - half - 1 >= 0) sum -= minimum[i - half - 1];
            var count = Math.Min(n - 1, i + half) - Math.Max(0, i - half) + 1;
            // Rounding in the running sum must not lift a frame above its own need.
            var gain = Math.Min((float)(sum / count), need[i]);
            buffer.Left[i] *= gain;
            buffer.Right[i] *= gain;
        }
    }

    private static float[] SlidingMinimum(float[] values, int radius)
    {
        var n = values.Length;
        var result = new float[n];
        var queue = new int[n];
        int head = 0, tail = 0;
        var next = 0;
        for (var i = 0; i < n; i++)
        {
            for (; next < n && next <= i + radius; next++)
            {
                while (tail > head && values[queue[tail - 1]] >= values[next]) tail--;
                queue[tail++] = next;
            }
            while (queue[head] < i - radius) head++;
            result[i] = values[queue[head]];
        }
        return result;
    }
}

namespace Tapline.Content.Synth;

/// <summary>
/// Adds decaying sine partials into a buffer. Each partial is a rotating phasor, so the inner loop
/// needs no sine call per sample and gives the same numbers on every machine.
/// </summary>
public static class Oscillator
{
    private const double Silence = 1e-5;

    /// <summary>
    /// Adds one partial of <paramref name="frequency"/> Hz starting at frame <paramref name="start"/>
    /// for <paramref name="frames"/> frames; its level falls by e every <paramref name="decay"/> seconds
    /// and the shape given by <paramref name="envelope"/> (indexed from the note's start) scales it.
    /// Only the frames of <paramref name="slice"/> are written; the partial runs from its start all the same.
    /// </summary>
    public static void AddPartial(StereoBuffer buffer, Slice slice, int start, int frames, double frequency, double amplitude,
        double decay, ReadOnlySpan<float> envelope, float gainLeft, float gainRight)
    {
        var rate = buffer.SampleRate;
        if (frequency <= 0 || frequency >= rate * 0.45) return;
        var end = Math.Min(slice.To, Math.Min(buffer.Frames, start + Math.Min(frames, envelope.Length)));
        if (decay > 0)
        {
            // Past this point the partial has faded below anything a 16-bit ear could hear.
            var audible = decay * Math.Log(Math.Max(amplitude, Silence) / Silence) * rate;
            end = (int)Math.Min(end, start + audible);
        }
        var w = 2 * Math.PI * frequency / rate;
        var (c, s) = (Math.Cos(w), Math.Sin(w));
        var fall = decay > 0 ? Math.Exp(-1.0 / (decay * rate)) : 1.0;
        double x = 1, y = 0, level = amplitude;
        var left = buffer.Left;
        var right = buffer.Right;
        for (var i = start; i < end; i++)
        {
            if (i >= slice.From)
            {
                var value = (float)(y * level) * envelope[i - start];
                left[i] += value * gainLeft;
                right[i] += value * gainRight;
            }
            (x, y) = (x * c - y * s, x * s + y * c);
            level *= fall;
            if (((i - start) & 1023) == 1023)
            {
                var norm = 1 / Math.Sqrt(x * x + y * y);
                x *= norm;
                y *= norm;
            }
        }
    }

    public static double Frequency(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static (float Left, float Right) PanGains(float pan)
    {
        var angle = (Math.Clamp(pan, -1f, 1f) + 1) * Math.PI / 4;
        return ((float)Math.Cos(angle), (float)Math.Sin(angle));
    }

    [ThreadStatic]
    private static float[]? envelopeScratch;

    /// <summary>A linear attack, a flat hold until the note ends and an exponential release.</summary>
    public static ReadOnlySpan<float> Envelope(int rate, double attack, double hold, double release) =>
        Envelope(rate, attack, hold, release, double.PositiveInfinity, 0);

    /// <summary>
    /// The same shape, damped: over the <paramref name="dampTime"/> seconds before <paramref name="damp"/> it
    /// falls to silence along a half cosine, wherever the note then stands.
    /// </summary>
    /// <remarks>The shape lives in a buffer of the calling thread, good until its next envelope: no array per note.</remarks>
    public static ReadOnlySpan<float> Envelope(int rate, double attack, double hold, double release, double damp, double dampTime)
    {
        var attackFrames = Math.Max(1, (int)(attack * rate));
        var holdFrames = Math.Max(attackFrames, (int)(hold * rate));
        var releaseFrames = (int)(release * rate * 5);
        var length = holdFrames + releaseFrames;
        var dampEnd = double.IsFinite(damp) ? Math.Max(attackFrames, (int)(damp * rate)) : int.MaxValue;
        var dampFrames = Math.Max(1, (int)(dampTime * rate));
        var dampStart = Math.Max(attackFrames, dampEnd - dampFrames);
        var size = Math.Min(length, dampEnd);
        if (envelopeScratch == null || envelopeScratch.Length < size) envelopeScratch = new float[Math.Max(size, (envelopeScratch?.Length ?? 0) * 2)];
        var envelope = envelopeScratch.AsSpan(0, size);
        for (var i = 0; i < envelope.Length; i++)
        {
            var value = i < attackFrames ? (float)i / attackFrames
                : i < holdFrames ? 1f
                : (float)Math.Exp(-(i - holdFrames) / (release * rate));
            if (i >= dampStart) value *= (float)(0.5 + 0.5 * Math.Cos(Math.PI * (i - dampStart) / (dampEnd - dampStart)));
            envelope[i] = value;
        }
        return envelope;
    }
}

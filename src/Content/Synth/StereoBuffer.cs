using System.Buffers;

namespace Tapline.Content.Synth;

/// <summary>
/// Two channels of float samples in [-1, 1]. A rented buffer borrows its channels from a shared pool, which
/// takes them back when the buffer is disposed, so building one song after another reuses the same memory.
/// </summary>
public sealed class StereoBuffer : IDisposable
{
    private bool rented;

    public StereoBuffer(int sampleRate, int frames)
        : this(sampleRate, frames, new float[frames], new float[frames], false)
    {
    }

    private StereoBuffer(int sampleRate, int frames, float[] left, float[] right, bool rented)
    {
        SampleRate = sampleRate;
        Frames = frames;
        Left = left;
        Right = right;
        this.rented = rented;
    }

    /// <summary>A silent buffer whose channels come from the pool; they may run past <see cref="Frames"/>.</summary>
    public static StereoBuffer Rent(int sampleRate, int frames)
    {
        var left = ArrayPool<float>.Shared.Rent(frames);
        var right = ArrayPool<float>.Shared.Rent(frames);
        Array.Clear(left, 0, frames);
        Array.Clear(right, 0, frames);
        return new StereoBuffer(sampleRate, frames, left, right, true);
    }

    public int SampleRate { get; }
    public int Frames { get; }
    public float[] Left { get; }
    public float[] Right { get; }

    public double Seconds => (double)Frames / SampleRate;

    public int FrameAt(double seconds) => (int)Math.Clamp(Math.Round(seconds * SampleRate), 0, Frames);

    public float Peak()
    {
        var peak = 0f;
        for (var i = 0; i < Frames; i++) peak = Math.Max(peak, Math.Max(Math.Abs(Left[i]), Math.Abs(Right[i])));
        return peak;
    }

    /// <summary>Root mean square of both channels over [from, to) frames.</summary>
    public double Rms(int from, int to)
    {
        if (to <= from) return 0;
        var sum = 0.0;
        for (var i = from; i < to; i++) sum += Left[i] * (double)Left[i] + Right[i] * (double)Right[i];
        return Math.Sqrt(sum / (2.0 * (to - from)));
    }

    public void Dispose()
    {
        if (!rented) return;
        rented = false;
        ArrayPool<float>.Shared.Return(Left);
        ArrayPool<float>.Shared.Return(Right);
    }
}

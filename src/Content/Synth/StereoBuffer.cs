namespace Tapline.Content.Synth;

/// <summary>Two channels of float samples in [-1, 1].</summary>
public sealed class StereoBuffer(int sampleRate, int frames)
{
    public int SampleRate { get; } = sampleRate;
    public int Frames { get; } = frames;
    public float[] Left { get; } = new float[frames];
    public float[] Right { get; } = new float[frames];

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
}

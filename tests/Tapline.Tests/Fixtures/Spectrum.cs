using System.Numerics;

namespace Tapline.Tests.Fixtures;

/// <summary>
/// The power spectrum of a stretch of samples, averaged over Hann-windowed frames (Welch's method), with the
/// share of its energy that falls in a band of frequencies.
/// </summary>
internal sealed class Spectrum
{
    private const int FrameSize = 1024;

    private readonly double[] power = new double[FrameSize / 2 + 1];
    private readonly int sampleRate;

    /// <param name="samples">Mono samples.</param>
    /// <param name="from">First second of the stretch.</param>
    /// <param name="to">Second the stretch ends at; frames reaching outside it are zero-padded.</param>
    public Spectrum(ReadOnlySpan<double> samples, int sampleRate, double from, double to)
    {
        this.sampleRate = sampleRate;
        int start = (int)(from * sampleRate), end = Math.Min(samples.Length, (int)(to * sampleRate));
        var frame = new Complex[FrameSize];
        // Starting half a frame early, so the stretch's first samples weigh as much as the rest (Hann frames at half
        // overlap sum to one).
        for (int at = start - FrameSize / 2; at < end; at += FrameSize / 2)
        {
            for (int i = 0; i < FrameSize; i++)
            {
                double window = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / FrameSize);
                frame[i] = at + i >= start && at + i < end ? samples[at + i] * window : 0.0;
            }
            Transform(frame);
            for (int k = 0; k < power.Length; k++) power[k] += frame[k].Magnitude * frame[k].Magnitude;
        }
    }

    public double Total => power.Sum();

    /// <summary>The share of the stretch's energy between two frequencies in Hz.</summary>
    public double Share(double low, double high)
    {
        double total = Total, band = 0;
        if (total <= 0) return 0;
        for (int k = 0; k < power.Length; k++)
        {
            double f = k * (double)sampleRate / FrameSize;
            if (f >= low && f < high) band += power[k];
        }
        return band / total;
    }

    /// <summary>The frequency below which half the energy lies.</summary>
    public double Median()
    {
        double half = Total / 2, sum = 0;
        for (int k = 0; k < power.Length; k++)
        {
            sum += power[k];
            if (sum >= half) return k * (double)sampleRate / FrameSize;
        }
        return sampleRate / 2.0;
    }

    /// <summary>In-place radix-2 FFT.</summary>
    private static void Transform(Complex[] data)
    {
        int n = data.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (data[i], data[j]) = (data[j], data[i]);
        }
        for (int length = 2; length <= n; length <<= 1)
        {
            var step = Complex.FromPolarCoordinates(1, -2 * Math.PI / length);
            for (int i = 0; i < n; i += length)
            {
                var w = Complex.One;
                for (int k = 0; k < length / 2; k++)
                {
                    var even = data[i + k];
                    var odd = data[i + k + length / 2] * w;
                    data[i + k] = even + odd;
                    data[i + k + length / 2] = even - odd;
                    w *= step;
                }
            }
        }
    }
}

/*
 * Measures where the energy of a song lies, working on plain sample arrays. For stretches of time,
 * HighPass filters a copy of the samples and Energy sums squares over a range of the result. For
 * frequency bands, Bands cuts the song into windowed stretches, transforms each with Fft and adds
 * the power of every line to its band. Fft reads the shared Twiddles table, which is built for
 * Segment points, so its arrays must have that length.
 */
namespace Tapline.Tests.Fixtures;

/// <summary>Energies of a song in stretches of time above a cutoff, and in frequency bands over its whole length.</summary>
internal static class BandEnergy
{
    /// <summary>
    /// Has to be a power of two for Fft. At 44100 Hz the lines lie 44100 / 4096, about 10.8 Hz,
    /// apart.
    /// </summary>
    private const int Segment = 4096;

    /// <summary>The samples through a fourth-order Butterworth high-pass (two cascaded biquads).</summary>
    public static float[] HighPass(float[] samples, int sampleRate, double cutoff)
    {
        // The copy keeps the caller's samples intact; both filter sections then run over it in
        // place, the second on the output of the first.
        var output = (float[])samples.Clone();
        // The pole pairs of a fourth-order Butterworth filter.
        foreach (var q in new[] { 0.54119610, 1.30656296 })
        {
            var w = 2 * Math.PI * cutoff / sampleRate;
            var alpha = Math.Sin(w) / (2 * q);
            var cos = Math.Cos(w);
            var a0 = 1 + alpha;
            // The three b values add up to zero, so a constant offset is removed completely.
            double b0 = (1 + cos) / 2 / a0, b1 = -(1 + cos) / a0, b2 = (1 + cos) / 2 / a0;
            double a1 = -2 * cos / a0, a2 = (1 - alpha) / a0;
            // Each section starts from silence with its own history.
            double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
            for (var i = 0; i < output.Length; i++)
            {
                double x = output[i];
                var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
                (x2, x1, y2, y1) = (x1, x, y1, y);
                output[i] = (float)y;
            }
        }
        return output;
    }

    /// <summary>The sum of squares over [from, to).</summary>
    public static double Energy(float[] samples, int from, int to)
    {
        var sum = 0.0;
        // The cast makes the product a double, so squares are not rounded to float before they are
        // added.
        for (var i = from; i < to; i++) sum += samples[i] * (double)samples[i];
        return sum;
    }

    /// <summary>
    /// The power in each band between consecutive <paramref name="edges"/> (Hz), averaged over Hann-windowed
    /// stretches of <see cref="Segment"/> samples that overlap by half.
    /// </summary>
    public static double[] Bands(float[] samples, int sampleRate, double[] edges)
    {
        var power = new double[edges.Length - 1];
        var window = new double[Segment];
        // Two of these windows half a segment apart add up to 1, so samples away from the ends
        // count evenly.
        for (var i = 0; i < Segment; i++) window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / Segment);
        var bandOf = new int[Segment / 2];
        for (var k = 0; k < bandOf.Length; k++) bandOf[k] = Array.FindLastIndex(edges, e => e <= k * (double)sampleRate / Segment);
        var re = new double[Segment];
        var im = new double[Segment];
        // A tail shorter than a segment is left out, and a song under 4096 samples gives all
        // zeros.
        for (var at = 0; at + Segment <= samples.Length; at += Segment / 2)
        {
            for (var i = 0; i < Segment; i++)
            {
                re[i] = samples[at + i] * window[i];
                im[i] = 0;
            }
            Fft(re, im);
            for (var k = 1; k < Segment / 2; k++)
            {
                if (bandOf[k] >= 0 && bandOf[k] < power.Length) power[bandOf[k]] += re[k] * re[k] + im[k] * im[k];
            }
        }
        return power;
    }

    private static readonly (double[] Cos, double[] Sin) Twiddles = (
        [.. Enumerable.Range(0, Segment / 2).Select(k => Math.Cos(2 * Math.PI * k / Segment))],
        [.. Enumerable.Range(0, Segment / 2).Select(k => Math.Sin(2 * Math.PI * k / Segment))]);

    /// <summary>An in-place radix-2 transform of <see cref="Segment"/> points.</summary>
    private static void Fft(double[] re, double[] im)
    {
        var n = re.Length;
        // Puts the input in bit-reversed order, with j counting from the top bit down: for 8
        // points it goes 0, 4, 2, 6 and so on. Swapping only when i < j keeps a pair from being
        // swapped back.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (var length = 2; length <= n; length <<= 1)
        {
            // Shorter transforms step through the same table: at length 8 the stride is 512.
            var stride = n / length;
            for (var start = 0; start < n; start += length)
            {
                for (var k = 0; k < length / 2; k++)
                {
                    double wr = Twiddles.Cos[k * stride], wi = -Twiddles.Sin[k * stride];
                    int a = start + k, b = a + length / 2;
                    var tr = re[b] * wr - im[b] * wi;
                    var ti = re[b] * wi + im[b] * wr;
                    // The b entries are written first because they need the old values at a.
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                }
            }
        }
    }
}

/*
 * Turns complex samples into their spectrum, overwriting the input. The constructor fills the
 * tables for one size; Forward only reads them, first reordering the samples, then merging ever
 * longer transforms. The result is not scaled: n ones give n in bin 0.
 */
namespace Tapline.Content.Analysis;

/// <summary>An in-place radix-2 complex FFT of one size, its twiddles and bit reversal worked out once.</summary>
public sealed class Fft
{
    private readonly int[] reversed;
    private readonly double[] cos;
    private readonly double[] sin;

    public Fft(int size)
    {
        if (size < 2 || (size & (size - 1)) != 0) throw new ArgumentOutOfRangeException(nameof(size), "the size must be a power of two");
        Size = size;
        reversed = new int[size];
        var bits = System.Numerics.BitOperations.Log2((uint)size);
        // Mirrors the low bits of each index: at size 8, 1 (001) goes to 4 (100).
        for (var i = 0; i < size; i++)
        {
            var r = 0;
            for (var b = 0; b < bits; b++) r |= ((i >> b) & 1) << (bits - 1 - b);
            reversed[i] = r;
        }
        cos = new double[size / 2];
        sin = new double[size / 2];
        for (var i = 0; i < size / 2; i++)
        {
            cos[i] = Math.Cos(-2 * Math.PI * i / size);
            sin[i] = Math.Sin(-2 * Math.PI * i / size);
        }
    }

    public int Size { get; }

    /// <summary>Transforms <paramref name="re"/> and <paramref name="im"/> (each <see cref="Size"/> long) in place.</summary>
    public void Forward(Span<double> re, Span<double> im)
    {
        var n = Size;
        for (var i = 0; i < n; i++)
        {
            var j = reversed[i];
            // Each pair is swapped from its lower index alone; a second swap would undo the first.
            if (j <= i) continue;
            (re[i], re[j]) = (re[j], re[i]);
            (im[i], im[j]) = (im[j], im[i]);
        }
        for (var length = 2; length <= n; length <<= 1)
        {
            var half = length >> 1;
            // The tables are spaced for the full size, so shorter transforms stride through them:
            // at n = 8 and length 4, k = 1 reads entry 2.
            var step = n / length;
            for (var start = 0; start < n; start += length)
            {
                for (var k = 0; k < half; k++)
                {
                    var wr = cos[k * step];
                    var wi = sin[k * step];
                    var a = start + k;
                    var b = a + half;
                    var tr = re[b] * wr - im[b] * wi;
                    var ti = re[b] * wi + im[b] * wr;
                    // The b half is written first because it needs the old a values.
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                }
            }
        }
    }
}

/*
 * Reorders the samples by bit-reversed index, then merges blocks of doubling length in place using
 * the constructor's tables; the output is unnormalised, so Mdct applies its scale beforehand.
 */
namespace Tapline.Content.Synth.Vorbis;

/// <summary>An in-place radix-2 complex FFT of one fixed size (e^−iωt), tables made once.</summary>
internal sealed class Fft
{
    private readonly int size;
    private readonly float[] cos;
    private readonly float[] sin;
    private readonly int[] bitReverse;

    public Fft(int size)
    {
        if (size < 2 || (size & (size - 1)) != 0) throw new ArgumentOutOfRangeException(nameof(size));
        this.size = size;
        cos = new float[size / 2];
        sin = new float[size / 2];
        // Half a turn of factors is enough, because the butterfly gets the other half by
        // subtracting.
        for (var i = 0; i < size / 2; i++)
        {
            cos[i] = (float)Math.Cos(-2 * Math.PI * i / size);
            sin[i] = (float)Math.Sin(-2 * Math.PI * i / size);
        }
        bitReverse = new int[size];
        var bits = System.Numerics.BitOperations.Log2((uint)size);
        for (var i = 0; i < size; i++)
        {
            var r = 0;
            // Mirrors the index bits: for size 8, 3 (011) becomes 6 (110).
            for (var b = 0; b < bits; b++) r |= ((i >> b) & 1) << (bits - 1 - b);
            bitReverse[i] = r;
        }
    }

    public void Transform(Span<float> re, Span<float> im)
    {
        for (var i = 0; i < size; i++)
        {
            var j = bitReverse[i];
            // Swaps each pair once; a second swap would undo the first.
            if (j <= i) continue;
            (re[i], re[j]) = (re[j], re[i]);
            (im[i], im[j]) = (im[j], im[i]);
        }
        for (var length = 2; length <= size; length <<= 1)
        {
            var half = length / 2;
            // Stride through the full-size table: at size 16 and length 4 it is 4, so k = 1 reads
            // the factor for −90°.
            var step = size / length;
            for (var start = 0; start < size; start += length)
            {
                for (var k = 0; k < half; k++)
                {
                    var wr = cos[k * step];
                    var wi = sin[k * step];
                    var p = start + k;
                    var q = p + half;
                    var tr = re[q] * wr - im[q] * wi;
                    var ti = re[q] * wi + im[q] * wr;
                    // The q half is written first because it needs the old p values.
                    re[q] = re[p] - tr;
                    im[q] = im[p] - ti;
                    re[p] += tr;
                    im[p] += ti;
                }
            }
        }
    }
}

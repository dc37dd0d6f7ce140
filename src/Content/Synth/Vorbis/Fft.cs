namespace Tapline.Content.Synth.Vorbis;

/// <summary>An in-place radix-2 complex FFT of one fixed size (e^−iωt), tables made once.</summary>
internal sealed class Fft
{
    private readonly int size;
    /// <summary>The twiddles of every stage one after another, so each stage reads its own in order.</summary>
    private readonly float[] cos;
    private readonly float[] sin;
    private readonly int[] bitReverse;

    public Fft(int size)
    {
        if (size < 2 || (size & (size - 1)) != 0) throw new ArgumentOutOfRangeException(nameof(size));
        this.size = size;
        cos = new float[size];
        sin = new float[size];
        for (var half = 1; half < size; half <<= 1)
        {
            for (var k = 0; k < half; k++)
            {
                cos[half + k] = (float)Math.Cos(-Math.PI * k / half);
                sin[half + k] = (float)Math.Sin(-Math.PI * k / half);
            }
        }
        bitReverse = new int[size];
        var bits = System.Numerics.BitOperations.Log2((uint)size);
        for (var i = 0; i < size; i++)
        {
            var r = 0;
            for (var b = 0; b < bits; b++) r |= ((i >> b) & 1) << (bits - 1 - b);
            bitReverse[i] = r;
        }
    }

    public void Transform(Span<float> re, Span<float> im)
    {
        re = re[..size];
        im = im[..size];
        for (var i = 0; i < size; i++)
        {
            var j = bitReverse[i];
            if (j <= i) continue;
            (re[i], re[j]) = (re[j], re[i]);
            (im[i], im[j]) = (im[j], im[i]);
        }
        // The first stage multiplies by one only.
        for (var p = 0; p < size; p += 2)
        {
            float ar = re[p], ai = im[p], br = re[p + 1], bi = im[p + 1];
            re[p] = ar + br;
            im[p] = ai + bi;
            re[p + 1] = ar - br;
            im[p + 1] = ai - bi;
        }
        for (var half = 2; half < size; half <<= 1)
        {
            var wc = cos.AsSpan(half, half);
            var ws = sin.AsSpan(half, half);
            for (var start = 0; start < size; start += 2 * half)
            {
                var ar = re.Slice(start, half);
                var ai = im.Slice(start, half);
                var br = re.Slice(start + half, half);
                var bi = im.Slice(start + half, half);
                for (var k = 0; k < half; k++)
                {
                    var tr = br[k] * wc[k] - bi[k] * ws[k];
                    var ti = br[k] * ws[k] + bi[k] * wc[k];
                    br[k] = ar[k] - tr;
                    bi[k] = ai[k] - ti;
                    ar[k] += tr;
                    ai[k] += ti;
                }
            }
        }
    }
}

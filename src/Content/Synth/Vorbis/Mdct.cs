namespace Tapline.Content.Synth.Vorbis;

/// <summary>
/// The forward transform of one long block: the block is windowed with the Vorbis power-sine window and
/// turned into half as many frequency lines, scaled so that a decoder's inverse transform, window and
/// overlap give the samples back. It runs as a fold, a quarter-length complex FFT and two rotations.
/// </summary>
internal sealed class Mdct
{
    private readonly int n;
    private readonly float[] window;
    private readonly float[] folded;
    private readonly float[] re;
    private readonly float[] im;
    private readonly float[] preCos;
    private readonly float[] preSin;
    private readonly float[] postCos;
    private readonly float[] postSin;
    private readonly Fft fft;

    public Mdct(int size)
    {
        n = size;
        var m = n / 2;
        var quarter = n / 4;
        window = new float[n];
        for (var i = 0; i < n; i++)
        {
            var s = Math.Sin((i + 0.5) / n * Math.PI);
            window[i] = (float)Math.Sin(Math.PI / 2 * s * s);
        }
        folded = new float[m];
        re = new float[quarter];
        im = new float[quarter];
        preCos = new float[quarter];
        preSin = new float[quarter];
        postCos = new float[quarter];
        postSin = new float[quarter];
        for (var i = 0; i < quarter; i++)
        {
            preCos[i] = (float)Math.Cos(-Math.PI * i / m);
            preSin[i] = (float)Math.Sin(-Math.PI * i / m);
            postCos[i] = (float)Math.Cos(-Math.PI * (i + 0.25) / m);
            postSin[i] = (float)Math.Sin(-Math.PI * (i + 0.25) / m);
        }
        fft = new Fft(quarter);
    }

    public int Size => n;

    public ReadOnlySpan<float> Window => window;

    /// <summary>Transforms <paramref name="block"/> (n samples, not yet windowed) into n/2 lines.</summary>
    public void Forward(ReadOnlySpan<float> block, Span<float> lines)
    {
        var m = n / 2;
        var half = m / 2;
        // Fold the four windowed quarters into one sequence of n/2, after which the lines are its DCT-IV.
        for (var i = 0; i < half; i++)
        {
            var c = 3 * half - 1 - i;
            var d = 3 * half + i;
            folded[i] = -block[c] * window[c] - block[d] * window[d];
            var a = i;
            var b = m - 1 - i;
            folded[half + i] = block[a] * window[a] - block[b] * window[b];
        }
        // Decoders' inverse transform, windowed and overlapped, gives back half of what this scale would
        // need to be 1/(n/2): the forward transform carries the whole of 4/n (found by a round trip).
        var scale = 2f / m;
        var quarter = n / 4;
        for (var i = 0; i < quarter; i++)
        {
            var x = folded[2 * i];
            var y = folded[m - 1 - 2 * i];
            re[i] = (x * preCos[i] - y * preSin[i]) * scale;
            im[i] = (x * preSin[i] + y * preCos[i]) * scale;
        }
        fft.Transform(re, im);
        for (var k = 0; k < quarter; k++)
        {
            var x = re[k] * postCos[k] - im[k] * postSin[k];
            var y = re[k] * postSin[k] + im[k] * postCos[k];
            lines[2 * k] = x;
            lines[m - 1 - 2 * k] = -y;
        }
    }
}

namespace Tapline.Content.Synth.Vorbis;

/// <summary>
/// Keeps a long block's quantization noise from being heard ahead of an attack. The noise spreads over
/// the whole window, so where a block holds a quiet stretch and then a bright strike, the noise the
/// strike allows in the high bands would sound (and read) as the note starting some 20–40 ms early.
/// The block is cut into short stretches, each measured in a few frequency regions; for each region this
/// says how many dB lower the noise must go to stay under the quietest stretch before the loudest one.
/// </summary>
internal sealed class AttackGuard
{
    private const int Segments = 16;
    public const int Regions = 5;
    /// <summary>How far under the quiet stretch the noise is put, in dB.</summary>
    private const float Margin = 6f;
    private const float MaxBoost = 36f;
    /// <summary>Energy below which a stretch counts as silent rather than quiet (about −120 dB of full scale).</summary>
    private const double Silence = 1e-12;

    /// <summary>Lower edges of the regions, in Hz.</summary>
    private static readonly double[] RegionEdges = [0, 1500, 3000, 6000, 11000];

    private readonly int length;
    private readonly float[] taper;
    private readonly int[] regionOfBin;
    private readonly double[,] energy = new double[Regions, Segments];
    private readonly double[] windowEnergy = new double[Segments];
    private readonly Fft fft;
    private readonly float[] re;
    private readonly float[] im;

    public AttackGuard(ReadOnlySpan<float> window, int sampleRate)
    {
        var size = window.Length;
        length = size / Segments;
        var total = 0.0;
        for (var i = 0; i < size; i++) total += window[i] * (double)window[i];
        for (var s = 0; s < Segments; s++)
        {
            var sum = 0.0;
            for (var i = s * length; i < (s + 1) * length; i++) sum += window[i] * (double)window[i];
            windowEnergy[s] = sum / length / (total / size);
        }
        taper = new float[length];
        for (var i = 0; i < length; i++) taper[i] = (float)(0.5 - 0.5 * Math.Cos(2 * Math.PI * (i + 0.5) / length));
        regionOfBin = new int[length / 2];
        for (var k = 0; k < length / 2; k++)
        {
            var hz = k * (double)sampleRate / length;
            var r = 0;
            while (r + 1 < Regions && hz >= RegionEdges[r + 1]) r++;
            regionOfBin[k] = r;
        }
        fft = new Fft(length);
        re = new float[length];
        im = new float[length];
    }

    /// <summary>The region a frequency in Hz falls in.</summary>
    public static int RegionOf(double hz)
    {
        var r = 0;
        while (r + 1 < Regions && hz >= RegionEdges[r + 1]) r++;
        return r;
    }

    /// <summary>
    /// For a block of both channels (unwindowed), the extra distance in dB to put the noise under the
    /// masking level in each region, when the noise is otherwise <paramref name="offset"/> dB under it.
    /// <paramref name="followsLast"/> says the block is the one after the last block measured.
    /// </summary>
    public void Boost(ReadOnlySpan<float> left, ReadOnlySpan<float> right, float offset, Span<float> boost, bool followsLast)
    {
        // Blocks overlap by half: the stretches of the last block's second half are this block's first.
        var first = 0;
        if (followsLast)
        {
            for (var r = 0; r < Regions; r++)
            {
                for (var s = 0; s < Segments / 2; s++)
                {
                    energy[r, s] = energy[r, s + Segments / 2];
                    energy[r, s + Segments / 2] = 0;
                }
            }
            first = Segments / 2;
        }
        else
        {
            Array.Clear(energy);
        }
        for (var s = first; s < Segments; s++) Spectrum(left.Slice(s * length, length), right.Slice(s * length, length), s);
        for (var r = 0; r < Regions; r++)
        {
            var loudest = 0;
            var mean = 0.0;
            for (var s = 0; s < Segments; s++)
            {
                mean += energy[r, s] * windowEnergy[s];
                if (energy[r, s] > energy[r, loudest]) loudest = s;
            }
            mean /= Segments;
            var needed = 0.0;
            for (var s = 0; s < loudest; s++)
            {
                var noise = mean * windowEnergy[s];
                needed = Math.Max(needed, 10 * Math.Log10(Math.Max(noise, Silence) / Math.Max(energy[r, s], Silence)) + Margin - offset);
            }
            boost[r] = (float)Math.Min(needed, MaxBoost);
        }
    }

    /// <summary>Adds one tapered stretch's energy, both channels, by region, to segment <paramref name="segment"/>.</summary>
    private void Spectrum(ReadOnlySpan<float> left, ReadOnlySpan<float> right, int segment)
    {
        // Both channels in one complex transform: left as the real part, right as the imaginary part, so
        // a line and its mirror together hold twice the two channels' energy at that frequency.
        for (var i = 0; i < length; i++)
        {
            re[i] = left[i] * taper[i];
            im[i] = right[i] * taper[i];
        }
        fft.Transform(re, im);
        for (var k = 1; k < length / 2; k++)
        {
            var m = length - k;
            var e = (re[k] * (double)re[k] + im[k] * (double)im[k] + re[m] * (double)re[m] + im[m] * (double)im[m]) / 2;
            energy[regionOfBin[k], segment] += e;
        }
    }
}

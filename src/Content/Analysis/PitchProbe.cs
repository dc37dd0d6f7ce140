namespace Tapline.Content.Analysis;

/// <summary>
/// The pitch a listener follows at a moment of a song: of the tones from G2 to C7, the one whose
/// harmonics together hold the most of the spectrum of the next <see cref="Window"/> samples. Good enough
/// to tell a melody's rise from its fall, which is all the lanes need.
/// </summary>
public sealed class PitchProbe
{
    public const int Window = 4096;
    public const int LowestKey = 43;
    public const int HighestKey = 96;
    private const int Harmonics = 5;

    private readonly float[] mono;
    private readonly int sampleRate;
    private readonly Fft fft = new(Window);
    private readonly double[] hann = new double[Window];
    private readonly double[] re = new double[Window];
    private readonly double[] im = new double[Window];
    private readonly double[] level = new double[Window / 2];

    /// <summary>The length of the window listened to, in seconds.</summary>
    public double WindowSeconds => (double)Window / sampleRate;

    public PitchProbe(float[] mono, int sampleRate)
    {
        this.mono = mono;
        this.sampleRate = sampleRate;
        for (var i = 0; i < Window; i++) hann[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / Window);
    }

    /// <summary>The strongest tone of the window starting at <paramref name="seconds"/>, and how much of it there is.</summary>
    public (int Key, double Salience) At(double seconds)
    {
        Listen(seconds);
        var bestKey = LowestKey;
        var best = -1.0;
        for (var key = LowestKey; key <= HighestKey; key++)
        {
            var salience = Salience(key);
            if (salience > best) (best, bestKey) = (salience, key);
        }
        return (bestKey, best);
    }

    /// <summary>How much of the window starting at <paramref name="seconds"/> the tone <paramref name="key"/> holds.</summary>
    public double SalienceAt(double seconds, int key)
    {
        Listen(seconds);
        return Salience(key);
    }

    private void Listen(double seconds)
    {
        var start = (int)Math.Round(seconds * sampleRate);
        for (var i = 0; i < Window; i++)
        {
            var at = start + i;
            re[i] = at >= 0 && at < mono.Length ? mono[at] * hann[i] : 0;
            im[i] = 0;
        }
        fft.Forward(re, im);
        for (var k = 0; k < level.Length; k++) level[k] = Math.Sqrt(re[k] * re[k] + im[k] * im[k]);
    }

    /// <summary>How much of the last window's spectrum the harmonics of <paramref name="key"/> hold, the higher ones weighing less.</summary>
    private double Salience(int key)
    {
        var f0 = 440 * Math.Pow(2, (key - 69) / 12.0);
        var sum = 0.0;
        for (var h = 1; h <= Harmonics; h++)
        {
            var bin = f0 * h * Window / sampleRate;
            var k = (int)Math.Round(bin);
            if (k + 1 >= level.Length) break;
            // The peak of a tone spreads over neighbouring bins under the window.
            var peak = Math.Max(level[k], Math.Max(level[k - 1], level[k + 1]));
            sum += peak / (0.5 + 0.5 * h);
        }
        return sum;
    }
}

using System.Runtime.CompilerServices;

namespace Tapline.Content.Analysis;

/// <summary>
/// How a song's sound changes hop by hop, the ground its onsets are found on: how much its spectrum grows
/// on a log scale (a note struck or a drum hit, soft or loud; a held tone or a note dying away adds nothing),
/// the part of that growth below <see cref="ToneHertz"/>, and how far the spectrum departs from the one
/// foreseen from the two hops before (each partial keeping its level and turning at its rate), which only a
/// loud change raises far.
/// </summary>
public sealed class OnsetCurve
{
    public const int Window = 512;
    public const int Hop = 128;

    // Levels are compared on a log scale, so a quiet note counts beside a loud one.
    private const double Compression = 100;

    /// <summary>
    /// The top of the band of tunes and drums: hi-hats and cymbals fill the many bins above it, and an onset
    /// heard mostly there is not one a player taps first.
    /// </summary>
    public const double ToneHertz = 5000;

    private OnsetCurve(float[] values, float[] tones, float[] deviation, int sampleRate)
    {
        Values = values;
        Tones = tones;
        Deviation = deviation;
        SampleRate = sampleRate;
    }

    /// <summary>
    /// How much each hop's spectrum grew, on a log scale, from the hop before; hop n looks at the samples up
    /// to (n + 1) × <see cref="Hop"/>.
    /// </summary>
    public float[] Values { get; }

    /// <summary>The part of <see cref="Values"/> below <see cref="ToneHertz"/>, where tunes and drums are.</summary>
    public float[] Tones { get; }

    /// <summary>
    /// How far each hop's spectrum, in plain magnitudes, departs from the one foreseen from the two before
    /// (each partial keeping its level and turning on at its rate): loud changes of any kind show here.
    /// </summary>
    public float[] Deviation { get; }

    public int SampleRate { get; }

    public double SecondsPerHop => (double)Hop / SampleRate;

    /// <summary>The sample at which hop <paramref name="n"/>'s window ends.</summary>
    public static long EndSample(int n) => (long)(n + 1) * Hop;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static OnsetCurve Of(ReadOnlySpan<float> mono, int sampleRate)
    {
        var frames = mono.Length / Hop;
        var values = new float[frames];
        var fft = new Fft(Window);
        var bins = Window / 2 + 1;
        var hann = new double[Window];
        for (var i = 0; i < Window; i++) hann[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / Window);
        var re = new double[Window];
        var im = new double[Window];
        var last = new double[bins];
        var toneBins = Math.Min(bins, (int)(ToneHertz * Window / sampleRate) + 1);
        var deviation = new float[frames];
        var tones = new float[frames];
        // Per bin: the last spectrum's magnitude and unit phasor, and the unit phasor of the one before.
        var lastLevel = new double[bins];
        var lastRe = new double[bins];
        var lastIm = new double[bins];
        var beforeRe = new double[bins];
        var beforeIm = new double[bins];
        for (var n = 0; n < frames; n++)
        {
            var end = (n + 1) * Hop;
            for (var i = 0; i < Window; i++)
            {
                var at = end - Window + i;
                re[i] = at >= 0 ? mono[at] * hann[i] : 0;
                im[i] = 0;
            }
            fft.Forward(re, im);
            double sum = 0, tonal = 0, departed = 0;
            for (var k = 1; k < bins; k++)
            {
                double r = re[k], m = im[k];
                var power = r * r + m * m;
                var magnitude = Math.Sqrt(power);
                var level = Math.Log(1 + Compression * magnitude);
                if (level > last[k])
                {
                    sum += level - last[k];
                    if (k < toneBins) tonal += level - last[k];
                }
                last[k] = level;

                // The foreseen phasor turns as far again as it turned last hop: last² · conj(before).
                var pr = lastRe[k] * lastRe[k] - lastIm[k] * lastIm[k];
                var pi = 2 * lastRe[k] * lastIm[k];
                var fr = (pr * beforeRe[k] + pi * beforeIm[k]) * lastLevel[k];
                var fi = (pi * beforeRe[k] - pr * beforeIm[k]) * lastLevel[k];
                var dr = r - fr;
                var di = m - fi;
                departed += Math.Sqrt(dr * dr + di * di);
                beforeRe[k] = lastRe[k];
                beforeIm[k] = lastIm[k];
                if (magnitude > 1e-12)
                {
                    lastRe[k] = r / magnitude;
                    lastIm[k] = m / magnitude;
                }
                else
                {
                    lastRe[k] = 1;
                    lastIm[k] = 0;
                }
                lastLevel[k] = magnitude;
            }
            values[n] = (float)sum;
            tones[n] = (float)tonal;
            deviation[n] = (float)departed;
        }
        return new OnsetCurve(values, tones, deviation, sampleRate);
    }
}

namespace Tapline.Content.Synth.Vorbis;

/// <summary>
/// How much quantization noise each part of the spectrum can hide, as a height for each floor post. The
/// block's energy is gathered in half-bark bands and spread to its neighbours (gently upward, steeply
/// downward, as the ear masks); the noise allowed is a fixed distance under that, and never needs to be
/// lower than the threshold of hearing. The floor is the quantizer's step, whose noise is step²/12.
/// </summary>
internal sealed class MaskingModel
{
    private const float UpwardSlope = 7.5f;
    private const float DownwardSlope = 13.5f;
    /// <summary>dB SPL of a full-scale sine: the loudest a player is taken to listen.</summary>
    private const float FullScaleSpl = 115f;
    /// <summary>The energy of a full-scale sine's strongest line, in dB of the transform's scale.</summary>
    private const float FullScaleLine = 2f;
    private static readonly float StepOverNoise = 10f * MathF.Log10(12f);
    /// <summary>The loudest line may be this many dB over the floor: a quarter of the residue's range.</summary>
    private static readonly float Headroom = 20f * MathF.Log10(ResidueEncoder.LineLimit / 4f);

    private readonly int[] bandStart;
    private readonly float[] hearing;
    private readonly int[] region;
    private readonly float[] level;
    private readonly float[] peak;
    private readonly int[] postBand;

    public MaskingModel(int lines, int sampleRate, ReadOnlySpan<int> postLines)
    {
        var nyquist = sampleRate / 2.0;
        var starts = new List<int> { 0 };
        var current = 0;
        for (var k = 0; k < lines; k++)
        {
            var band = (int)(2 * Bark((k + 0.5) * nyquist / lines));
            if (band <= current || k - starts[^1] < 1) continue;
            starts.Add(k);
            current = band;
        }
        starts.Add(lines);
        bandStart = [.. starts];
        var bands = bandStart.Length - 1;
        hearing = new float[bands];
        region = new int[bands];
        for (var b = 0; b < bands; b++)
        {
            var centre = (bandStart[b] + bandStart[b + 1]) / 2.0 * nyquist / lines;
            hearing[b] = Math.Min(20f, (float)HearingThreshold(centre) - FullScaleSpl + FullScaleLine);
            region[b] = AttackGuard.RegionOf(centre);
        }
        level = new float[bands];
        peak = new float[bands];
        postBand = new int[postLines.Length];
        for (var p = 0; p < postLines.Length; p++)
        {
            var line = Math.Min(postLines[p], lines - 1);
            var b = 0;
            while (bandStart[b + 1] <= line) b++;
            postBand[p] = b;
        }
    }

    public int Bands => level.Length;

    /// <summary>
    /// Post heights for one channel's lines. <paramref name="offset"/> is how far under the masking level
    /// the noise is put, in dB: the quality of the encoding. <paramref name="regionBoost"/> puts it lower
    /// still, threshold of hearing included, in the regions where an attack needs it.
    /// </summary>
    public void Heights(ReadOnlySpan<float> lines, float offset, ReadOnlySpan<float> regionBoost, Span<int> heights)
    {
        var bands = level.Length;
        for (var b = 0; b < bands; b++)
        {
            var sum = 0f;
            var top = 0f;
            for (var k = bandStart[b]; k < bandStart[b + 1]; k++)
            {
                sum += lines[k] * lines[k];
                top = Math.Max(top, lines[k] * lines[k]);
            }
            level[b] = 10f * MathF.Log10(sum / (bandStart[b + 1] - bandStart[b]) + 1e-20f);
            peak[b] = 10f * MathF.Log10(top + 1e-20f);
        }
        for (var b = 1; b < bands; b++) level[b] = Math.Max(level[b], level[b - 1] - UpwardSlope);
        for (var b = bands - 2; b >= 0; b--) level[b] = Math.Max(level[b], level[b + 1] - DownwardSlope);
        for (var b = 0; b < bands; b++)
        {
            var boost = regionBoost[region[b]];
            // Never so fine a step that the band's loudest line leaves the residue's range.
            level[b] = Math.Max(Math.Max(level[b] - offset - boost, hearing[b] - boost) + StepOverNoise, peak[b] - Headroom);
        }
        for (var p = 0; p < heights.Length; p++)
        {
            // A step's energy in dB is the same number as its amplitude in dB.
            var steps = Floor1Encoder.StepsFor(level[postBand[p]]);
            heights[p] = (int)Math.Clamp(MathF.Floor(steps), 0, Floor1Encoder.Range - 1);
        }
    }

    private static double Bark(double hz) => 13 * Math.Atan(0.00076 * hz) + 3.5 * Math.Atan(hz / 7500 * (hz / 7500));

    /// <summary>
    /// The quietest audible sine at a frequency, in dB SPL (Terhardt's fit), held flat below 100 Hz: the
    /// deep bass a speaker or headphones bring up stays in the song.
    /// </summary>
    private static double HearingThreshold(double hz)
    {
        var k = Math.Max(hz, 100) / 1000;
        return 3.64 * Math.Pow(k, -0.8) - 6.5 * Math.Exp(-0.6 * (k - 3.3) * (k - 3.3)) + 1e-3 * k * k * k * k;
    }
}

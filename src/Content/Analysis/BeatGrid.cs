namespace Tapline.Content.Analysis;

/// <summary>
/// The song's beat, heard in the band of tunes and drums (hi-hats often play between the beats): its
/// period from the onset curve's strongest repetition between 60 and 180 beats a
/// minute (a little favouring 120, where most songs are felt), then every beat placed by dynamic
/// programming, each on a strong part of the curve and about one period after the one before, so the grid
/// may follow a song whose tempo drifts.
/// </summary>
public sealed class BeatGrid
{
    private const double MinBpm = 60;
    private const double MaxBpm = 180;

    // How firmly the beats keep to the period against the pull of the curve's peaks.
    private const double Tightness = 100;

    private BeatGrid(double period, double[] beats)
    {
        Period = period;
        Beats = beats;
    }

    /// <summary>Seconds from one beat to the next.</summary>
    public double Period { get; }

    /// <summary>Where the beats fall, in seconds, rising.</summary>
    public double[] Beats { get; }

    public double Bpm => 60 / Period;

    public static BeatGrid Of(OnsetCurve curve)
    {
        var hop = curve.SecondsPerHop;
        var strength = Normalized(curve.Tones);
        var lag = BestLag(strength, hop);
        var period = lag * hop;
        if (strength.Length < 2 * lag) return new BeatGrid(period, []);

        // score[n]: the best sum of curve values of a beat sequence ending on hop n.
        var score = new double[strength.Length];
        var from = new int[strength.Length];
        var penalty = new double[2 * lag + 1];
        for (var d = lag / 2; d <= 2 * lag; d++) penalty[d] = Tightness * Math.Pow(Math.Log(d / (double)lag), 2);
        for (var n = 0; n < strength.Length; n++)
        {
            var best = 0.0;
            var previous = -1;
            for (var p = n - 2 * lag; p <= n - lag / 2; p++)
            {
                if (p < 0) continue;
                var value = score[p] - penalty[n - p];
                if (value > best)
                {
                    best = value;
                    previous = p;
                }
            }
            score[n] = strength[n] + best;
            from[n] = previous;
        }
        // The last beat is the best-scoring hop within one period of the end.
        var last = strength.Length - 1;
        for (var n = Math.Max(0, strength.Length - lag); n < strength.Length; n++)
        {
            if (score[n] > score[last]) last = n;
        }
        var beats = new List<double>();
        for (var n = last; n >= 0; n = from[n]) beats.Add(n * hop);
        beats.Reverse();
        return new BeatGrid(period, [.. beats]);
    }

    /// <summary>How far <paramref name="seconds"/> is from the nearest beat, in beats (0 on a beat, 0.5 halfway between).</summary>
    public double Phase(double seconds)
    {
        if (Beats.Length == 0) return 0;
        var at = Array.BinarySearch(Beats, seconds);
        if (at >= 0) return 0;
        at = ~at;
        if (at == 0 || at == Beats.Length) return Math.Min(0.5, Math.Abs(seconds - Beats[Math.Min(at, Beats.Length - 1)]) / Period);
        var gap = Beats[at] - Beats[at - 1];
        return Math.Min(seconds - Beats[at - 1], Beats[at] - seconds) / gap;
    }

    /// <summary>The curve over its own spread, so the grid's tightness means the same in any song.</summary>
    private static double[] Normalized(float[] values)
    {
        var result = new double[values.Length];
        if (values.Length == 0) return result;
        var mean = values.Average(v => (double)v);
        var spread = Math.Sqrt(values.Average(v => (v - mean) * (v - mean)));
        if (spread <= 0) return result;
        for (var i = 0; i < values.Length; i++) result[i] = (values[i] - mean) / spread;
        return result;
    }

    /// <summary>The lag, in hops, at which the curve best repeats itself, weighted towards 120 beats a minute.</summary>
    private static int BestLag(double[] strength, double hop)
    {
        var shortest = (int)Math.Round(60 / MaxBpm / hop);
        var longest = (int)Math.Round(60 / MinBpm / hop);
        var best = (int)Math.Round(0.5 / hop);
        var bestValue = double.NegativeInfinity;
        for (var lag = shortest; lag <= longest && lag < strength.Length; lag++)
        {
            var sum = 0.0;
            for (var i = lag; i < strength.Length; i++) sum += strength[i] * strength[i - lag];
            var octaves = Math.Log2(lag * hop / 0.5);
            var value = sum / (strength.Length - lag) * Math.Exp(-0.5 * octaves * octaves / 0.8);
            if (value > bestValue)
            {
                bestValue = value;
                best = lag;
            }
        }
        return best;
    }
}

using System.Numerics;

namespace Tapline.Platform.Audio.Stretching;

/// <summary>
/// Changes a stretch of interleaved samples to another tempo at the same pitch (WSOLA: windowed frames laid at
/// a steady hop, each taken from where its waveform best continues the one before). The player's notes are
/// anchors: the stretch is cut a moment before each, so a note's strike is copied once, whole, and sounds
/// exactly where the tempo puts it, (note − start) / speed into the result.
/// </summary>
public static class TimeStretcher
{
    /// <summary>Frame length in seconds: long enough to hold a low note's period, short enough not to blur rhythm.</summary>
    public const double FrameSeconds = 0.0232;

    /// <summary>How much of the stretch before a note is copied with it, so its strike starts clean.</summary>
    public const double LeadSeconds = 0.003;

    // How far a frame may move from its place on the tempo to line its waveform up with the one before.
    private const double ToleranceSeconds = 0.006;

    // Frames after a segment's first keep this clear of its note, so the strike is never heard twice.
    private const double GuardSeconds = 0.002;

    /// <summary>Progress is reported about this often, in frames of output.</summary>
    private const int ProgressEvery = 64;

    /// <summary>
    /// The samples of <paramref name="from"/> to <paramref name="to"/> (frames of the source) played at
    /// <paramref name="speed"/> times their tempo: round((to − from) / speed) frames.
    /// </summary>
    /// <param name="notes">Source frames where notes strike, in any order; those too close to another are left to the frames around them.</param>
    /// <param name="progress">Told the finished share, 0 to 1, now and then.</param>
    public static float[] Stretch(float[] source, int channels, int sampleRate, long from, long to, double speed,
        IReadOnlyList<long> notes, Action<float>? progress = null, CancellationToken cancel = default)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        if (speed is < 0.1 or > 10 || double.IsNaN(speed)) throw new ArgumentOutOfRangeException(nameof(speed));
        long frames = source.Length / channels;
        from = Math.Clamp(from, 0, frames);
        to = Math.Clamp(to, from, frames);
        var shape = new Shape(sampleRate, speed);
        var anchors = Anchors(notes, from, to, shape);
        long outputLength = OutputAt(to, from, speed);
        var output = new float[outputLength * channels];
        var mono = Mono(source, channels, from, to);
        var work = new Work(source, channels, from, mono, shape);
        long done = 0;
        for (int s = 0; s < anchors.Count; s++)
        {
            cancel.ThrowIfCancellationRequested();
            long inputStart = anchors[s];
            long inputEnd = s + 1 < anchors.Count ? anchors[s + 1] + shape.lead - shape.guard : to;
            long outStart = s == 0 ? 0 : OutputAt(anchors[s] + shape.lead, from, speed) - shape.lead;
            long outEnd = s + 1 < anchors.Count ? OutputAt(anchors[s + 1] + shape.lead, from, speed) - shape.lead : outputLength;
            // The segment runs on past its end by the cross-fade into the next one, which is as long as the lead.
            long length = Math.Min(outEnd + (s + 1 < anchors.Count ? shape.lead : 0), outputLength) - outStart;
            work.Segment(inputStart, inputEnd, length, output, outStart, fadeIn: s > 0);
            done += outEnd - outStart;
            progress?.Invoke(outputLength == 0 ? 1f : (float)done / outputLength);
        }
        return output;
    }

    /// <summary>The output frame a source frame lands on.</summary>
    public static long OutputAt(long sourceFrame, long from, double speed) => (long)Math.Round((sourceFrame - from) / speed);

    /// <summary>Segment starts in source frames: the stretch's start, then a lead before each note far enough from the last.</summary>
    private static List<long> Anchors(IReadOnlyList<long> notes, long from, long to, Shape shape)
    {
        var sorted = new List<long>(notes);
        sorted.Sort();
        var starts = new List<long> { from };
        long shortest = shape.frame + shape.lead + 2 * shape.guard;
        foreach (long note in sorted)
        {
            long start = note - shape.lead;
            if (start - starts[^1] < shortest || to - start < shortest) continue;
            starts.Add(start);
        }
        return starts;
    }

    private static float[] Mono(ReadOnlySpan<float> source, int channels, long from, long to)
    {
        var mono = new float[to - from];
        for (long i = 0; i < mono.Length; i++)
        {
            float sum = 0f;
            long at = (from + i) * channels;
            for (int c = 0; c < channels; c++) sum += source[(int)(at + c)];
            mono[i] = sum / channels;
        }
        return mono;
    }

    /// <summary>The frame sizes at one sample rate and speed.</summary>
    private readonly struct Shape
    {
        public readonly int frame;
        public readonly int hop;
        public readonly double analysisHop;
        public readonly int tolerance;
        public readonly int lead;
        public readonly int guard;

        public Shape(int sampleRate, double speed)
        {
            frame = Math.Max(64, (int)(FrameSeconds * sampleRate) & ~1);
            hop = frame / 2;
            analysisHop = hop * speed;
            tolerance = (int)(ToleranceSeconds * sampleRate);
            lead = Math.Max(1, (int)(LeadSeconds * sampleRate));
            guard = Math.Max(1, (int)(GuardSeconds * sampleRate));
        }
    }

    /// <summary>One stretch in the making: the source, its mono mix for the waveform search, and the windows.</summary>
    private sealed class Work
    {
        private readonly float[] source;
        private readonly int channels;
        private readonly long from;
        private readonly float[] mono;
        private readonly Shape shape;
        private readonly float[] window;
        private float[] sum = [];
        private float[] mixed = [];

        public Work(float[] source, int channels, long from, float[] mono, Shape shape)
        {
            this.source = source;
            this.channels = channels;
            this.from = from;
            this.mono = mono;
            this.shape = shape;
            window = new float[shape.frame];
            for (int i = 0; i < window.Length; i++) window[i] = MathF.Pow(MathF.Sin(MathF.PI * i / window.Length), 2f);
        }

        /// <summary>
        /// Fills output frames [outStart, outStart + length) from source frames [inputStart, inputEnd): the first
        /// frame copies the source as it is from inputStart, and each later one is taken where it best continues.
        /// </summary>
        public void Segment(long inputStart, long inputEnd, long length, float[] output, long outStart, bool fadeIn)
        {
            if (length <= 0) return;
            int n = (int)length;
            if (sum.Length < n) sum = new float[n];
            if (mixed.Length < n * channels) mixed = new float[n * channels];
            Array.Clear(sum, 0, n);
            Array.Clear(mixed, 0, n * channels);
            long latest = Math.Max(inputStart, inputEnd - shape.frame);
            long earliestLater = inputStart + shape.lead + shape.guard;
            long previous = inputStart;
            for (int k = 0; (long)k * shape.hop < n; k++)
            {
                long place;
                if (k == 0) place = inputStart;
                else
                {
                    long nominal = inputStart + (long)Math.Round(k * shape.analysisHop);
                    long lo = Math.Clamp(nominal - shape.tolerance, earliestLater, latest);
                    long hi = Math.Clamp(nominal + shape.tolerance, earliestLater, latest);
                    place = Best(previous + shape.hop, lo, hi);
                }
                Add(place, k * shape.hop, n, first: k == 0);
                previous = place;
            }
            for (int i = 0; i < n; i++)
            {
                float weight = sum[i] > 1e-6f ? 1f / sum[i] : 0f;
                float fade = fadeIn && i < shape.lead ? 0.5f - 0.5f * MathF.Cos(MathF.PI * (i + 0.5f) / shape.lead) : 1f;
                long at = (outStart + i) * channels;
                for (int c = 0; c < channels; c++)
                {
                    float value = mixed[i * channels + c] * weight;
                    output[at + c] = output[at + c] * (1f - fade) + value * fade;
                }
            }
        }

        /// <summary>Overlap-adds the source frame at <paramref name="place"/> at output offset <paramref name="at"/>; a segment's first frame is flat over its first half.</summary>
        private void Add(long place, int at, int n, bool first)
        {
            int count = Math.Min(shape.frame, n - at);
            long sourceFrames = source.Length / channels;
            for (int m = 0; m < count; m++)
            {
                long s = place + m;
                if (s >= sourceFrames) break;
                float w = first && m < shape.hop ? 1f : window[m];
                sum[at + m] += w;
                long si = s * channels;
                int oi = (at + m) * channels;
                for (int c = 0; c < channels; c++) mixed[oi + c] += w * source[si + c];
            }
        }

        /// <summary>Where in [lo, hi] the source's waveform best matches what follows <paramref name="continuation"/>.</summary>
        private long Best(long continuation, long lo, long hi)
        {
            if (hi <= lo) return lo;
            int compare = shape.hop;
            long end = from + mono.Length;
            if (continuation + compare > end) return Math.Clamp(continuation, lo, hi);
            var target = mono.AsSpan((int)(continuation - from), compare);
            // A coarse pass every fourth place, then every place around the best of it.
            long best = lo;
            float bestScore = float.NegativeInfinity;
            for (long c = lo; c <= hi; c += 4)
            {
                float score = Similarity(target, c, compare, end);
                if (score > bestScore) (best, bestScore) = (c, score);
            }
            long fineLo = Math.Max(lo, best - 3), fineHi = Math.Min(hi, best + 3);
            for (long c = fineLo; c <= fineHi; c++)
            {
                float score = Similarity(target, c, compare, end);
                if (score > bestScore) (best, bestScore) = (c, score);
            }
            return best;
        }

        private float Similarity(ReadOnlySpan<float> target, long candidate, int compare, long end)
        {
            if (candidate + compare > end) return float.NegativeInfinity;
            var other = mono.AsSpan((int)(candidate - from), compare);
            return Dot(target, other);
        }

        private static float Dot(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
        {
            var acc = Vector<float>.Zero;
            int i = 0;
            int width = Vector<float>.Count;
            for (; i <= a.Length - width; i += width) acc += new Vector<float>(a[i..]) * new Vector<float>(b[i..]);
            float total = Vector.Sum(acc);
            for (; i < a.Length; i++) total += a[i] * b[i];
            return total;
        }
    }
}

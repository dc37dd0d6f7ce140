using System.Runtime.CompilerServices;
namespace Tapline.Content.Synth;

/// <summary>
/// Adds decaying sine partials into a buffer. Each partial is a rotating phasor, so the inner loop
/// needs no sine call per sample and gives the same numbers on every machine.
/// </summary>
public static class Oscillator
{
    /// <summary>The most partials one note may have.</summary>
    public const int MaxPartials = 8;

    private const double Silence = 1e-5;

    // Rounding slowly stretches or shrinks a phasor; it is brought back to length this often.
    private const int RenormalizeEvery = 1024;

    /// <summary>
    /// Adds a note's partials starting at frame <paramref name="start"/>, each shaped by the envelope (indexed from
    /// the note's start) and ending where the envelope does or where it has faded below hearing. Only the frames of
    /// <paramref name="slice"/> are written; the partials run from the note's start all the same.
    /// </summary>
    /// <remarks>
    /// The partials turn side by side, four to a vector, so their phasors do not wait on one another; each frame
    /// still adds them one by one in the order given, and every lane does the arithmetic a lone partial would, so
    /// the sums are the same to the bit as one partial after the other.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddPartials(StereoBuffer buffer, Slice slice, int start, NoteEnvelope envelope, ReadOnlySpan<Partial> partials)
    {
        if (envelope.IsEmpty) return;
        if (partials.Length > MaxPartials) throw new ArgumentOutOfRangeException(nameof(partials), partials.Length, $"A note has at most {MaxPartials} partials.");
        var bank = new PhasorBank();
        Span<int> end = stackalloc int[partials.Length];
        var last = start;
        for (var k = 0; k < partials.Length; k++)
        {
            var partial = partials[k];
            end[k] = start;
            if (partial.Frequency <= 0 || partial.Frequency >= buffer.SampleRate * 0.45) continue;
            var stop = start + envelope.To;
            if (partial.Decay > 0)
            {
                // Past this point the partial has faded below anything a 16-bit ear could hear.
                var audible = partial.Decay * Math.Log(Math.Max(partial.Amplitude, Silence) / Silence) * buffer.SampleRate;
                stop = (int)Math.Min(stop, start + audible);
            }
            bank.Set(k, partial, buffer.SampleRate);
            end[k] = stop;
            last = Math.Max(last, stop);
        }

        Span<int> sounding = stackalloc int[partials.Length];
        for (var i = start; i < last;)
        {
            // A stretch in which the same partials sound, no phasor is renormalized and frames are either all
            // written or all before the slice.
            var stretchEnd = Math.Min(last, start + ((i - start) / RenormalizeEvery + 1) * RenormalizeEvery);
            if (i < slice.From) stretchEnd = Math.Min(stretchEnd, slice.From);
            var count = 0;
            for (var k = 0; k < partials.Length; k++)
            {
                if (end[k] <= i) continue;
                sounding[count++] = k;
                stretchEnd = Math.Min(stretchEnd, end[k]);
            }
            if (i < slice.From) bank.Turn(stretchEnd - i);
            else bank.Write(buffer, i, stretchEnd, envelope.Values[(i - start - envelope.From)..], sounding[..count]);
            i = stretchEnd;
            if ((i - start) % RenormalizeEvery == 0) bank.Renormalize();
        }
    }

    public static double Frequency(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static (float Left, float Right) PanGains(float pan)
    {
        var angle = (Math.Clamp(pan, -1f, 1f) + 1) * Math.PI / 4;
        return ((float)Math.Cos(angle), (float)Math.Sin(angle));
    }

    [ThreadStatic]
    private static float[]? envelopeScratch;

    /// <summary>A linear attack, a flat hold until the note ends and an exponential release.</summary>
    public static NoteEnvelope Envelope(StereoBuffer buffer, Slice slice, int start, double attack, double hold, double release) =>
        Envelope(buffer, slice, start, attack, hold, release, double.PositiveInfinity, 0);

    /// <summary>
    /// The same shape, damped: over the <paramref name="dampTime"/> seconds before <paramref name="damp"/> it
    /// falls to silence along a half cosine, wherever the note then stands. Only the frames of the note that fall
    /// in <paramref name="slice"/> are worked out.
    /// </summary>
    /// <remarks>The shape lives in a buffer of the calling thread, good until its next envelope: no array per note.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static NoteEnvelope Envelope(StereoBuffer buffer, Slice slice, int start, double attack, double hold, double release, double damp, double dampTime)
    {
        var rate = buffer.SampleRate;
        var attackFrames = Math.Max(1, (int)(attack * rate));
        var holdFrames = Math.Max(attackFrames, (int)(hold * rate));
        var releaseFrames = (int)(release * rate * 5);
        var length = holdFrames + releaseFrames;
        var dampEnd = double.IsFinite(damp) ? Math.Max(attackFrames, (int)(damp * rate)) : int.MaxValue;
        var dampFrames = Math.Max(1, (int)(dampTime * rate));
        var dampStart = Math.Max(attackFrames, dampEnd - dampFrames);
        var size = Math.Min(length, dampEnd);
        var from = Math.Max(0, slice.From - start);
        var to = Math.Min(size, Math.Min(slice.To, buffer.Frames) - start);
        if (to <= from) return new NoteEnvelope(size, from, []);
        if (envelopeScratch == null || envelopeScratch.Length < to - from)
            envelopeScratch = new float[Math.Max(to - from, (envelopeScratch?.Length ?? 0) * 2)];
        var envelope = envelopeScratch.AsSpan(0, to - from);
        for (var i = from; i < to; i++)
        {
            var value = i < attackFrames ? (float)i / attackFrames
                : i < holdFrames ? 1f
                : (float)Math.Exp(-(i - holdFrames) / (release * rate));
            if (i >= dampStart) value *= (float)(0.5 + 0.5 * Math.Cos(Math.PI * (i - dampStart) / (dampEnd - dampStart)));
            envelope[i - from] = value;
        }
        return new NoteEnvelope(size, from, envelope);
    }
}

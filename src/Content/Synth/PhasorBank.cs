using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Tapline.Content.Synth;

/// <summary>
/// The phasors, levels and gains of up to <see cref="Oscillator.MaxPartials"/> partials in two vectors of four, so
/// one frame turns them all at once. Lanes without a partial stay at rest on (1, 0) with no level.
/// </summary>
/// <remarks>
/// Every lane does the arithmetic a lone partial would, one rounding per operation, and the frame's sum adds the
/// partials one by one in their order: the samples are the same to the bit as one partial after the other.
/// </remarks>
internal ref struct PhasorBank
{
    private const int Lanes = 4;

    private Vector256<double> x0, x1, y0, y1, level0, level1, cos0, cos1, sin0, sin1, fall0, fall1;
    private Vector256<float> gainLeft, gainRight;

    public PhasorBank()
    {
        (x0, x1) = (Vector256<double>.One, Vector256<double>.One);
        (cos0, cos1) = (Vector256<double>.One, Vector256<double>.One);
        (fall0, fall1) = (Vector256<double>.One, Vector256<double>.One);
    }

    /// <summary>Starts partial <paramref name="k"/> at phase 0 and its full level.</summary>
    public void Set(int k, Partial partial, int rate)
    {
        var w = 2 * Math.PI * partial.Frequency / rate;
        var lane = k % Lanes;
        var fall = partial.Decay > 0 ? Math.Exp(-1.0 / (partial.Decay * rate)) : 1.0;
        if (k < Lanes)
        {
            (cos0, sin0) = (cos0.WithElement(lane, Math.Cos(w)), sin0.WithElement(lane, Math.Sin(w)));
            (fall0, level0) = (fall0.WithElement(lane, fall), level0.WithElement(lane, partial.Amplitude));
        }
        else
        {
            (cos1, sin1) = (cos1.WithElement(lane, Math.Cos(w)), sin1.WithElement(lane, Math.Sin(w)));
            (fall1, level1) = (fall1.WithElement(lane, fall), level1.WithElement(lane, partial.Amplitude));
        }
        gainLeft = gainLeft.WithElement(k, partial.GainLeft);
        gainRight = gainRight.WithElement(k, partial.GainRight);
    }

    /// <summary>Turns every phasor and fades every level by <paramref name="frames"/> frames, writing nothing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Turn(int frames)
    {
        Vector256<double> ax = x0, ay = y0, al = level0, bx = x1, by = y1, bl = level1;
        for (var frame = 0; frame < frames; frame++)
        {
            (ax, ay) = (ax * cos0 - ay * sin0, ax * sin0 + ay * cos0);
            (bx, by) = (bx * cos1 - by * sin1, bx * sin1 + by * cos1);
            al *= fall0;
            bl *= fall1;
        }
        (x0, y0, level0, x1, y1, level1) = (ax, ay, al, bx, by, bl);
    }

    /// <summary>
    /// Adds the <paramref name="sounding"/> partials, in that order, to frames [<paramref name="from"/>,
    /// <paramref name="to"/>) shaped by <paramref name="shape"/> (its first value is frame <paramref name="from"/>'s).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Write(StereoBuffer buffer, int from, int to, scoped ReadOnlySpan<float> shape, scoped ReadOnlySpan<int> sounding)
    {
        Span<float> toLeft = stackalloc float[Oscillator.MaxPartials];
        Span<float> toRight = stackalloc float[Oscillator.MaxPartials];
        var left = buffer.Left.AsSpan(from, to - from);
        var right = buffer.Right.AsSpan(from, to - from);
        shape = shape[..left.Length];
        Vector256<double> ax = x0, ay = y0, al = level0, bx = x1, by = y1, bl = level1;
        for (var frame = 0; frame < left.Length; frame++)
        {
            var value = Vector256.Narrow(ay * al, by * bl) * Vector256.Create(shape[frame]);
            (value * gainLeft).CopyTo(toLeft);
            (value * gainRight).CopyTo(toRight);
            (ax, ay) = (ax * cos0 - ay * sin0, ax * sin0 + ay * cos0);
            (bx, by) = (bx * cos1 - by * sin1, bx * sin1 + by * cos1);
            al *= fall0;
            bl *= fall1;
            var l = left[frame];
            var r = right[frame];
            foreach (var k in sounding)
            {
                l += toLeft[k];
                r += toRight[k];
            }
            left[frame] = l;
            right[frame] = r;
        }
        (x0, y0, level0, x1, y1, level1) = (ax, ay, al, bx, by, bl);
    }

    /// <summary>Brings every phasor back to unit length.</summary>
    public void Renormalize()
    {
        var norm0 = Vector256<double>.One / Vector256.Sqrt(x0 * x0 + y0 * y0);
        var norm1 = Vector256<double>.One / Vector256.Sqrt(x1 * x1 + y1 * y1);
        (x0, y0, x1, y1) = (x0 * norm0, y0 * norm0, x1 * norm1, y1 * norm1);
    }
}

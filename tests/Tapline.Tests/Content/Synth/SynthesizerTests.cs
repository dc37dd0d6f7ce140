/*
 * Holds the synthesizer to bit-exact output in three ways. Whole songs are hashed and compared
 * with stored digests. Oscillator.AddPartials is compared with AddAlone, a scalar reference that
 * adds one partial at a time, over the same noise and envelope. Envelopes computed for a slice are
 * compared with the matching stretch of the whole. Comparisons are exact, so a change in rounding
 * or in the order of operations fails them.
 */
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Tapline.Content.Build;
using Tapline.Content.Synth;

namespace Tapline.Tests.Content.Synth;

/// <summary>The synthesizer renders the same samples, to the bit, however it gets there.</summary>
public class SynthesizerTests
{
    private const int Rate = 44100;

    /// <summary>
    /// Digests of the first 12 s of these levels as rendered before the partials were turned side by side and
    /// the reverb's sides run apart: one level of each groove, so every voice is heard.
    /// </summary>
    [Theory]
    [InlineData(0, "E577C3F302C9D6BC9D8A49D7A6E75A1962BDD35FBE89F8E32A0BC6F5BCBBFEB7")]
    [InlineData(4, "6EB6DA4764B6F5238481294ACEFD55B30B6B462F363C3CBD1B6FA5367423FAA9")]
    [InlineData(10, "F714F8A3A373D51B8D5D8C57E5C57CE956C555EFB6109A4B6265D902B3ACFBB2")]
    [InlineData(40, "69FE4F936A4702177C3DF6773400C6FE6466722476E2C497D23EDAE3470C4721")]
    [InlineData(75, "E974951E55FE14FEC1DDA0C1106E1B78211B7979A00132A2F51C8ADA77E8B48C")]
    public void A_song_renders_to_the_samples_it_always_had(int id, string digest)
    {
        using var song = LevelContent.Create(id).RenderSong(12);
        // The digest covers the whole left side followed by the whole right side, not interleaved
        // frames, and only the first Frames samples of each.
        var samples = new byte[song.Frames * sizeof(float) * 2];
        MemoryMarshal.AsBytes(song.Left.AsSpan(0, song.Frames)).CopyTo(samples);
        MemoryMarshal.AsBytes(song.Right.AsSpan(0, song.Frames)).CopyTo(samples.AsSpan(song.Frames * sizeof(float)));
        Assert.Equal(digest, Convert.ToHexString(SHA256.HashData(samples)));
    }

    /// <summary>
    /// The two integers are the slice's bounds in buffer frames, not note frames. A bound of
    /// 400,000 lies past the 300,000-frame buffer, so clamping is exercised too.
    /// </summary>
    public static TheoryData<string, Partial[], int, int> Notes => new()
    {
        // A struck string: every partial fades at its own rate, so they stop one by one; the eighth is above the cut-off.
        { "string, whole note", Strings(2600), 0, 400_000 },
        { "string, slice from mid-note", Strings(2600), 13_337, 400_000 },
        { "string, slice ending mid-note", Strings(330), 0, 9_000 },
        // Held tones that never fade, so they last as long as the envelope; six of them fill one and a half vectors.
        { "pad, slice across a renormalization", Pad(), 20_000, 31_000 },
        // Three partials, one of them silent, in a vector of four.
        { "odd partials", [new(220, 0.4, 0.3, 0.7f, 0.7f), new(0, 0.4, 0.3, 0.7f, 0.7f), new(660, 0.2, 0.1, 0.5f, 0.9f)], 2_048, 60_000 },
        { "slice after the note", Strings(440), 200_000, 250_000 },
    };

    [Theory]
    [MemberData(nameof(Notes))]
    public void Partials_turned_side_by_side_add_the_samples_of_one_partial_after_the_other(string note, Partial[] partials, int from, int to)
    {
        const int start = 1_000;
        var slice = new Slice(from, to);
        var shape = Shape(100_000);
        // Both buffers start with identical noise. Float addition rounds, so adding onto non-zero
        // samples also exposes partials added in a different order.
        var together = Noise(300_000);
        var alone = Noise(300_000);
        // Bounds of the slice in note frames. For 13,337 to 400,000, lo is 12,337 and hi is the
        // shape's 100,000; a slice past the note gives hi below lo and an empty window.
        var lo = Math.Max(0, slice.From - start);
        var hi = Math.Min(shape.Length, Math.Min(slice.To, together.Frames) - start);
        var window = hi > lo ? shape.AsSpan(lo, hi - lo) : [];

        Oscillator.AddPartials(together, slice, start, new NoteEnvelope(shape.Length, lo, window), partials);
        foreach (var partial in partials) AddAlone(alone, slice, start, partial, shape);

        Assert.True(together.Left.AsSpan().SequenceEqual(alone.Left) && together.Right.AsSpan().SequenceEqual(alone.Right),
            $"{note}: first difference at frame {FirstDifference(together, alone)}");
    }

    [Theory]
    [InlineData(double.PositiveInfinity, 0, 70_000)]
    [InlineData(0.8, 0, 70_000)]
    [InlineData(0.8, 30_000, 36_000)]
    [InlineData(double.PositiveInfinity, 44_000, 200_000)]
    public void An_envelope_worked_out_for_a_slice_holds_the_values_of_the_whole_shape(double damp, int from, int to)
    {
        var buffer = new StereoBuffer(Rate, 300_000);
        const int start = 500;
        var whole = Oscillator.Envelope(buffer, new Slice(0, buffer.Frames), start, 0.01, 0.5, 0.2, damp, 0.012).Values.ToArray();
        var part = Oscillator.Envelope(buffer, new Slice(from, to), start, 0.01, 0.5, 0.2, damp, 0.012);

        // A slice that begins before the note starts at envelope frame 0; one from 30,000 starts
        // at 29,500. Length stays that of the whole envelope, while Values holds only the slice's
        // part.
        var expectedFrom = Math.Max(0, from - start);
        Assert.Equal(expectedFrom, part.From);
        Assert.Equal(whole.Length, part.Length);
        Assert.Equal(whole.AsSpan(expectedFrom, Math.Min(whole.Length, to - start) - expectedFrom).ToArray(), part.Values.ToArray());
    }

    /// <summary>One partial the plain way: a phasor turned a frame at a time from the note's start.</summary>
    private static void AddAlone(StereoBuffer buffer, Slice slice, int start, Partial partial, float[] envelope)
    {
        // At 44,100 Hz the upper limit is 19,845 Hz.
        if (partial.Frequency <= 0 || partial.Frequency >= Rate * 0.45) return;
        var end = Math.Min(slice.To, Math.Min(buffer.Frames, start + envelope.Length));
        // A fading partial stops when its level reaches 1e-5. With amplitude 0.2 and decay 0.1 s
        // that is 0.1 * ln(20,000) = 0.99 s, about 43,674 frames. The inner Max keeps the
        // logarithm from going below zero.
        if (partial.Decay > 0) end = (int)Math.Min(end, start + partial.Decay * Math.Log(Math.Max(partial.Amplitude, 1e-5) / 1e-5) * Rate);
        var w = 2 * Math.PI * partial.Frequency / Rate;
        var (c, s) = (Math.Cos(w), Math.Sin(w));
        var fall = partial.Decay > 0 ? Math.Exp(-1.0 / (partial.Decay * Rate)) : 1.0;
        double x = 1, y = 0, level = partial.Amplitude;
        // Starts at the note even when the slice begins later, because phase and level carry
        // rounding from each earlier frame; jumping ahead would give different bits.
        for (var i = start; i < end; i++)
        {
            if (i >= slice.From)
            {
                // The cast to float comes before the envelope is applied; moving it would change
                // the rounding.
                var value = (float)(y * level) * envelope[i - start];
                buffer.Left[i] += value * partial.GainLeft;
                buffer.Right[i] += value * partial.GainRight;
            }
            (x, y) = (x * c - y * s, x * s + y * c);
            level *= fall;
            // Rounding makes the phasor's length drift, so it is reset to 1 after every 1,024
            // frames, counted from the note's start so that slicing does not move the resets.
            if (((i - start) & 1023) == 1023)
            {
                var norm = 1 / Math.Sqrt(x * x + y * y);
                x *= norm;
                y *= norm;
            }
        }
    }

    /// <summary>
    /// Eight slightly stretched harmonics; higher ones are weaker and fade faster, from 1.4 s for
    /// the first to about 0.27 s for the eighth.
    /// </summary>
    private static Partial[] Strings(double f) =>
        Enumerable.Range(1, 8).Select(h => new Partial(f * h * Math.Sqrt(1 + 0.0004 * h * h), 0.3 / Math.Pow(h, 1.6), 1.4 / (1 + 0.6 * (h - 1)), 0.8f, 0.6f)).ToArray();

    private static Partial[] Pad() =>
        [new(218, 0.025, 0, 0.85f, 0.25f), new(436, 0.007, 0, 0.85f, 0.25f), new(220, 0.025, 0, 0.55f, 0.55f),
         new(440, 0.007, 0, 0.55f, 0.55f), new(222, 0.025, 0, 0.25f, 0.85f), new(444, 0.007, 0, 0.25f, 0.85f)];

    /// <summary>
    /// Rises linearly over 300 frames to 1, then falls by a factor of e every 20,000 frames.
    /// </summary>
    private static float[] Shape(int length) =>
        Enumerable.Range(0, length).Select(i => i < 300 ? i / 300f : (float)Math.Exp(-(i - 300) / 20_000.0)).ToArray();

    private static StereoBuffer Noise(int frames)
    {
        var buffer = new StereoBuffer(Rate, frames);
        // The fixed seed makes each call with the same length return the same samples.
        var random = new Random(7);
        for (var i = 0; i < frames; i++) (buffer.Left[i], buffer.Right[i]) = ((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f);
        return buffer;
    }

    private static int FirstDifference(StereoBuffer a, StereoBuffer b)
    {
        for (var i = 0; i < a.Frames; i++)
            if (a.Left[i] != b.Left[i] || a.Right[i] != b.Right[i]) return i;
        return -1;
    }
}

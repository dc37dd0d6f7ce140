/*
 * Mixes single notes into a shared stereo buffer, adding to the samples already there. The entry
 * method picks a routine by voice. Pitched voices get an envelope, fill a small stack table of
 * partials and hand both to the oscillator, while the drum voices and the lead's hammer noise
 * compute their samples directly. The class keeps only constants, so a note's sound depends on the
 * note, the buffer and the slice. The direct loops run from the note's start even when the slice
 * begins later, so neighbouring slices join seamlessly.
 */
using System.Runtime.CompilerServices;
using Tapline.Content.Music;

namespace Tapline.Content.Synth;

/// <summary>The sound of each voice, built from decaying partials.</summary>
public static class Instruments
{
    private const double LeadAttack = 0.006;
    private const double StringRelease = 0.09;
    private const double DampTime = 0.012;
    /// <summary>
    /// In seconds, as is HammerDecay: both are multiplied by the sample rate to get frames.
    /// </summary>
    private const double HammerRise = 0.006;
    private const double HammerDecay = 0.006;
    private const double HammerLevel = 0.03;
    private const double PadLevel = 0.025;

    /// <summary>Adds a note's sound to the frames of <paramref name="slice"/>.</summary>
    public static void Play(StereoBuffer buffer, Slice slice, SynthEvent note)
    {
        // There is no default case, so a voice not listed here adds no sound and raises no error.
        switch (note.Voice)
        {
            case Voice.Lead: Lead(buffer, slice, note); break;
            case Voice.Piano: Piano(buffer, slice, note); break;
            case Voice.Bass: Bass(buffer, slice, note); break;
            case Voice.Pad: Pad(buffer, slice, note); break;
            case Voice.Kick: Kick(buffer, slice, note); break;
            case Voice.Hat: Hat(buffer, slice, note); break;
        }
    }

    /// <summary>
    /// The piano struck with an audible hammer, whose key noise rises with the tone so the note's start
    /// stands out of the mix however dense the melody, and damped before the next melody note.
    /// </summary>
    private static void Lead(StereoBuffer buffer, Slice slice, SynthEvent note)
    {
        var envelope = Oscillator.Envelope(buffer, slice, buffer.FrameAt(note.Start), LeadAttack, note.Length, StringRelease, note.Damp, DampTime);
        Strings(buffer, slice, note, envelope);
        Hammer(buffer, slice, note);
    }

    /// <summary>A struck string: bright partials that fade faster than the fundamental, slightly stretched.</summary>
    private static void Piano(StereoBuffer buffer, Slice slice, SynthEvent note) =>
        Strings(buffer, slice, note, Oscillator.Envelope(buffer, slice, buffer.FrameAt(note.Start), 0.004, note.Length, StringRelease));

    private static void Strings(StereoBuffer buffer, Slice slice, SynthEvent note, NoteEnvelope envelope)
    {
        // Only the tone ends here. Lead still calls Hammer, which checks its own range against the
        // slice.
        if (envelope.IsEmpty) return;
        var f = Oscillator.Frequency(note.Midi);
        var (gl, gr) = Oscillator.PanGains(note.Pan);
        // Higher notes get a smaller decay value: 1.4 at 262 Hz, about 1.02 an octave above and
        // 1.91 an octave below.
        var baseDecay = 1.4 * Math.Pow(262 / f, 0.45);
        // Scales the overtones only, so velocity counts twice for them and soft notes sound
        // duller. At velocity 0.5 the fundamental gets 0.15, and the second partial 0.15 / 3.03 *
        // 0.75, about 0.037.
        var brightness = 0.5 + note.Velocity * 0.5;
        Span<Partial> partials = stackalloc Partial[8];
        for (var h = 1; h <= partials.Length; h++)
        {
            // The stretch grows with h: the first partial is practically f, while the eighth lies
            // at about 8.10 f instead of 8 f.
            var partial = f * h * Math.Sqrt(1 + 0.0004 * h * h);
            var amplitude = note.Velocity * 0.3 / Math.Pow(h, 1.6) * (h == 1 ? 1 : brightness);
            partials[h - 1] = new Partial(partial, amplitude, baseDecay / (1 + 0.6 * (h - 1)), gl, gr);
        }
        Oscillator.AddPartials(buffer, slice, buffer.FrameAt(note.Start), envelope, partials);
    }

    private static void Bass(StereoBuffer buffer, Slice slice, SynthEvent note)
    {
        var start = buffer.FrameAt(note.Start);
        var envelope = Oscillator.Envelope(buffer, slice, start, 0.008, note.Length, 0.06);
        if (envelope.IsEmpty) return;
        var f = Oscillator.Frequency(note.Midi);
        // The length of this list sets the number of partials. They are exact multiples of f,
        // unlike those of Strings, and have fixed equal gains, so the note's pan has no effect.
        ReadOnlySpan<double> levels = [1, 0.5, 0.22, 0.1];
        Span<Partial> partials = stackalloc Partial[levels.Length];
        for (var h = 1; h <= levels.Length; h++)
            partials[h - 1] = new Partial(f * h, note.Velocity * 0.32 * levels[h - 1], 1.1 / h, 0.7f, 0.7f);
        Oscillator.AddPartials(buffer, slice, start, envelope, partials);
    }

    /// <summary>Three slightly detuned voices per tone, spread left and right, swelling in slowly.</summary>
    private static void Pad(StereoBuffer buffer, Slice slice, SynthEvent note)
    {
        var start = buffer.FrameAt(note.Start);
        var envelope = Oscillator.Envelope(buffer, slice, start, 0.35, note.Length, 0.45);
        if (envelope.IsEmpty) return;
        var f = Oscillator.Frequency(note.Midi);
        // The outer voices mirror each other, so both sides sum to 1.65 and the pad stays centred
        // whatever the note's pan.
        ReadOnlySpan<(double Cents, float Left, float Right)> spread = [(-7, 0.85f, 0.25f), (0, 0.55f, 0.55f), (7, 0.25f, 0.85f)];
        Span<Partial> partials = stackalloc Partial[spread.Length * 2];
        for (var v = 0; v < spread.Length; v++)
        {
            var (cents, left, right) = spread[v];
            // 1200 cents make an octave, so 7 cents is a factor of about 1.004: 440 Hz becomes
            // roughly 441.8 Hz.
            var detuned = f * Math.Pow(2, cents / 1200);
            // Each voice fills two neighbouring entries, its fundamental and then the octave above
            // at 0.28 of the level.
            partials[2 * v] = new Partial(detuned, note.Velocity * PadLevel, 0, left, right);
            partials[2 * v + 1] = new Partial(detuned * 2, note.Velocity * PadLevel * 0.28, 0, left, right);
        }
        Oscillator.AddPartials(buffer, slice, start, envelope, partials);
    }

    /// <summary>A sine that drops in pitch as it fades.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Kick(StereoBuffer buffer, Slice slice, SynthEvent note)
    {
        var rate = buffer.SampleRate;
        var start = buffer.FrameAt(note.Start);
        // Length is fixed at 0.3 s, where the fade has reached exp(-3.6), under 3% of the level;
        // the note's own length and pitch are not used.
        var end = Math.Min(slice.To, Math.Min(buffer.Frames, start + (int)(0.3 * rate)));
        if (end <= slice.From) return;
        var phase = 0.0;
        for (var i = start; i < end; i++)
        {
            var t = (double)(i - start) / rate;
            // The phase is summed frame by frame because the frequency changes, from 120 Hz at the
            // start to about 49 Hz after 0.1 s, nearing 45 Hz. Frames before the slice must
            // therefore be stepped through too, and are skipped only after this line.
            phase += 2 * Math.PI * (45 + 75 * Math.Exp(-t * 30)) / rate;
            if (i < slice.From) continue;
            var value = (float)(Math.Sin(phase) * Math.Exp(-t * 12) * note.Velocity * 0.45);
            buffer.Left[i] += value * 0.7f;
            buffer.Right[i] += value * 0.7f;
        }
    }

    /// <summary>High-passed noise that rises with the tone and fades within some 30 ms, seeded by the note's place in the song.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Hammer(StereoBuffer buffer, Slice slice, SynthEvent note)
    {
        var rate = buffer.SampleRate;
        var start = buffer.FrameAt(note.Start);
        // The seed depends on the start frame, not the slice, so each slice of a note redraws the
        // same noise. Hat adds a different constant, which gives a hat on the same frame another
        // seed.
        var noise = new Rng(0x4A3E5UL + (ulong)start);
        // Stops after five decay times, 0.03 s, when the exponential is below 1%.
        var end = Math.Min(slice.To, Math.Min(buffer.Frames, start + (int)(HammerDecay * 5 * rate)));
        if (end <= slice.From) return;
        var riseFrames = HammerRise * rate;
        var (gl, gr) = Oscillator.PanGains(note.Pan);
        var previous = 0.0;
        for (var i = start; i < end; i++)
        {
            var white = noise.NextDouble() * 2 - 1;
            // The ramp reaches 1 after 6 ms, when the decay is at exp(-1), so the product peaks
            // there at about 0.37. The + 1 keeps the first frame from being silent.
            var shape = Math.Min(1, (i - start + 1) / riseFrames) * Math.Exp(-(i - start) / (HammerDecay * rate));
            // Subtracting the previous draw is the high-pass: slow changes cancel and fast ones
            // remain.
            var value = (float)((white - previous) * shape * note.Velocity * HammerLevel);
            previous = white;
            // Skipping comes after the draw and the update of previous, since both must advance on
            // every frame for the slice to continue the same noise.
            if (i < slice.From) continue;
            buffer.Left[i] += value * gl;
            buffer.Right[i] += value * gr;
        }
    }

    /// <summary>A short burst of high-passed noise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Hat(StereoBuffer buffer, Slice slice, SynthEvent note)
    {
        var rate = buffer.SampleRate;
        var start = buffer.FrameAt(note.Start);
        var noise = new Rng(0x4A7UL + (ulong)start);
        var end = Math.Min(slice.To, Math.Min(buffer.Frames, start + (int)(0.06 * rate)));
        if (end <= slice.From) return;
        var (gl, gr) = Oscillator.PanGains(note.Pan);
        var previous = 0.0;
        for (var i = start; i < end; i++)
        {
            var white = noise.NextDouble() * 2 - 1;
            // Unlike the hammer there is no rise, so the burst is loudest at its start; 0.06 s is
            // again five decay times.
            var value = (float)((white - previous) * Math.Exp(-(i - start) / (0.012 * rate)) * note.Velocity * 0.05);
            previous = white;
            if (i < slice.From) continue;
            buffer.Left[i] += value * gl;
            buffer.Right[i] += value * gr;
        }
    }
}

using System.Runtime.CompilerServices;

namespace Tapline.Content.Synth;

/// <summary>
/// A small room: four damped comb filters and two all-pass stages per channel, with slightly
/// different delays left and right so the tail spreads across the stereo field. Each side runs through the
/// song once, frame by frame, keeping only its delay lines; the two sides run side by side, a stretch at a time.
/// </summary>
public static class Reverb
{
    private static readonly int[] CombDelays = [1116, 1188, 1277, 1356];
    private static readonly int[] AllPassDelays = [556, 441];
    private const int StereoSpread = 23;
    private const float Feedback = 0.8f;
    private const float Damping = 0.3f;

    // Frames whose dry mix is taken at a time, before both sides hear it.
    private const int Stretch = 1 << 16;

    public static void Apply(StereoBuffer buffer, float wet)
    {
        var left = new Room(buffer.SampleRate, 0);
        var right = new Room(buffer.SampleRate, StereoSpread);
        var dry = new float[Math.Min(Stretch, buffer.Frames)];
        for (var from = 0; from < buffer.Frames; from += Stretch)
        {
            var count = Math.Min(Stretch, buffer.Frames - from);
            // Both sides hear the dry mix, taken before either is changed.
            for (var i = 0; i < count; i++) dry[i] = (buffer.Left[from + i] + buffer.Right[from + i]) * 0.5f;
            var at = from;
            Parallel.Invoke(
                () => left.Add(dry.AsSpan(0, count), buffer.Left.AsSpan(at, count), wet),
                () => right.Add(dry.AsSpan(0, count), buffer.Right.AsSpan(at, count), wet));
        }
    }

    /// <summary>One side's delay lines and where each stands, from one stretch to the next.</summary>
    private sealed class Room(int rate, int spread)
    {
        private readonly float[] comb0 = Line(CombDelays[0], rate, spread);
        private readonly float[] comb1 = Line(CombDelays[1], rate, spread);
        private readonly float[] comb2 = Line(CombDelays[2], rate, spread);
        private readonly float[] comb3 = Line(CombDelays[3], rate, spread);
        private readonly float[] allPass0 = Line(AllPassDelays[0], rate, spread);
        private readonly float[] allPass1 = Line(AllPassDelays[1], rate, spread);
        private int index0, index1, index2, index3, allPassIndex0, allPassIndex1;
        private float filtered0, filtered1, filtered2, filtered3;

        /// <summary>Adds the room's answer to <paramref name="input"/>, scaled by <paramref name="wet"/>, to <paramref name="output"/>.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Add(ReadOnlySpan<float> input, Span<float> output, float wet)
        {
            var (i0, i1, i2, i3, a0, a1) = (index0, index1, index2, index3, allPassIndex0, allPassIndex1);
            var (f0, f1, f2, f3) = (filtered0, filtered1, filtered2, filtered3);
            for (var i = 0; i < input.Length; i++)
            {
                var sound = input[i];
                var tail = 0f;
                tail += Comb(comb0, ref i0, ref f0, sound);
                tail += Comb(comb1, ref i1, ref f1, sound);
                tail += Comb(comb2, ref i2, ref f2, sound);
                tail += Comb(comb3, ref i3, ref f3, sound);
                tail = AllPass(allPass0, ref a0, tail);
                tail = AllPass(allPass1, ref a1, tail);
                output[i] += tail * wet;
            }
            (index0, index1, index2, index3, allPassIndex0, allPassIndex1) = (i0, i1, i2, i3, a0, a1);
            (filtered0, filtered1, filtered2, filtered3) = (f0, f1, f2, f3);
        }

        /// <summary>The comb's delayed sound; the line takes the input and the damped feedback in its place.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static float Comb(float[] line, ref int index, ref float filtered, float input)
        {
            var delayed = line[index];
            filtered = delayed * (1 - Damping) + filtered * Damping;
            line[index] = input * 0.25f + filtered * Feedback;
            if (++index == line.Length) index = 0;
            return delayed;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static float AllPass(float[] line, ref int index, float input)
        {
            var delayed = line[index];
            line[index] = input + delayed * 0.5f;
            if (++index == line.Length) index = 0;
            return delayed - input;
        }

        private static float[] Line(int delay, int rate, int spread) => new float[(int)((delay + spread) * (rate / 44100.0))];
    }
}

namespace Tapline.Content.Synth;

/// <summary>
/// A small room: four damped comb filters and two all-pass stages per channel, with slightly
/// different delays left and right so the tail spreads across the stereo field. It runs through the
/// song once, frame by frame, keeping only its delay lines.
/// </summary>
public static class Reverb
{
    private static readonly int[] CombDelays = [1116, 1188, 1277, 1356];
    private static readonly int[] AllPassDelays = [556, 441];
    private const int StereoSpread = 23;
    private const float Feedback = 0.8f;
    private const float Damping = 0.3f;

    public static void Apply(StereoBuffer buffer, float wet)
    {
        var left = new Room(buffer.SampleRate, 0);
        var right = new Room(buffer.SampleRate, StereoSpread);
        for (var i = 0; i < buffer.Frames; i++)
        {
            // Both sides hear the dry mix of this frame, read before either is changed.
            var input = (buffer.Left[i] + buffer.Right[i]) * 0.5f;
            buffer.Left[i] += left.Next(input) * wet;
            buffer.Right[i] += right.Next(input) * wet;
        }
    }

    /// <summary>One side's delay lines and where each stands.</summary>
    private sealed class Room
    {
        private readonly float[][] combs;
        private readonly int[] combIndex;
        private readonly float[] combFiltered;
        private readonly float[][] allPasses;
        private readonly int[] allPassIndex;

        public Room(int rate, int spread)
        {
            var scale = rate / 44100.0;
            combs = CombDelays.Select(d => new float[(int)((d + spread) * scale)]).ToArray();
            combIndex = new int[combs.Length];
            combFiltered = new float[combs.Length];
            allPasses = AllPassDelays.Select(d => new float[(int)((d + spread) * scale)]).ToArray();
            allPassIndex = new int[allPasses.Length];
        }

        public float Next(float input)
        {
            var tail = 0f;
            for (var c = 0; c < combs.Length; c++)
            {
                var line = combs[c];
                var delayed = line[combIndex[c]];
                tail += delayed;
                combFiltered[c] = delayed * (1 - Damping) + combFiltered[c] * Damping;
                line[combIndex[c]] = input * 0.25f + combFiltered[c] * Feedback;
                if (++combIndex[c] == line.Length) combIndex[c] = 0;
            }
            for (var a = 0; a < allPasses.Length; a++)
            {
                var line = allPasses[a];
                var delayed = line[allPassIndex[a]];
                line[allPassIndex[a]] = tail + delayed * 0.5f;
                tail = delayed - tail;
                if (++allPassIndex[a] == line.Length) allPassIndex[a] = 0;
            }
            return tail;
        }
    }
}

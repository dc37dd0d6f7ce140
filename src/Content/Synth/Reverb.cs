namespace Tapline.Content.Synth;

/// <summary>
/// A small room: four damped comb filters and two all-pass stages per channel, with slightly
/// different delays left and right so the tail spreads across the stereo field.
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
        var input = new float[buffer.Frames];
        for (var i = 0; i < input.Length; i++) input[i] = (buffer.Left[i] + buffer.Right[i]) * 0.5f;
        AddTail(input, buffer.Left, 0, buffer.SampleRate, wet);
        AddTail(input, buffer.Right, StereoSpread, buffer.SampleRate, wet);
    }

    private static void AddTail(float[] input, float[] output, int spread, int rate, float wet)
    {
        var scale = rate / 44100.0;
        var tail = new float[input.Length];
        foreach (var delay in CombDelays)
        {
            var line = new float[(int)((delay + spread) * scale)];
            var index = 0;
            var filtered = 0f;
            for (var i = 0; i < input.Length; i++)
            {
                var delayed = line[index];
                tail[i] += delayed;
                filtered = delayed * (1 - Damping) + filtered * Damping;
                line[index] = input[i] * 0.25f + filtered * Feedback;
                if (++index == line.Length) index = 0;
            }
        }
        foreach (var delay in AllPassDelays)
        {
            var line = new float[(int)((delay + spread) * scale)];
            var index = 0;
            for (var i = 0; i < tail.Length; i++)
            {
                var delayed = line[index];
                var value = tail[i];
                line[index] = value + delayed * 0.5f;
                tail[i] = delayed - value;
                if (++index == line.Length) index = 0;
            }
        }
        for (var i = 0; i < output.Length; i++) output[i] += tail[i] * wet;
    }
}

using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Tapline.Platform.Audio.Decoding;

/// <summary>
/// Proves that a clip's bytes decode from the first sample to the last before anything plays them, and
/// measures them exactly on the way: a song damaged midway is refused when its level loads, not heard
/// breaking off in the middle of a run.
/// </summary>
public static class DecodeCheck
{
    /// <summary>The longest song taken, in seconds.</summary>
    public const int MaxSeconds = 60 * 60;

    private const int ChunkFrames = 4096;
    private const int MemoCapacity = 64;

    // The same bytes always decode the same way, and the game checks its built-in songs at every start
    // (tests at every world), so a verdict is kept by the bytes' hash.
    private static readonly ConcurrentDictionary<UInt128, DecodedShape> Verdicts = new();

    /// <summary>The decoded shape of the bytes, or null with <paramref name="error"/> saying where decoding failed.</summary>
    public static DecodedShape? Run(AudioFormat format, byte[] data, out string? error)
    {
        var key = Key(format, data);
        if (Verdicts.TryGetValue(key, out var known))
        {
            error = known.Error;
            return known.Error == null ? known : null;
        }
        var shape = Decode(format, data);
        if (Verdicts.Count >= MemoCapacity) Verdicts.Clear();
        Verdicts[key] = shape;
        error = shape.Error;
        return shape.Error == null ? shape : null;
    }

    private static DecodedShape Decode(AudioFormat format, byte[] data)
    {
        try
        {
            using var decoder = PcmDecoder.Open(format, data);
            var buffer = new float[ChunkFrames * decoder.Channels];
            long frames = 0;
            long limit = (long)MaxSeconds * decoder.SampleRate;
            int read;
            while ((read = decoder.Read(buffer)) > 0)
            {
                frames += read;
                if (frames > limit) return DecodedShape.Failed($"The song is longer than {MaxSeconds / 60} minutes.");
            }
            if (frames == 0) return DecodedShape.Failed("The stream holds no samples.");
            return new DecodedShape(frames, decoder.SampleRate, decoder.Channels, null);
        }
        catch (InvalidDataException e)
        {
            return DecodedShape.Failed(e.Message);
        }
    }

    private static UInt128 Key(AudioFormat format, byte[] data)
    {
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(data, hash);
        hash[0] ^= (byte)format;
        return BitConverter.ToUInt128(hash);
    }
}

/// <summary>How many frames a stream decodes to, at what rate and in how many channels; or why it did not decode.</summary>
public readonly record struct DecodedShape(long Frames, int SampleRate, int Channels, string? Error)
{
    public float Seconds => (float)(Frames / (double)SampleRate);

    internal static DecodedShape Failed(string error) => new(0, 0, 0, error);
}

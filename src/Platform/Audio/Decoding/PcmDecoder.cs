namespace Tapline.Platform.Audio.Decoding;

/// <summary>
/// Turns an encoded song into interleaved float samples in managed code, so no byte of a file that may
/// come from a server, a damaged disk or a player's folder reaches a native decoder.
/// </summary>
public abstract class PcmDecoder : IDisposable
{
    public abstract int SampleRate { get; }

    public abstract int Channels { get; }

    /// <summary>Fills the buffer with whole frames of interleaved samples; the frames read, 0 at the end.</summary>
    /// <exception cref="InvalidDataException">The stream is damaged at this point.</exception>
    public abstract int Read(Span<float> interleaved);

    /// <summary>Moves to a frame from the start; the next read begins there.</summary>
    /// <exception cref="InvalidDataException">The stream is damaged before that point.</exception>
    public abstract void Seek(long frame);

    /// <summary>
    /// Seeks by decoding from the first frame and dropping what comes before the one asked for: exact, and safe
    /// on any stream, at the cost of decoding the skipped part (a thousandth of its length or so).
    /// </summary>
    /// <remarks>The library decoders' own seeks are not used: they hang or throw on some positions of sound files.</remarks>
    protected void SkipFromStart(long frame)
    {
        Rewind();
        Span<float> scratch = stackalloc float[1024 * Channels];
        while (frame > 0)
        {
            int read = Read(scratch[..(int)Math.Min(scratch.Length, frame * Channels)]);
            if (read == 0) return;
            frame -= read;
        }
    }

    /// <summary>Opens the stream again at its first frame.</summary>
    protected abstract void Rewind();

    /// <summary>A decoder over the bytes of a clip of that format.</summary>
    /// <exception cref="InvalidDataException">The headers do not open.</exception>
    public static PcmDecoder Open(AudioFormat format, byte[] data) => format switch
    {
        AudioFormat.Ogg => new VorbisDecoder(data),
        AudioFormat.Mp3 => new Mp3Decoder(data),
        _ => new WavDecoder(data),
    };

    public abstract void Dispose();

    /// <summary>
    /// Whether an exception out of a library decoder means bad bytes: such decoders index, divide and cast
    /// on what the file says, so damage surfaces as any of these.
    /// </summary>
    protected static bool IsDamage(Exception e) =>
        e is InvalidDataException or IndexOutOfRangeException or ArgumentException or InvalidOperationException
            or NullReferenceException or OverflowException or DivideByZeroException or EndOfStreamException
            or NotSupportedException or IOException or InvalidCastException or FormatException;

    /// <summary>Keeps samples within full scale and drops what is not a number, which some streams decode to.</summary>
    protected static void Limit(Span<float> samples)
    {
        foreach (ref float sample in samples) sample = float.IsFinite(sample) ? Math.Clamp(sample, -1f, 1f) : 0f;
    }

    protected static InvalidDataException Damaged(string what, Exception e) =>
        e as InvalidDataException ?? new InvalidDataException($"The {what} stream is damaged ({e.GetType().Name}: {e.Message})", e);
}

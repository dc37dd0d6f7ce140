/*
 * Converts samples straight from the file's bytes, using the layout WavHeader has checked. Read
 * and Seek share one frame cursor, and seeking only moves it, with nothing decoded on the way.
 */
using System.Buffers.Binary;

namespace Tapline.Platform.Audio.Decoding;

/// <summary>Integer or float PCM in a WAV file, read in place.</summary>
internal sealed class WavDecoder : PcmDecoder
{
    private readonly byte[] data;
    private readonly WavHeader header;
    private long frame;

    public WavDecoder(byte[] data)
    {
        this.data = data;
        header = WavHeader.Read(data, out var error) ?? throw new InvalidDataException(error);
    }

    public override int SampleRate => header.SampleRate;

    public override int Channels => header.Channels;

    public override int Read(Span<float> interleaved)
    {
        // The cursor stays within 0 to header.Frames, so the slice below stays inside the data and
        // a read at the end returns 0.
        int frames = (int)Math.Min(interleaved.Length / Channels, header.Frames - frame);
        int bytesPerSample = header.BitsPerSample / 8;
        var source = data.AsSpan(header.DataOffset + (int)(frame * header.BlockAlign), frames * header.BlockAlign);
        for (int i = 0; i < frames * Channels; i++)
            interleaved[i] = Sample(source.Slice(i * bytesPerSample, bytesPerSample));
        // Only stored floats can exceed full scale or be NaN; integers are scaled into range by
        // Sample.
        if (header.IsFloat) Limit(interleaved[..(frames * Channels)]);
        frame += frames;
        return frames;
    }

    public override void Seek(long frame) => this.frame = Math.Clamp(frame, 0, header.Frames);

    public override void Dispose() { }

    protected override void Rewind() => frame = 0;

    /// <summary>
    /// Integers are divided by half their range, so 16-bit -32768 gives -1. 8-bit is unsigned
    /// around 128, and in 24-bit the sbyte cast on the top byte carries the sign.
    /// </summary>
    private float Sample(ReadOnlySpan<byte> bytes) => header.BitsPerSample switch
    {
        8 => (bytes[0] - 128) / 128f,
        16 => BinaryPrimitives.ReadInt16LittleEndian(bytes) / 32768f,
        24 => ((bytes[0] | bytes[1] << 8 | (sbyte)bytes[2] << 16)) / 8388608f,
        _ when header.IsFloat => BinaryPrimitives.ReadSingleLittleEndian(bytes),
        _ => BinaryPrimitives.ReadInt32LittleEndian(bytes) / 2147483648f,
    };
}

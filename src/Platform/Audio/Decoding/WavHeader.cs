using System.Buffers.Binary;

namespace Tapline.Platform.Audio.Decoding;

/// <summary>Where a WAV file's samples are and how they are stored, read from its chunks.</summary>
/// <remarks>
/// Only 8, 16, 24 or 32-bit integer and 32-bit float samples, mono or stereo, are taken: that is every WAV a
/// song or an effect is written as, and everything else is refused rather than guessed at.
/// </remarks>
public readonly record struct WavHeader(bool IsFloat, int Channels, int SampleRate, int BitsPerSample, int DataOffset, int DataBytes)
{
    private const int MinSampleRate = 8000;
    private const int MaxSampleRate = 192000;
    private const ushort Pcm = 1;
    private const ushort Float = 3;
    private const ushort Extensible = 0xFFFE;

    public int BlockAlign => Channels * BitsPerSample / 8;

    /// <summary>Whole frames present in the file.</summary>
    public long Frames => DataBytes / BlockAlign;

    /// <summary>The header of a RIFF WAVE file, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static WavHeader? Read(ReadOnlySpan<byte> data, out string? error)
    {
        error = null;
        var offset = 12;
        WavHeader? format = null;
        while (offset + 8 <= data.Length)
        {
            var id = data.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data[(offset + 4)..]);
            var body = offset + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > data.Length) return Fail("The WAV format chunk is too short.", out error);
                format = ReadFormat(data.Slice(body, (int)Math.Min(size, (uint)(data.Length - body))), out error);
                if (format == null) return null;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format is not { } found) return Fail("The WAV data chunk comes before its format chunk.", out error);
                // Streamed recorders leave the size at its maximum; the bytes actually present are what plays.
                var available = (int)Math.Min(size, (uint)(data.Length - body));
                return found with { DataOffset = body, DataBytes = available - available % found.BlockAlign };
            }
            offset = (int)Math.Min((long)body + size + (size & 1), int.MaxValue - 8);
        }
        return Fail("The WAV file has no data chunk.", out error);
    }

    private static WavHeader? ReadFormat(ReadOnlySpan<byte> fmt, out string? error)
    {
        error = null;
        var tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        var rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
        var byteRate = BinaryPrimitives.ReadInt32LittleEndian(fmt[8..]);
        var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        if (tag == Extensible)
        {
            // The real sample format is the first two bytes of the sub-format GUID.
            if (fmt.Length < 40) return Fail("The WAV extensible format chunk is too short.", out error);
            tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
        }
        var known = tag switch
        {
            Pcm => bits is 8 or 16 or 24 or 32,
            Float => bits == 32,
            _ => false,
        };
        if (!known) return Fail($"The WAV samples (format {tag}, {bits} bits) are not 8, 16, 24 or 32-bit integers or 32-bit floats.", out error);
        if (channels is 0 or > 2) return Fail($"The WAV file has {channels} channels; only mono and stereo play.", out error);
        if (rate is < MinSampleRate or > MaxSampleRate) return Fail($"The WAV sample rate {rate} Hz is outside {MinSampleRate}–{MaxSampleRate} Hz.", out error);
        if (blockAlign != channels * bits / 8 || byteRate != rate * blockAlign)
            return Fail("The WAV format chunk's block size or byte rate does not match its samples.", out error);
        return new WavHeader(tag == Float, channels, rate, bits, 0, 0);
    }

    private static WavHeader? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }
}

using System.Buffers.Binary;

namespace Tapline.Platform.Audio.Decoding;

/// <summary>
/// The silence an MP3 encoder puts around the song: LAME and FFmpeg write how many samples of it they
/// added (the encoder delay before, the padding after) into the Xing or Info header of the first frame.
/// A decoder that keeps them sounds every note some 25 ms later than the file's author heard it, which a
/// chart timed to the song cannot allow.
/// </summary>
/// <remarks>
/// The decoder adds a delay of its own, 529 samples, to what the encoder wrote. A stream without the
/// header gives nothing to go on and is played as it decodes.
/// </remarks>
internal readonly record struct Mp3Gapless(long Skip, long Length)
{
    private const int DecoderDelay = 529;

    public static readonly Mp3Gapless None = new(0, long.MaxValue);

    // Where the Xing header starts after the frame header: [MPEG-1, MPEG-2/2.5][stereo, mono].
    private static readonly int[,] SideInfo = { { 32, 17 }, { 17, 9 } };

    /// <summary>The frames to drop before the song and how many frames it has, from the stream's bytes.</summary>
    public static Mp3Gapless Read(ReadOnlySpan<byte> data)
    {
        int at = 0;
        if (data.Length >= 10 && data[..3].SequenceEqual("ID3"u8))
        {
            at = 10 + ((data[6] & 0x7F) << 21 | (data[7] & 0x7F) << 14 | (data[8] & 0x7F) << 7 | (data[9] & 0x7F));
            if ((data[5] & 0x10) != 0) at += 10;
        }
        if (at < 0 || at + 4 > data.Length || data[at] != 0xFF || (data[at + 1] & 0xE6) != 0xE2) return None;
        // Layer III only: the other layers carry no such header.
        bool mpeg1 = (data[at + 1] & 0x18) == 0x18;
        bool mono = (data[at + 3] & 0xC0) == 0xC0;
        int samplesPerFrame = mpeg1 ? 1152 : 576;
        int xing = at + 4 + SideInfo[mpeg1 ? 0 : 1, mono ? 1 : 0];
        if (xing + 8 > data.Length) return None;
        var tag = data.Slice(xing, 4);
        if (!tag.SequenceEqual("Xing"u8) && !tag.SequenceEqual("Info"u8)) return None;
        int flags = BinaryPrimitives.ReadInt32BigEndian(data[(xing + 4)..]);
        int field = xing + 8;
        long frames = -1;
        if ((flags & 1) != 0)
        {
            if (field + 4 > data.Length) return None;
            frames = BinaryPrimitives.ReadUInt32BigEndian(data[field..]);
            field += 4;
        }
        if ((flags & 2) != 0) field += 4;
        if ((flags & 4) != 0) field += 100;
        if ((flags & 8) != 0) field += 4;
        // The encoder's name, then 12 bytes of its settings, then the delay and the padding, 12 bits each.
        if (field + 24 > data.Length) return None;
        var encoder = data.Slice(field, 4);
        if (!encoder.SequenceEqual("LAME"u8) && !encoder.SequenceEqual("Lavf"u8) && !encoder.SequenceEqual("Lavc"u8)) return None;
        int delay = data[field + 21] << 4 | data[field + 22] >> 4;
        int padding = (data[field + 22] & 0x0F) << 8 | data[field + 23];
        long length = frames < 0 ? long.MaxValue : Math.Max(0, frames * samplesPerFrame - delay - padding);
        return new Mp3Gapless(delay + DecoderDelay, length);
    }
}

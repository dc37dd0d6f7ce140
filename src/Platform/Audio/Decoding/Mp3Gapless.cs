using System.Buffers.Binary;

namespace Tapline.Platform.Audio.Decoding;

/// <summary>
/// What an MPEG file's Info (or Xing) frame says about the silence its encoder put around the song: the
/// encoder's delay and the padding of the last frame, written by LAME and by other encoders in LAME's layout.
/// Without them a decoder starts the song late by the delay plus its own 529-sample lag, about 25 ms, and a
/// chart timed against the song as heard elsewhere is late by as much.
/// </summary>
internal readonly record struct Mp3Gapless(int Skip, long? Length)
{
    /// <summary>The lag of the layer III synthesis filter bank, which every decoder adds before the first sample.</summary>
    private const int DecoderDelay = 529;

    private static readonly Mp3Gapless None = new(0, null);

    public static Mp3Gapless Read(ReadOnlySpan<byte> file)
    {
        int at = FirstFrame(file);
        if (at < 0 || at + 4 > file.Length) return None;
        var header = file.Slice(at, 4);
        if (header[0] != 0xFF || (header[1] & 0xE0) != 0xE0 || (header[1] >> 1 & 3) != 1) return None;
        bool mpeg1 = (header[1] >> 3 & 3) == 3;
        bool mono = header[3] >> 6 == 3;
        bool crc = (header[1] & 1) == 0;
        int sideInfo = mpeg1 ? (mono ? 17 : 32) : (mono ? 9 : 17);
        int samplesPerFrame = mpeg1 ? 1152 : 576;

        int tag = at + 4 + (crc ? 2 : 0) + sideInfo;
        if (tag + 8 > file.Length || !(file.Slice(tag, 4).SequenceEqual("Info"u8) || file.Slice(tag, 4).SequenceEqual("Xing"u8)))
            return None;
        int flags = BinaryPrimitives.ReadInt32BigEndian(file[(tag + 4)..]);
        int field = tag + 8;
        long? frames = null;
        if ((flags & 1) != 0)
        {
            if (field + 4 > file.Length) return None;
            frames = BinaryPrimitives.ReadUInt32BigEndian(file[field..]);
            field += 4;
        }
        if ((flags & 2) != 0) field += 4;
        if ((flags & 4) != 0) field += 100;
        if ((flags & 8) != 0) field += 4;

        // The encoder's extension: a 9-character version such as "LAME3.100" or "Lavc61.3", then its fields;
        // the delay and the padding are 12 bits each, 21 bytes in.
        if (field + 24 > file.Length || !IsVersion(file.Slice(field, 4))) return None;
        var delays = file.Slice(field + 21, 3);
        int delay = delays[0] << 4 | delays[1] >> 4;
        int padding = (delays[1] & 0x0F) << 8 | delays[2];
        long? length = frames * samplesPerFrame - delay - padding;
        return new Mp3Gapless(delay + DecoderDelay, length > 0 ? length : null);
    }

    /// <summary>Where the first frame header starts: after an ID3v2 tag, if there is one.</summary>
    private static int FirstFrame(ReadOnlySpan<byte> file)
    {
        if (file.Length < 10 || !file[..3].SequenceEqual("ID3"u8)) return 0;
        int size = (file[6] & 0x7F) << 21 | (file[7] & 0x7F) << 14 | (file[8] & 0x7F) << 7 | (file[9] & 0x7F);
        int end = 10 + size + ((file[5] & 0x10) != 0 ? 10 : 0);
        return end < file.Length ? end : -1;
    }

    private static bool IsVersion(ReadOnlySpan<byte> start)
    {
        foreach (byte b in start)
            if (!char.IsAsciiLetterOrDigit((char)b)) return false;
        return true;
    }
}

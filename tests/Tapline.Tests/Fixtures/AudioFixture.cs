using System.Buffers.Binary;
using Tapline.Content.Ogg;
using Tapline.Content.Synth;
using Encoding = System.Text.Encoding;

namespace Tapline.Tests.Fixtures;

/// <summary>Small audio files in each format the game plays, with a known length.</summary>
internal static class AudioFixture
{
    /// <summary>A silent WAV; <paramref name="format"/> is the format tag (1 integer PCM, 3 float, 0xFFFE extensible).</summary>
    public static byte[] Wav(float seconds, int rate = 22050, short channels = 1, ushort format = 1, short bits = 16)
    {
        var blockAlign = channels * bits / 8;
        var dataBytes = (int)(seconds * rate) * blockAlign;
        var fmtBytes = format == 0xFFFE ? 40 : 16;
        var header = 20 + fmtBytes + 8;
        var file = new byte[header + dataBytes];
        var span = file.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(file, 0);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], header - 8 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(file, 8);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], fmtBytes);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], format);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], rate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], bits);
        if (format == 0xFFFE)
        {
            // Extensible: the real sample format is the start of the sub-format GUID, float samples here.
            BinaryPrimitives.WriteInt16LittleEndian(span[36..], 22);
            BinaryPrimitives.WriteInt16LittleEndian(span[38..], bits);
            BinaryPrimitives.WriteUInt16LittleEndian(span[44..], 3);
        }
        Encoding.ASCII.GetBytes("data").CopyTo(file, header - 8);
        BinaryPrimitives.WriteInt32LittleEndian(span[(header - 4)..], dataBytes);
        return file;
    }

    /// <summary>A real Vorbis encoding of a quiet tone.</summary>
    public static byte[] Ogg(float seconds, int rate = 22050)
    {
        var tone = new StereoBuffer(rate, (int)(seconds * rate));
        for (var i = 0; i < tone.Frames; i++) tone.Left[i] = tone.Right[i] = 0.2f * MathF.Sin(i * 440f * 2 * MathF.PI / rate);
        return SongEncoder.Encode(tone, "Tone", "Tapline");
    }

    /// <summary>Constant-rate MPEG-1 frames (layer III unless told, 128 kbit/s, 44.1 kHz) behind an ID3v2 tag.</summary>
    public static byte[] Mp3(int frames, bool xing = false, int layer = 3)
    {
        const int frameSize = 417;
        var tag = new byte[10 + 20];
        Encoding.ASCII.GetBytes("ID3").CopyTo(tag, 0);
        tag[3] = 4;
        tag[9] = 20;
        var file = new byte[tag.Length + frames * frameSize];
        tag.CopyTo(file, 0);
        for (var f = 0; f < frames; f++)
        {
            var at = tag.Length + f * frameSize;
            file[at] = 0xFF;
            file[at + 1] = (byte)(0xF9 | (4 - layer) << 1);
            file[at + 2] = 0x90;
            file[at + 3] = 0x00;
        }
        if (xing)
        {
            // The first frame carries a Xing header that counts 1000 frames.
            var at = tag.Length + 4 + 32;
            Encoding.ASCII.GetBytes("Xing").CopyTo(file, at);
            file[at + 7] = 1;
            BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(at + 8), 1000);
        }
        return file;
    }
}

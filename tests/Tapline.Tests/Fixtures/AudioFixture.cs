using System.Buffers.Binary;
using OggVorbisEncoder;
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
        var info = VorbisInfo.InitVariableBitRate(1, rate, 0.1f);
        var stream = new OggStream(4242);
        var output = new MemoryStream();
        stream.PacketIn(HeaderPacketBuilder.BuildInfoPacket(info));
        stream.PacketIn(HeaderPacketBuilder.BuildCommentsPacket(new Comments()));
        stream.PacketIn(HeaderPacketBuilder.BuildBooksPacket(info));
        while (stream.PageOut(out var page, true)) WritePage(output, page);

        var state = ProcessingState.Create(info);
        var samples = (int)(seconds * rate);
        var tone = new float[samples];
        for (var i = 0; i < samples; i++) tone[i] = 0.2f * MathF.Sin(i * 440f * 2 * MathF.PI / rate);
        const int block = 1024;
        for (var at = 0; !stream.Finished; at += block)
        {
            if (at >= samples) state.WriteEndOfStream();
            else state.WriteData([tone[at..Math.Min(samples, at + block)]], Math.Min(block, samples - at));
            while (!stream.Finished && state.PacketOut(out var packet))
            {
                stream.PacketIn(packet);
                while (!stream.Finished && stream.PageOut(out var page, false)) WritePage(output, page);
            }
        }
        while (stream.PageOut(out var last, true)) WritePage(output, last);
        return output.ToArray();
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

    private static void WritePage(Stream output, OggPage page)
    {
        output.Write(page.Header, 0, page.Header.Length);
        output.Write(page.Body, 0, page.Body.Length);
    }
}

using System.Buffers.Binary;
using OggVorbisEncoder;

namespace Tapline.Content.Synth;

/// <summary>
/// Encodes a buffer as OGG Vorbis. The stream serial is fixed and no tag carries a date, so the
/// same song always gives the same bytes.
/// </summary>
public static class VorbisWriter
{
    private const int StreamSerial = 0x54415031;
    private const float Quality = 0.5f;
    private const int Block = 4096;
    private const string Vendor = "OggVorbisEncoder";

    public static byte[] Encode(StereoBuffer buffer, string title, string artist)
    {
        using var output = new MemoryStream();
        var info = VorbisInfo.InitVariableBitRate(2, buffer.SampleRate, Quality);
        LongBlocksOnly(info);
        var stream = new OggStream(StreamSerial);
        stream.PacketIn(HeaderPacketBuilder.BuildInfoPacket(info));
        stream.PacketIn(CommentPacket(("TITLE", title), ("ARTIST", artist)));
        stream.PacketIn(HeaderPacketBuilder.BuildBooksPacket(info));
        Flush(stream, output, true);

        var state = ProcessingState.Create(info);
        // The encoder centres its first block on the first sample it is given, and decoders play from
        // that centre on: half a long block of silence goes first, so the song's own first sample is
        // the first one heard and the granule positions count from it.
        var priming = info.CodecSetup.BlockSizes[1] / 2;
        state.WriteData([new float[priming], new float[priming]], priming);
        var channels = new[] { buffer.Left, buffer.Right };
        for (var offset = 0; offset < buffer.Frames; offset += Block)
        {
            state.WriteData(channels, Math.Min(Block, buffer.Frames - offset), offset);
            Drain(state, stream, output);
        }
        state.WriteEndOfStream();
        Drain(state, stream, output);
        Flush(stream, output, true);
        return output.ToArray();
    }

    /// <summary>
    /// Turns the encoder's switch to short blocks off. It starts some 20 ms ahead of an attack and fills
    /// that stretch with noise across the spectrum, which sounds and reads as the attack coming early;
    /// in long blocks the noise before an attack stays lower, so each note starts where it was rendered.
    /// </summary>
    private static void LongBlocksOnly(VorbisInfo info)
    {
        var psy = info.CodecSetup.PsyGlobalParam;
        Array.Fill(psy.PreEchoThreshold, float.MaxValue);
        Array.Fill(psy.PostEchoThreshold, float.MinValue);
    }

    /// <summary>
    /// The comment header with its texts in UTF-8, as the format defines them (the library's own
    /// builder writes one byte per character, which garbles every accented title).
    /// </summary>
    private static OggPacket CommentPacket(params (string Key, string Value)[] tags)
    {
        using var packet = new MemoryStream();
        packet.WriteByte(3);
        packet.Write("vorbis"u8);
        WriteText(packet, Vendor);
        WriteLength(packet, tags.Length);
        foreach (var (key, value) in tags) WriteText(packet, key + "=" + value);
        // The framing bit closes the header.
        packet.WriteByte(1);
        return new OggPacket(packet.ToArray(), false, 0, 1);
    }

    private static void WriteText(Stream packet, string text)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        WriteLength(packet, bytes.Length);
        packet.Write(bytes);
    }

    private static void WriteLength(Stream packet, int length)
    {
        Span<byte> field = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(field, (uint)length);
        packet.Write(field);
    }

    private static void Drain(ProcessingState state, OggStream stream, Stream output)
    {
        while (!stream.Finished && state.PacketOut(out var packet))
        {
            stream.PacketIn(packet);
            Flush(stream, output, false);
        }
    }

    private static void Flush(OggStream stream, Stream output, bool force)
    {
        while (stream.PageOut(out var page, force))
        {
            output.Write(page.Header, 0, page.Header.Length);
            output.Write(page.Body, 0, page.Body.Length);
        }
    }
}

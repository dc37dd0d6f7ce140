using OggVorbisEncoder;

namespace Tapline.Content.Synth;

/// <summary>
/// Encodes a buffer as OGG Vorbis. The stream serial is fixed and no tag carries a date, so the
/// same song always gives the same bytes.
/// </summary>
public static class VorbisWriter
{
    private const int StreamSerial = 0x54415031;
    private const float Quality = 0.3f;
    private const int Block = 4096;

    public static byte[] Encode(StereoBuffer buffer, string title, string artist)
    {
        using var output = new MemoryStream();
        var info = VorbisInfo.InitVariableBitRate(2, buffer.SampleRate, Quality);
        var stream = new OggStream(StreamSerial);
        var comments = new Comments();
        comments.AddTag("TITLE", title);
        comments.AddTag("ARTIST", artist);
        stream.PacketIn(HeaderPacketBuilder.BuildInfoPacket(info));
        stream.PacketIn(HeaderPacketBuilder.BuildCommentsPacket(comments));
        stream.PacketIn(HeaderPacketBuilder.BuildBooksPacket(info));
        Flush(stream, output, true);

        var state = ProcessingState.Create(info);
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

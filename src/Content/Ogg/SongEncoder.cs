using OggVorbisEncoder;
using Tapline.Content.Synth;

namespace Tapline.Content.Ogg;

/// <summary>
/// Encodes a rendered song as an Ogg Vorbis file with the OggVorbisEncoder package. The stream serial is
/// fixed and no tag holds a date, so the same song always gives the same bytes.
/// </summary>
public static class SongEncoder
{
    /// <summary>The VBR quality: 95–155 kb/s for our songs (about 0.95 MB a minute, 1.15 at most), every attack kept.</summary>
    public const float Quality = 0.5f;

    private const int StreamSerial = 0x54415031;

    // Frames handed to the encoder at a time: its own buffer grows to twice what it is given at once.
    private const int Chunk = 4096;

    /// <summary>The song as the bytes of an Ogg Vorbis file.</summary>
    public static byte[] Encode(StereoBuffer song, string title, string artist)
    {
        ArgumentNullException.ThrowIfNull(song);
        if (song.Frames <= 0) throw new ArgumentException("there is no sound to encode", nameof(song));
        // About 16 kB a second: one allocation for most songs.
        using var output = new MemoryStream((int)Math.Min(int.MaxValue / 2, 8192 + song.Seconds * 16_000));
        var info = VorbisInfo.InitVariableBitRate(2, song.SampleRate, Quality);
        var stream = new OggStream(StreamSerial);
        stream.PacketIn(HeaderPacketBuilder.BuildInfoPacket(info));
        stream.PacketIn(CommentHeader.Packet(("TITLE", title), ("ARTIST", artist)));
        stream.PacketIn(HeaderPacketBuilder.BuildBooksPacket(info));
        // The audio starts on a page of its own.
        WritePages(stream, output, force: true);

        var state = ProcessingState.Create(info);
        // The encoder's first block is centred half a long block into what it is given, and a decoder
        // gives back nothing before that centre. Half a long block of silence first makes the song's own
        // first sample the first one heard and the granule positions count from it, so the decoded song
        // is exactly as long as the render.
        var priming = info.CodecSetup.BlockSizes[1] / 2;
        state.WriteData([new float[priming], new float[priming]], priming);
        float[][] channels = [song.Left, song.Right];
        for (var at = 0; at < song.Frames; at += Chunk)
        {
            state.WriteData(channels, Math.Min(Chunk, song.Frames - at), at);
            Drain(state, stream, output);
        }
        state.WriteEndOfStream();
        Drain(state, stream, output);
        WritePages(stream, output, force: true);
        return output.ToArray();
    }

    private static void Drain(ProcessingState state, OggStream stream, Stream output)
    {
        while (!stream.Finished && state.PacketOut(out var packet))
        {
            stream.PacketIn(packet);
            WritePages(stream, output, force: false);
        }
    }

    private static void WritePages(OggStream stream, Stream output, bool force)
    {
        while (stream.PageOut(out var page, force))
        {
            output.Write(page.Header);
            output.Write(page.Body);
        }
    }
}

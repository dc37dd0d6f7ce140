/*
 * Drops the encoder's lead-in and cuts its trailing padding, so frame 0 is the song's own first
 * frame. Read works from two frame counters, toSkip and played, which Rewind resets together; the
 * inherited Seek rewinds and then calls Read, so its positions leave out the lead-in too.
 */
using NLayer;

namespace Tapline.Platform.Audio.Decoding;

/// <summary>MPEG audio, through NLayer, with the encoder's silence around the song left out as its Info frame gives it.</summary>
internal sealed class Mp3Decoder : LibraryDecoder<MpegFile>
{
    private readonly Mp3Gapless gapless;
    private long toSkip;
    private long played;

    public Mp3Decoder(byte[] data) : base(data, "MPEG")
    {
        gapless = Mp3Gapless.Read(data);
        toSkip = gapless.Skip;
    }

    public override int Read(Span<float> interleaved)
    {
        if (toSkip > 0 && !SkipLeadIn()) return 0;
        int frames = base.Read(interleaved);
        // Frames beyond the song's length are not reported: with length 1000 and played 900, a
        // read of 200 returns 100 and the next returns 0, the end.
        if (gapless.Length is long length) frames = (int)Math.Clamp(length - played, 0, frames);
        played += frames;
        return frames;
    }

    protected override void Rewind()
    {
        base.Rewind();
        toSkip = gapless.Skip;
        played = 0;
    }

    protected override MpegFile Open(MemoryStream stream) => new(stream);

    protected override int ChannelsOf(MpegFile opened) => opened.Channels;

    protected override int SampleRateOf(MpegFile opened) => opened.SampleRate;

    protected override int ReadSamples(MpegFile opened, Span<float> interleaved)
    {
        int samples = opened.ReadSamples(interleaved);
        Limit(interleaved[..samples]);
        return samples;
    }

    /// <summary>Decodes and drops the encoder's delay; false if the stream ends inside it.</summary>
    private bool SkipLeadIn()
    {
        Span<float> scratch = stackalloc float[1024 * Channels];
        while (toSkip > 0)
        {
            // Calling base.Read keeps dropped frames out of played; the slice stops the last piece
            // from eating into the song.
            int read = base.Read(scratch[..(int)Math.Min(scratch.Length, toSkip * Channels)]);
            if (read == 0) return false;
            toSkip -= read;
        }
        return true;
    }
}

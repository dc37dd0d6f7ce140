using NLayer;

namespace Tapline.Platform.Audio.Decoding;

/// <summary>MPEG audio, through NLayer, without the silence the encoder added around the song.</summary>
internal sealed class Mp3Decoder : PcmDecoder
{
    private readonly byte[] data;
    private readonly Mp3Gapless gapless;
    private MpegFile file;
    private long toSkip;
    private long toPlay;

    public Mp3Decoder(byte[] data)
    {
        this.data = data;
        gapless = Mp3Gapless.Read(data);
        file = OpenFile();
        Channels = file.Channels;
        SampleRate = file.SampleRate;
    }

    public override int SampleRate { get; }

    public override int Channels { get; }

    public override int Read(Span<float> interleaved)
    {
        int room = interleaved.Length / Channels;
        while (toSkip > 0)
        {
            int skipped = Decode(interleaved[..((int)Math.Min(room, toSkip) * Channels)]);
            if (skipped == 0) return 0;
            toSkip -= skipped;
        }
        int frames = Decode(interleaved[..((int)Math.Min(room, toPlay) * Channels)]);
        toPlay -= frames;
        return frames;
    }

    private int Decode(Span<float> interleaved)
    {
        if (interleaved.IsEmpty) return 0;
        try
        {
            int samples = file.ReadSamples(interleaved);
            Limit(interleaved[..samples]);
            return samples / Channels;
        }
        catch (Exception e) when (IsDamage(e))
        {
            throw Damaged("MPEG", e);
        }
    }

    public override void Seek(long frame) => SkipFromStart(frame);

    public override void Dispose() => file.Dispose();

    protected override void Rewind()
    {
        file.Dispose();
        file = OpenFile();
    }

    private MpegFile OpenFile()
    {
        try
        {
            var opened = new MpegFile(new MemoryStream(data, writable: false));
            toSkip = gapless.Skip;
            toPlay = gapless.Length;
            if (opened.Channels is < 1 or > 2 || opened.SampleRate <= 0)
                throw new InvalidDataException($"The MPEG stream has {opened.Channels} channels at {opened.SampleRate} Hz.");
            return opened;
        }
        catch (Exception e) when (IsDamage(e))
        {
            throw Damaged("MPEG", e);
        }
    }
}

using NLayer;

namespace Tapline.Platform.Audio.Decoding;

/// <summary>MPEG audio, through NLayer.</summary>
internal sealed class Mp3Decoder : PcmDecoder
{
    private readonly byte[] data;
    private MpegFile file;

    public Mp3Decoder(byte[] data)
    {
        this.data = data;
        file = OpenFile();
        Channels = file.Channels;
        SampleRate = file.SampleRate;
    }

    public override int SampleRate { get; }

    public override int Channels { get; }

    public override int Read(Span<float> interleaved)
    {
        try
        {
            int samples = file.ReadSamples(interleaved[..(interleaved.Length / Channels * Channels)]);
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

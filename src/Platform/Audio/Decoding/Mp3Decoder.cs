using NLayer;

namespace Tapline.Platform.Audio.Decoding;

/// <summary>MPEG audio, through NLayer.</summary>
internal sealed class Mp3Decoder : PcmDecoder
{
    private readonly MpegFile file;

    public Mp3Decoder(byte[] data)
    {
        try
        {
            file = new MpegFile(new MemoryStream(data, writable: false));
            if (file.Channels is < 1 or > 2 || file.SampleRate <= 0)
                throw new InvalidDataException($"The MPEG stream has {file.Channels} channels at {file.SampleRate} Hz.");
        }
        catch (Exception e) when (IsDamage(e))
        {
            throw Damaged("MPEG", e);
        }
        Channels = file.Channels;
        SampleRate = file.SampleRate;
    }

    public override int SampleRate { get; }

    public override int Channels { get; }

    public override int Read(Span<float> interleaved)
    {
        try
        {
            return file.ReadSamples(interleaved[..(interleaved.Length / Channels * Channels)]) / Channels;
        }
        catch (Exception e) when (IsDamage(e))
        {
            throw Damaged("MPEG", e);
        }
    }

    public override void Seek(long frame)
    {
        try
        {
            file.Time = TimeSpan.FromSeconds(frame / (double)SampleRate);
        }
        catch (Exception e) when (IsDamage(e))
        {
            throw Damaged("MPEG", e);
        }
    }

    public override void Dispose() => file.Dispose();
}

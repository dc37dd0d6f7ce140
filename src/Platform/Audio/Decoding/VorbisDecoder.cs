using NVorbis;

namespace Tapline.Platform.Audio.Decoding;

/// <summary>Vorbis in Ogg, through NVorbis.</summary>
internal sealed class VorbisDecoder : PcmDecoder
{
    private readonly VorbisReader reader;

    public VorbisDecoder(byte[] data)
    {
        try
        {
            reader = new VorbisReader(new MemoryStream(data, writable: false), closeOnDispose: true);
            if (reader.Channels is < 1 or > 2 || reader.SampleRate <= 0)
                throw new InvalidDataException($"The Vorbis stream has {reader.Channels} channels at {reader.SampleRate} Hz.");
        }
        catch (Exception e) when (IsDamage(e))
        {
            throw Damaged("Vorbis", e);
        }
        Channels = reader.Channels;
        SampleRate = reader.SampleRate;
    }

    public override int SampleRate { get; }

    public override int Channels { get; }

    public override int Read(Span<float> interleaved)
    {
        try
        {
            // Only the first logical stream is read: a chained one that follows is not heard.
            return reader.ReadSamples(interleaved[..(interleaved.Length / Channels * Channels)]) / Channels;
        }
        catch (Exception e) when (IsDamage(e))
        {
            throw Damaged("Vorbis", e);
        }
    }

    public override void Seek(long frame)
    {
        try
        {
            reader.SamplePosition = frame;
        }
        catch (Exception e) when (IsDamage(e))
        {
            throw Damaged("Vorbis", e);
        }
    }

    public override void Dispose() => reader.Dispose();
}

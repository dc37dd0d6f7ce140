using NVorbis;

namespace Tapline.Platform.Audio.Decoding;

/// <summary>Vorbis in Ogg, through NVorbis.</summary>
internal sealed class VorbisDecoder : PcmDecoder
{
    private readonly byte[] data;
    private VorbisReader reader;

    public VorbisDecoder(byte[] data)
    {
        this.data = data;
        reader = OpenReader();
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

    public override void Seek(long frame) => SkipFromStart(frame);

    public override void Dispose() => reader.Dispose();

    protected override void Rewind()
    {
        reader.Dispose();
        reader = OpenReader();
    }

    private VorbisReader OpenReader()
    {
        try
        {
            var opened = new VorbisReader(new MemoryStream(data, writable: false), closeOnDispose: true);
            if (opened.Channels is < 1 or > 2 || opened.SampleRate <= 0)
                throw new InvalidDataException($"The Vorbis stream has {opened.Channels} channels at {opened.SampleRate} Hz.");
            return opened;
        }
        catch (Exception e) when (IsDamage(e))
        {
            throw Damaged("Vorbis", e);
        }
    }
}

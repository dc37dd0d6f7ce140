namespace Tapline.Platform.Audio.Decoding;

/// <summary>
/// A decoder that wraps a managed library's reader over the file's bytes: it turns the library's failures into
/// damage, keeps to whole frames and seeks by decoding from the start.
/// </summary>
internal abstract class LibraryDecoder<TReader> : PcmDecoder where TReader : IDisposable
{
    private readonly byte[] data;
    private readonly string formatName;
    private TReader reader;

    protected LibraryDecoder(byte[] data, string formatName)
    {
        this.data = data;
        this.formatName = formatName;
        reader = OpenReader();
        Channels = ChannelsOf(reader);
        SampleRate = SampleRateOf(reader);
    }

    public override int SampleRate { get; }

    public override int Channels { get; }

    public override int Read(Span<float> interleaved)
    {
        try
        {
            return ReadSamples(reader, interleaved[..(interleaved.Length / Channels * Channels)]) / Channels;
        }
        catch (Exception e) when (IsDamage(e))
        {
            throw Damaged(formatName, e);
        }
    }

    public override void Seek(long frame) => SkipFromStart(frame);

    public override void Dispose() => reader.Dispose();

    protected override void Rewind()
    {
        reader.Dispose();
        reader = OpenReader();
    }

    protected abstract TReader Open(MemoryStream stream);

    protected abstract int ChannelsOf(TReader opened);

    protected abstract int SampleRateOf(TReader opened);

    /// <summary>Fills whole frames of interleaved samples; the samples read, 0 at the end.</summary>
    protected abstract int ReadSamples(TReader opened, Span<float> interleaved);

    private TReader OpenReader()
    {
        TReader? opened = default;
        try
        {
            opened = Open(new MemoryStream(data, writable: false));
            int channels = ChannelsOf(opened), rate = SampleRateOf(opened);
            if (channels is < 1 or > 2 || rate <= 0)
                throw new InvalidDataException($"The {formatName} stream has {channels} channels at {rate} Hz.");
            return opened;
        }
        catch (Exception e) when (IsDamage(e))
        {
            opened?.Dispose();
            throw Damaged(formatName, e);
        }
    }
}

using NVorbis;

namespace Tapline.Platform.Audio.Decoding;

/// <summary>Vorbis in Ogg, through NVorbis.</summary>
internal sealed class VorbisDecoder(byte[] data) : LibraryDecoder<VorbisReader>(data, "Vorbis")
{
    protected override VorbisReader Open(MemoryStream stream) => new(stream, closeOnDispose: true);

    protected override int ChannelsOf(VorbisReader opened) => opened.Channels;

    protected override int SampleRateOf(VorbisReader opened) => opened.SampleRate;

    // Only the first logical stream is read: a chained one that follows is not heard.
    protected override int ReadSamples(VorbisReader opened, Span<float> interleaved) => opened.ReadSamples(interleaved);
}

using NVorbis;

namespace Tapline.Tests.Fixtures;

/// <summary>Decodes an encoded song with NVorbis, the managed decoder.</summary>
internal static class NVorbisDecoder
{
    /// <summary>The song as one channel, the mean of left and right.</summary>
    public static float[] Mono(byte[] ogg)
    {
        using var reader = new VorbisReader(new MemoryStream(ogg), closeOnDispose: true);
        Assert.Equal(2, reader.Channels);
        var mono = new List<float>((int)Math.Max(0, reader.TotalSamples));
        var block = new float[4096 * 2];
        int read;
        while ((read = reader.ReadSamples(block, 0, block.Length)) > 0)
        {
            for (var i = 0; i + 1 < read; i += 2) mono.Add((block[i] + block[i + 1]) / 2);
        }
        return [.. mono];
    }

    /// <summary>The title and artist tags as NVorbis reads them.</summary>
    public static (string Title, string Artist) Tags(byte[] ogg)
    {
        using var reader = new VorbisReader(new MemoryStream(ogg), closeOnDispose: true);
        return (reader.Tags.Title, reader.Tags.Artist);
    }
}

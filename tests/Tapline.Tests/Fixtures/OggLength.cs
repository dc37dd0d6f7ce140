namespace Tapline.Tests.Fixtures;

/// <summary>The play length of an Ogg Vorbis stream, from the granule position of its last page.</summary>
internal static class OggLength
{
    public static double Seconds(byte[] ogg)
    {
        var rate = BitConverter.ToInt32(ogg, 28 + 12);
        long granule = -1;
        for (var i = 0; i + 27 <= ogg.Length;)
        {
            Assert.Equal("OggS"u8.ToArray(), ogg[i..(i + 4)]);
            granule = BitConverter.ToInt64(ogg, i + 6);
            int segments = ogg[i + 26];
            var body = 0;
            for (var s = 0; s < segments; s++) body += ogg[i + 27 + s];
            i += 27 + segments + body;
        }
        return (double)granule / rate;
    }
}

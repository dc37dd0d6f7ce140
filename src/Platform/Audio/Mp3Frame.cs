/*
 * Decodes the four bytes at the start of a buffer as an MPEG audio header, rejecting field values
 * its tables cannot resolve, and derives the whole frame's length in bytes. Only offset 0 is
 * examined, so the caller positions the span, and a false result leaves the frame at its default.
 */
namespace Tapline.Platform.Audio;

/// <summary>One MPEG audio frame header: enough to tell an MPEG audio stream by its first bytes.</summary>
internal readonly record struct Mp3Frame(int Bitrate, int SampleRate, int SamplesPerFrame, int Size, bool Mono, int Version, int Layer)
{
    // Bit rates in kbit/s by [version is MPEG-1 ? 0 : 1][layer - 1][index].
    private static readonly int[,,] Bitrates =
    {
        {
            { 0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448 },
            { 0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384 },
            { 0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320 },
        },
        {
            { 0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256 },
            { 0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160 },
            { 0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160 },
        },
    };

    private static readonly int[] SampleRates = [44100, 48000, 32000];

    public static bool TryRead(ReadOnlySpan<byte> data, out Mp3Frame frame)
    {
        frame = default;
        if (data.Length < 4 || data[0] != 0xFF || (data[1] & 0xE0) != 0xE0) return false;
        var versionBits = (data[1] >> 3) & 3; // 0 = MPEG-2.5, 2 = MPEG-2, 3 = MPEG-1
        var layerBits = (data[1] >> 1) & 3;   // 1 = layer III, 2 = II, 3 = I
        var bitrateIndex = data[2] >> 4;
        var rateIndex = (data[2] >> 2) & 3;
        // Index 15 and rate 3 would run past the tables, and bit rate index 0 gives no rate to
        // compute a size from.
        if (versionBits == 1 || layerBits == 0 || bitrateIndex is 0 or 15 || rateIndex == 3) return false;
        var layer = 4 - layerBits;
        var mpeg1 = versionBits == 3;
        var bitrate = Bitrates[mpeg1 ? 0 : 1, layer - 1, bitrateIndex] * 1000;
        // Each shift halves the MPEG-1 rate: 44100 becomes 22050, then 11025.
        var sampleRate = SampleRates[rateIndex] >> (versionBits switch { 3 => 0, 2 => 1, _ => 2 });
        var padding = (data[2] >> 1) & 1;
        var samples = layer == 1 ? 384 : layer == 3 && !mpeg1 ? 576 : 1152;
        var size = layer == 1 ? (12 * bitrate / sampleRate + padding) * 4 : samples / 8 * bitrate / sampleRate + padding;
        if (size < 4) return false;
        frame = new Mp3Frame(bitrate, sampleRate, samples, size, (data[3] >> 6) == 3, versionBits, layer);
        return true;
    }
}

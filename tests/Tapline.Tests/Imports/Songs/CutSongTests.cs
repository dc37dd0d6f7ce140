/*
 * Checks that `CutSong.Reason` gives null for a whole song and a reason for one that was cut. Each
 * case makes its file from a freshly built WAV or Ogg, and the one test compares the start of the
 * reason.
 */
using System.Buffers.Binary;
using Tapline.Imports.Songs;
using Tapline.Tests.Fixtures;

namespace Tapline.Tests.Imports.Songs;

public class CutSongTests
{
    /// <summary>
    /// Each case has a label, a function that picks and alters the WAV or the Ogg, and the start of
    /// the expected reason, null for a whole song.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[], byte[]>, string?> Cases => new()
    {
        { "a whole WAV", (wav, _) => wav, null },
        { "a WAV as streaming writers leave its size", (wav, _) => Size(wav, uint.MaxValue), null },
        { "a WAV whose data stops short", (wav, _) => wav[..(wav.Length - 100)], "it is cut short: its sound data holds" },
        { "a chunk before the data that claims 4 GB", (wav, _) => [.. wav[..12], .. "junk"u8, 0xF0, 0xFF, 0xFF, 0xFF, .. wav[12..]], null },
        { "a whole Ogg", (_, ogg) => ogg, null },
        { "an Ogg cut midway through a page", (_, ogg) => ogg[..(ogg.Length - 10)], "it is cut short: its last page stops midway" },
        { "an Ogg cut after a page", (_, ogg) => ogg[..LastPage(ogg)], "it is cut short: its last page does not close the stream" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_song_that_stops_before_its_end_is_told_from_a_whole_one(string what, Func<byte[], byte[], byte[]> make, string? reason)
    {
        var file = make(AudioFixture.Wav(1), AudioFixture.Ogg(2));

        var found = CutSong.Reason(file);

        // Only the start is compared, because a reason may go on with byte counts.
        if (reason == null) Assert.True(found == null, $"{what}: {found}");
        else Assert.True(found != null && found.StartsWith(reason, StringComparison.Ordinal), $"{what}: {found}");
    }

    /// <summary>
    /// Overwrites the four little-endian bytes after the `data` tag, the chunk's declared size, in
    /// a copy.
    /// </summary>
    private static byte[] Size(byte[] wav, uint size)
    {
        var copy = (byte[])wav.Clone();
        BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(copy.AsSpan().IndexOf("data"u8) + 4), size);
        return copy;
    }

    /// <summary>Where the stream's last page begins.</summary>
    private static int LastPage(byte[] ogg) => ogg.AsSpan().LastIndexOf("OggS"u8);
}

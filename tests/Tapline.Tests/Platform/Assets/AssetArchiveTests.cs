/*
 * Exercises AssetArchive against real zip files written to a temporary folder, and against
 * archives that are broken or lie about their sizes. Zip and LevelArchive build the inputs,
 * AssetArchive.Open reads them, and a log capture confirms that a failure was reported. Failures
 * are expected as a closed archive, a null asset or false, not as an exception. A capture has to
 * begin before Open, because an unreadable archive is logged during that call.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Tapline.Platform.Assets;
using Tapline.Platform.Audio;
using Tapline.Platform.Diagnostics;

namespace Tapline.Tests.Platform.Assets;

public sealed class AssetArchiveTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly DebugLog log = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Writes the entries to a new zip in the test folder and returns its path. The archive is
    /// disposed on return, which is when the zip directory is written, so callers get a complete
    /// file.
    /// </summary>
    private string Zip(string name, params (string entry, byte[] bytes)[] entries)
    {
        var path = folder.File(name);
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (entry, bytes) in entries)
        {
            // Disposed on each pass, because a zip in Create mode allows one open entry stream at
            // a time.
            using var stream = zip.CreateEntry(entry).Open();
            stream.Write(bytes);
        }
        return path;
    }

    /// <summary>
    /// The archive name has no extension, and the JSON begins with a byte order mark that LoadText
    /// is expected to strip.
    /// </summary>
    private string LevelArchive(int id) => Zip($"metadata_{id}",
        ($"song_{id}.wav", AudioFixture.Wav(0.5f, rate: 8000)),
        ($"level_{id}.json", Encoding.UTF8.GetBytes("\uFEFF{\"speed\": 1}")));

    [Fact]
    public void Assets_are_found_without_their_extension_and_outlive_the_archive()
    {
        // Declared outside the using block so the assertions below run after the archive is gone,
        // which shows that clip and text do not depend on the open zip.
        AudioClip? clip;
        string? text;
        using (var archive = AssetArchive.Open(LevelArchive(5), log))
        {
            Assert.True(archive.IsOpen);
            clip = archive.LoadAudioClip("song_5");
            text = archive.LoadText("level_5");
            Assert.NotNull(archive.LoadText("level_5.json"));
            // An explicit Close is followed by the Dispose of the using block, so closing twice
            // has to be harmless.
            archive.Close();
            Assert.Null(archive.LoadText("level_5"));
        }

        Assert.Equal(AudioFormat.Wav, clip!.format);
        Assert.Equal(0.5f, clip.length, 0.01f);
        Assert.Equal("{\"speed\": 1}", text);
    }

    [Fact]
    public void Missing_entries_and_wrong_kinds_give_nothing()
    {
        using var archive = AssetArchive.Open(LevelArchive(2), log);

        Assert.Null(archive.LoadAudioClip("song_3"));
        // The entry exists but holds JSON, so finding a name is not enough: the content must also
        // suit the kind asked for. The next line tries the reverse.
        Assert.Null(archive.LoadAudioClip("level_2"));
        Assert.Null(archive.LoadText("song_2"));
        Assert.False(archive.TryLoadText("level_9", out _));
        Assert.True(archive.TryLoadText("level_2", out var text) && text.Length > 0);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("empty")]
    [InlineData("missing")]
    [InlineData("truncated")]
    public void A_file_that_is_not_a_readable_zip_fails_cleanly(string kind)
    {
        var path = folder.File("metadata_8");
        // "missing" has no case on purpose of the data: nothing is written, so Open meets a path
        // with no file.
        switch (kind)
        {
            case "garbage":
                File.WriteAllText(path, "<html>404 page from a captive portal</html>");
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "truncated":
                // LevelArchive(8) writes to this same metadata_8 name, and the next line
                // overwrites it with its first half. A zip's directory sits at the end, so the cut
                // removes it.
                var whole = File.ReadAllBytes(LevelArchive(8));
                File.WriteAllBytes(path, whole[..(whole.Length / 2)]);
                break;
        }
        using var capture = log.Capture();

        using var archive = AssetArchive.Open(path, log);

        Assert.False(archive.IsOpen);
        Assert.NotNull(archive.Error);
        Assert.Null(archive.LoadAudioClip("song_8"));
        Assert.Null(archive.LoadText("level_8"));
        Assert.True(capture.Contains(LogLevel.Error, "Cannot open asset archive"));
    }

    [Theory]
    [InlineData("archive-size-minus-one.zip")]
    [InlineData("archive-size-minus-five.zip")]
    public void An_archive_whose_directory_gives_an_entry_a_negative_size_is_damaged_and_does_not_open(string fixture)
    {
        using var capture = log.Capture();

        // The damage is in the directory, so the whole archive is refused at Open and its other
        // entries become unavailable too.
        using var archive = AssetArchive.Open(DamagedContent.Path(fixture), log);

        Assert.False(archive.IsOpen);
        Assert.Contains("negative size", archive.Error);
        Assert.Null(archive.LoadAudioClip("song_5"));
        Assert.Null(archive.LoadText("level_5"));
        Assert.True(capture.Contains(LogLevel.Error, "Cannot open asset archive"));
    }

    [Fact]
    public void An_entry_declaring_more_than_the_cap_is_refused_before_inflating()
    {
        // 50,000 zero bytes deflate to very little, so the cap of 10,000 has to be compared with
        // the declared inflated size, not with the size of the file.
        var path = Zip("metadata_1", ("level_1.json", new byte[50_000]));
        using var capture = log.Capture();

        using var archive = AssetArchive.Open(path, log, maxEntryBytes: 10_000);

        Assert.Null(archive.LoadText("level_1"));
        Assert.True(capture.Contains("over the cap"));
    }

    [Fact]
    public void An_entry_whose_headers_understate_its_size_is_cut_at_the_claim_and_refused()
    {
        var path = Zip("metadata_1", ("level_1.json", new byte[50_000]));
        var bytes = File.ReadAllBytes(path);
        // Make both headers claim 100 bytes: a bomb's trick to pass a size check.
        PatchSize(bytes, [0x50, 0x4B, 0x03, 0x04], 22);
        // The local header and the directory record each store the inflated size, at offsets 22
        // and 24, and both must agree on the false value.
        PatchSize(bytes, [0x50, 0x4B, 0x01, 0x02], 24);
        File.WriteAllBytes(path, bytes);

        using var capture = log.Capture();

        using var archive = AssetArchive.Open(path, log, maxEntryBytes: 10_000);

        // The claimed 100 bytes pass the 10,000 cap, so the archive opens; the mismatch is found
        // when the entry is read, and the load then gives null.
        Assert.True(archive.IsOpen);
        Assert.Null(archive.LoadText("level_1"));
        Assert.True(capture.Contains(LogLevel.Error, "refused"));
    }

    /// <summary>
    /// Overwrites four bytes at the given offset from the first match of the signature with the
    /// little-endian value 100. The signature must be present, and one match is enough because the
    /// archive holds one entry.
    /// </summary>
    private static void PatchSize(byte[] zip, byte[] signature, int offset)
    {
        var at = zip.AsSpan().IndexOf(signature);
        BinaryPrimitives.WriteInt32LittleEndian(zip.AsSpan(at + offset), 100);
    }
}

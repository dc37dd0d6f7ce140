/*
 * Checks what ZipContainer accepts as an archive and how ImportSource finds files within it. Zip
 * builds each archive in memory from names and texts, so entry names can be ones that no ordinary
 * folder would give. Refusals come at different moments: bad bytes and bad entry names already in
 * Open, a false size only when that entry is read, and a bad companion name when it is asked for.
 */
using System.IO.Compression;
using Tapline.Imports;
using Tapline.Imports.Sources;

namespace Tapline.Tests.Imports.Sources;

public class ZipContainerTests
{
    private static byte[] Zip(params (string name, string text)[] entries)
    {
        using var buffer = new MemoryStream();
        // The archive writes its central directory when disposed, so this block must end before
        // ToArray; leaveOpen keeps the buffer usable after that.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, text) in entries)
            {
                using var stream = zip.CreateEntry(name).Open();
                stream.Write(System.Text.Encoding.UTF8.GetBytes(text));
            }
        }
        return buffer.ToArray();
    }

    [Theory]
    [InlineData("../outside.osu")]
    [InlineData("songs/../../outside.osu")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win.ini")]
    [InlineData("..\\outside.osu")]
    public void An_archive_with_an_entry_that_points_outside_it_is_refused_whole(string entry)
    {
        // The harmless song.osu comes first, yet Open itself throws: one bad name is enough to
        // refuse the pack, before anything is read.
        var refusal = Assert.Throws<ImportRefusedException>(() => ZipContainer.Open("pack.osz", Zip(("song.osu", "x"), (entry, "y"))));

        Assert.Equal("pack.osz", refusal.File);
        Assert.Contains("points outside the archive", refusal.Reason, StringComparison.Ordinal);
        Assert.Contains(entry, refusal.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void A_source_in_an_archive_reads_the_files_it_names_beside_it_and_nothing_outside()
    {
        using var zip = ZipContainer.Open("pack.osz", Zip(("maps/song.osu", "chart"), ("maps/Audio.MP3", "sound"), ("top.txt", "top")));
        var source = new ImportSource(zip, "maps/song.osu");

        Assert.Equal("pack.osz/maps/song.osu", source.Name);
        Assert.Equal("chart", source.ReadText());
        // Companions are looked up beside the chart and without regard to case: "audio.mp3" finds
        // "maps/Audio.MP3".
        Assert.Equal("sound"u8.ToArray(), source.ReadCompanion("audio.mp3"));
        // Seen from "maps" this is top.txt, an entry that does exist, so the refusal is for the
        // path and not for a missing file.
        var outside = Assert.Throws<ImportRefusedException>(() => source.ReadCompanion("../top.txt"));
        Assert.Contains("points outside its archive", outside.Reason, StringComparison.Ordinal);
        var missing = Assert.Throws<ImportRefusedException>(() => source.ReadCompanion("gone.ogg"));
        Assert.Equal("pack.osz/maps/song.osu: its file \"gone.ogg\": the archive has no such file", missing.Message);
    }

    [Fact]
    public void Bytes_that_are_no_zip_and_an_entry_that_lies_about_its_size_are_refused()
    {
        Assert.Contains("not a zip archive", Assert.Throws<ImportRefusedException>(() => ZipContainer.Open("fake.osz", "[General]\n"u8.ToArray())).Reason, StringComparison.Ordinal);

        var bytes = Zip(("song.osu", new string('x', 5000)));
        // The central directory's uncompressed size of the only entry, cut to 100 bytes.
        var directory = bytes.AsSpan().LastIndexOf("PK\u0001\u0002"u8);
        // The uncompressed size is a four-byte field 24 bytes into the central record. The last
        // signature is searched for because the directory follows the entries' data.
        BitConverter.TryWriteBytes(bytes.AsSpan(directory + 24), 100);
        using var zip = ZipContainer.Open("liar.osz", bytes);
        // The limit of 1,048,576 bytes is far above the real 5,000, so it is the false size and
        // not the limit that causes the refusal.
        var refusal = Assert.Throws<ImportRefusedException>(() => zip.Read("song.osu", 1 << 20));
        Assert.Equal("liar.osz/song.osu", refusal.File);
    }
}

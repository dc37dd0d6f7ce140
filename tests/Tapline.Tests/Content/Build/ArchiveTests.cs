/*
 * Checks demo archives from both ends: what the builder puts in them, and what the game's own
 * loader gets out of them. The fixture builds two archives once, and the tests that open them
 * share the bytes, so a test must not change those arrays. The name tests need no built archive
 * and cover which requested names are accepted.
 */
using System.IO.Compression;
using Tapline.Content.Build;
using Tapline.Platform.Assets;
using Tapline.Platform.Diagnostics;

namespace Tapline.Tests.Content.Build;

/// <summary>Two full archives, built once for the tests that open them.</summary>
public sealed class ArchiveFixture
{
    public ArchiveFixture()
    {
        var built = new byte[2][];
        // Each iteration writes only its own slot, so the parallel builds need no lock, and
        // Archives[i] always belongs to Ids[i].
        Parallel.For(0, 2, i => built[i] = DemoArchives.BuildArchive(Ids[i]));
        Archives = built;
    }

    public static readonly int[] Ids = [3, 108];

    public byte[][] Archives { get; }
}

public class ArchiveTests(ArchiveFixture fixture) : IClassFixture<ArchiveFixture>
{
    [Fact]
    public void An_archive_holds_the_song_and_the_chart_under_the_names_of_its_level()
    {
        for (var i = 0; i < ArchiveFixture.Ids.Length; i++)
        {
            var id = ArchiveFixture.Ids[i];
            using var zip = new ZipArchive(new MemoryStream(fixture.Archives[i]), ZipArchiveMode.Read);
            // Comparing the whole list fixes the order of the entries as well as their names, and
            // fails on any extra entry.
            Assert.Equal([$"song_{id}.ogg", $"level_{id}.json"], zip.Entries.Select(e => e.FullName));
            var song = Read(zip, $"song_{id}.ogg");
            // Every Ogg page starts with these four bytes.
            Assert.Equal("OggS"u8.ToArray(), song[..4]);
            var chart = LevelContent.Create(id);
            Assert.Equal(chart.ChartBytes(), Read(zip, $"level_{id}.json"));
            var seconds = OggLength.Seconds(song);
            // The song has to outlast its chart by at least three seconds, so the music does not
            // stop before the last tiles.
            Assert.True(seconds >= chart.Chart.PlayTime + 3, $"song {seconds:F1} s, chart {chart.Chart.PlayTime:F1} s");
            // Bytes divided by minutes: a 90 second song may take up to 2.25 MB.
            Assert.True(song.Length / (seconds / 60) <= 1.5 * 1024 * 1024, "more than 1.5 MB per minute");
        }
    }

    [Fact]
    public void The_game_loader_takes_the_song_and_the_chart_from_a_cached_archive()
    {
        var folder = Directory.CreateTempSubdirectory("tapline-content-");
        try
        {
            for (var i = 0; i < ArchiveFixture.Ids.Length; i++)
            {
                var id = ArchiveFixture.Ids[i];
                var path = Path.Combine(folder.FullName, ContentNames.Archive(id));
                File.WriteAllBytes(path, fixture.Archives[i]);
                var log = new StringWriter();
                using var archive = AssetArchive.Open(path, new DebugLog(log));
                Assert.True(archive.IsOpen, archive.Error);
                var clip = archive.LoadAudioClip($"song_{id}");
                var chart = archive.LoadText($"level_{id}");
                // Closing comes before the clip is checked, so its length has to remain readable
                // once the archive is closed.
                archive.Close();
                Assert.NotNull(clip);
                Assert.True(clip.length >= LevelContent.Create(id).Chart.PlayTime, $"clip of {clip.length} s");
                Assert.StartsWith("{\"ListNote\":[", chart);
                // Leaving out the first letter matches both "Error" and "error".
                Assert.DoesNotContain("rror", log.ToString());
            }
        }
        finally
        {
            // Each archive is disposed at the end of its loop pass, before the folder is deleted
            // along with the files in it.
            folder.Delete(true);
        }
    }

    /// <summary>
    /// Accepted names round-trip exactly: 108 is the last level, while a leading zero, a sign, a
    /// suffix, a path, other letter case, a non-ASCII digit or a number too big for an int is
    /// refused. A refused name must also set the id to -1, so that it can't be taken for level 0.
    /// </summary>
    [Theory]
    [InlineData("metadata_0", true, 0)]
    [InlineData("metadata_7", true, 7)]
    [InlineData("metadata_108", true, 108)]
    [InlineData("metadata_109", false, -1)]
    [InlineData("metadata_07", false, -1)]
    [InlineData("metadata_-1", false, -1)]
    [InlineData("metadata_+5", false, -1)]
    [InlineData("metadata_", false, -1)]
    [InlineData("metadata_5.zip", false, -1)]
    [InlineData("metadata_5/../6", false, -1)]
    [InlineData("METADATA_5", false, -1)]
    [InlineData("song_5", false, -1)]
    [InlineData("metadata_٣", false, -1)]
    [InlineData("metadata_99999999999", false, -1)]
    [InlineData(null, false, -1)]
    public void Only_exact_archive_names_of_catalog_levels_are_accepted(string? name, bool accepted, int id)
    {
        Assert.Equal(accepted, DemoArchives.TryParseName(name, out var parsed));
        Assert.Equal(id, parsed);
    }

    [Fact]
    public void Asking_to_build_an_unknown_name_builds_nothing()
    {
        // The name is well formed but 200 is past the last level; the output must then be an empty
        // array, not null.
        Assert.False(DemoArchives.TryBuild("metadata_200", out var bytes));
        Assert.Empty(bytes);
    }

    /// <summary>
    /// Copies the entry out in full, because a decompressing zip stream can't report its length up
    /// front.
    /// </summary>
    private static byte[] Read(ZipArchive zip, string name)
    {
        using var stream = zip.GetEntry(name)!.Open();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}

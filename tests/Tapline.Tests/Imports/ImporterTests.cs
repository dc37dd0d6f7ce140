/*
 * Runs whole imports, from files in a source folder to levels kept in a data folder, and checks
 * both the report and what is left on disk. Each test prepares its source files first, then
 * imports them through `ImportFixtures`, and reads the report's added, already stored and refused
 * entries. Where the stored result matters, an `ImportStore` is opened on the same data folder to
 * list or remove levels. The files include damaged, oversized and misleading ones, so the tests
 * also pin down the exact wording and order of the refusals.
 */
using System.IO.Compression;
using Tapline.Imports;
using Tapline.Imports.Storage;

namespace Tapline.Tests.Imports;

public class ImporterTests
{
    /// <summary>
    /// The second value is the format the song must have once stored: WAV and Ogg keep theirs,
    /// while an MP3 ends up as Ogg.
    /// </summary>
    [Theory]
    [InlineData("song.wav", ".wav")]
    [InlineData("song.ogg", ".ogg")]
    [InlineData("song.mp3", ".ogg")]
    public void A_stored_level_plays_each_note_of_its_song_in_the_middle_of_its_tile_s_perfect_window(string song, string stored)
    {
        using var data = new TempFolder();
        using var source = new TempFolder();
        // The same chart is pointed at a song of another name, so the three cases differ only in
        // their audio format.
        File.WriteAllText(Path.Combine(source.Path, "tempo.sm"), File.ReadAllText(ImportFixtures.Fixture("tempo.sm")).Replace("song.wav", song, StringComparison.Ordinal));
        // These are the times of the Easy chart's notes in seconds of the song. The song gets a
        // click at each, so a shift added by storing or re-encoding shows up as a click away from
        // its tile.
        double[] easy = [0.25, 0.75, 2.25, 3.25, 4.75, 5.25];
        File.WriteAllBytes(Path.Combine(source.Path, song), Path.GetExtension(song) switch
        {
            ".ogg" => ImportFixtures.OggClicks(7, easy),
            ".mp3" => ImportFixtures.Mp3Clicks(7, easy),
            _ => ImportFixtures.Clicks(7, easy),
        });

        var report = ImportFixtures.Import(data.Path, source.Path);

        Assert.Empty(report.Refused);
        // The simfile gives an Easy and a Hard level. The first is opened below, because the
        // clicks were placed on the Easy notes.
        Assert.Equal(2, report.Added.Count);
        var (bytes, chart, entry) = ImportFixtures.Open(data.Path, report.Added[0].Id);
        Assert.Equal("Tempo Steps [Easy]", entry.Name);
        // The format is detected from the stored bytes, so a file that merely carries the right
        // extension would not pass.
        Assert.Equal(stored, Tapline.Imports.Songs.SongPreparer.ExtensionOf(Tapline.Platform.Audio.AudioClipLoader.DetectFormat(bytes)!.Value));
        // Heard where the game's chart reader puts each Perfect: the song's own clicks, behind the lead-in the store put in.
        var (mono, rate) = ImportFixtures.Decode(bytes);
        // No lead is taken off here: the stored song contains the lead-in, so tiles and clicks
        // count from the same start.
        var perfect = ImportFixtures.PerfectTimes(chart, entry.PlayTime);
        Assert.Equal(easy.Length, perfect.Length);
        foreach (var time in perfect)
        {
            // The search starts 20 ms early so that a click ahead of its tile is found and
            // measured, not skipped in favour of the next one.
            var click = ImportFixtures.ClickAfter(mono, rate, time - 0.02);
            Assert.True(Math.Abs(click - time) <= 0.001, $"the tile Perfect at {time:0.0000} s hears its click at {click:0.0000} s");
        }
    }

    [Fact]
    public void Refused_files_leave_nothing_behind_and_the_good_ones_beside_them_are_imported()
    {
        using var data = new TempFolder();
        using var source = new TempFolder();
        ImportFixtures.Copy(source.Path, "mania.osu", "standard.osu");
        // Written before the archives, which take their copies from it, and needed by the loose
        // `mania.osu` as its song.
        File.WriteAllBytes(Path.Combine(source.Path, "audio.wav"), ImportFixtures.Clicks(6));
        File.WriteAllBytes(Path.Combine(source.Path, "binary.osu"), [0x6F, 0x73, 0x75, 0, 1, 2]);
        File.WriteAllText(Path.Combine(source.Path, "readme.txt"), "not imported, not refused: only files a format claims are read");
        using (var zip = ZipFile.Open(Path.Combine(source.Path, "slip.osz"), ZipArchiveMode.Create))
        {
            zip.CreateEntryFromFile(ImportFixtures.Fixture("mania.osu"), "mania.osu");
            // The entry's name climbs out of the archive. The whole pack is refused for it, the
            // good beatmap beside it included.
            zip.CreateEntryFromFile(Path.Combine(source.Path, "audio.wav"), "../../audio.wav");
        }
        // A pack whose second beatmap is damaged: its first, good one is not kept either.
        using (var zip = ZipFile.Open(Path.Combine(source.Path, "half.osz"), ZipArchiveMode.Create))
        {
            zip.CreateEntryFromFile(ImportFixtures.Fixture("mania.osu"), "a.osu");
            zip.CreateEntryFromFile(Path.Combine(source.Path, "audio.wav"), "audio.wav");
            // The writer is disposed before the archive, as the later of the two, so the entry is
            // complete when the archive is closed.
            using var broken = new StreamWriter(zip.CreateEntry("b.osu").Open());
            // Dropping the last 12 characters leaves the final hit object unfinished, which the
            // refusal quotes together with its line.
            broken.Write(File.ReadAllText(ImportFixtures.Fixture("mania.osu"))[..^12]);
        }

        // The missing path comes first and must not stop the folder after it from being imported.
        var report = ImportFixtures.Import(data.Path, Path.Combine(source.Path, "missing.sm"), source.Path);

        // Three copies of this beatmap were offered, one loose and two in packs. Only the loose
        // one may be added, since both packs are refused as a whole.
        Assert.Equal(["Mania Fixture [Normal]"], report.Added.Select(l => l.Entry.Name));
        var folder = Path.GetFileName(source.Path);
        // The order counts: the missing path first, as it was given, then the folder's files by
        // name. A path given directly is named in full, while files found in a folder are named
        // from that folder down. The text file has no line here.
        Assert.Equal(
            [
                $"{Path.Combine(source.Path, "missing.sm")}: there is no such file or folder",
                $"{folder}/binary.osu: it is not a text file",
                $"{folder}/half.osz/b.osu: line 47: the hit object \"448,192,4250,1\" is not complete",
                $"{folder}/slip.osz: the entry \"../../audio.wav\" points outside the archive",
                $"{folder}/standard.osu: it is a beatmap for osu!standard (Mode 0), not for mania (Mode 3)",
            ],
            report.Refused);
        // A store opened afresh on the data folder shows what was really kept, apart from what the
        // report claims.
        var store = new ImportStore(data.Path, ImportFixtures.Quiet());
        Assert.Single(store.List());
        // A refused import may not leave its temporary entries in the store's folder.
        Assert.DoesNotContain(Directory.EnumerateFileSystemEntries(store.Folder), p => Path.GetFileName(p).StartsWith(".tmp", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(data.Path, "audio.wav")));
    }

    [Fact]
    public void Files_too_big_are_refused_before_they_are_read_whole()
    {
        using var data = new TempFolder();
        using var source = new TempFolder();
        // A beatmap padded past the largest chart taken.
        File.WriteAllText(Path.Combine(source.Path, "huge.osu"), File.ReadAllText(ImportFixtures.Fixture("mania.osu")) + new string('/', 9 * 1024 * 1024));
        // A pack whose song inflates past what a level holds: a few kilobytes of zeros on the disk.
        using (var zip = ZipFile.Open(Path.Combine(source.Path, "bomb.osz"), ZipArchiveMode.Create))
        {
            zip.CreateEntryFromFile(ImportFixtures.Fixture("mania.osu"), "mania.osu");
            using var song = zip.CreateEntry("audio.wav", CompressionLevel.SmallestSize).Open();
            // The entry grows to 70 MB when unpacked, past the 64 MB limit, although zeros
            // compress to very little.
            song.Write(new byte[70 * 1024 * 1024]);
        }
        // A pack of more files than any song's folder holds.
        using (var zip = ZipFile.Open(Path.Combine(source.Path, "crowd.osz"), ZipArchiveMode.Create))
        {
            // Counting from 0 up to and including the limit makes one entry too many: 2001 where
            // 2000 are allowed.
            for (int i = 0; i <= Tapline.Imports.Sources.ZipContainer.MaxEntries; i++) zip.CreateEntry($"f{i}.txt");
        }

        var report = ImportFixtures.Import(data.Path, source.Path);

        var folder = Path.GetFileName(source.Path);
        Assert.Equal(
            [
                $"{folder}/bomb.osz/mania.osu: its file \"audio.wav\": it is 70 MB, more than the 64 MB taken",
                $"{folder}/crowd.osz: the archive holds 2001 files, more than 2000",
                $"{folder}/huge.osu: it is 9 MB, more than the 8 MB taken",
            ],
            report.Refused);
        // The beatmap in `bomb.osz` is good in itself, but without its song it may not be stored.
        Assert.Empty(new ImportStore(data.Path, ImportFixtures.Quiet()).List());
    }

    [Fact]
    public void In_a_folder_a_song_s_ssc_is_read_over_its_sm_and_the_music_is_not_imported_again()
    {
        using var data = new TempFolder();
        using var source = new TempFolder();
        // The second name copies `tempo.sm` as `split.sm`, beside an `.ssc` of the same base name
        // but with other contents, so the titles tell which of the two was read.
        ImportFixtures.Copy(source.Path, "split.ssc", "tempo.sm=split.sm");
        File.WriteAllBytes(Path.Combine(source.Path, "song.wav"), ImportFixtures.Clicks(10));

        var report = ImportFixtures.Import(data.Path, source.Path);

        Assert.Equal(["Split Timing [Medium]", "Split Timing [Challenge]"], report.Added.Select(l => l.Entry.Name));
        // The `.sm` passed over is not a refusal, as nothing is wrong with it.
        Assert.Empty(report.Refused);
    }

    [Fact]
    public void A_file_is_stored_once_and_the_inbox_is_taken_at_the_first_start_only()
    {
        using var data = new TempFolder();
        var inbox = ImportedLevelNames.Inbox(data.Path);
        ImportFixtures.Copy(inbox, "mania.osu");
        File.WriteAllBytes(Path.Combine(inbox, "audio.wav"), ImportFixtures.Clicks(6));
        var importer = ImportFixtures.Importer(data.Path);
        var store = new ImportStore(data.Path, ImportFixtures.Quiet());

        // The order of these calls is what is tested: the first start takes the inbox, both
        // repeats find the level stored, and only after its removal do the next start and the last
        // drop show their difference.
        var first = importer.ImportInbox(new ImportOptions(), static _ => { }, CancellationToken.None);
        var again = ImportFixtures.Import(data.Path, Path.Combine(inbox, "mania.osu"));
        var folderAgain = ImportFixtures.Import(data.Path, inbox);
        store.Remove(first.Added[0].Id);
        var nextStart = importer.ImportInbox(new ImportOptions(), static _ => { }, CancellationToken.None);
        var droppedAgain = ImportFixtures.Import(data.Path, Path.Combine(inbox, "mania.osu"));

        Assert.Equal(ImportedLevelNames.FirstId, Assert.Single(first.Added).Id);
        // A file given directly is reported by its bare name, one found in a folder with the
        // folder's name before it.
        Assert.Equal(["mania.osu"], again.AlreadyStored);
        Assert.Empty(again.Added);
        // Dropped again as a folder, its song is not charted on its own either.
        Assert.Equal(["imports/mania.osu"], folderAgain.AlreadyStored);
        Assert.Empty(folderAgain.Added);
        Assert.Empty(folderAgain.Refused);
        // The player removed it: the file still in the inbox does not bring it back, dropping it again does.
        Assert.Empty(nextStart.Added);
        Assert.Empty(nextStart.Refused);
        // The id of the removed level is not given out again: the new copy gets the next one.
        Assert.Equal(ImportedLevelNames.FirstId + 1, Assert.Single(droppedAgain.Added).Id);
        // The inbox's files stay as the player left them.
        Assert.Equal(["audio.wav", "mania.osu"], Directory.EnumerateFiles(inbox).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Progress_runs_from_zero_to_one_over_the_files()
    {
        using var data = new TempFolder();
        using var source = new TempFolder();
        ImportFixtures.Copy(source.Path, "tempo.sm", "mania.osu");
        File.WriteAllBytes(Path.Combine(source.Path, "song.wav"), ImportFixtures.Clicks(7));
        File.WriteAllBytes(Path.Combine(source.Path, "audio.wav"), ImportFixtures.Clicks(6));
        var seen = new List<double>();

        // The list's own `Add` receives the progress, so `seen` keeps the values in the order they
        // were reported.
        ImportFixtures.Importer(data.Path).Import([source.Path], new ImportOptions(), seen.Add, CancellationToken.None);

        Assert.Equal(0, seen[0]);
        Assert.Equal(1, seen[^1]);
        // Without a value in between, a report of only 0 and 1 would pass the two checks above.
        Assert.Contains(seen, p => p is > 0 and < 1);
        // The values equal their sorted selves only if progress never falls; repeated values are
        // allowed.
        Assert.Equal(seen.Order(), seen);
    }
}

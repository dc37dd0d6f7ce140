/*
 * Checks the import of osu! beatmaps, alone or packed in an .osz, from the file on disk to the
 * finished level. Files are put in a temporary folder, with generated clicks as the audio, and
 * read through the format with the default context. The good cases compare titles, keywords,
 * lanes, times and song bytes with what the fixtures hold. The bad ones compare the refusal's
 * message, which names the file and then the reason, so rewording a message or editing a fixture
 * can break them.
 */
using System.IO.Compression;
using Tapline.Imports;
using Tapline.Imports.Charting;
using Tapline.Imports.Formats.Osu;

namespace Tapline.Tests.Imports.Formats;

public class OsuFormatTests
{
    private static byte[] Pack(params (string name, byte[] bytes)[] entries)
    {
        using var buffer = new MemoryStream();
        // The inner block ends before the buffer is read, because a zip's directory is written
        // only when the archive is disposed.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, bytes) in entries)
            {
                // The stream closes at the end of each pass, since an archive being created allows
                // only one open entry at a time.
                using var stream = zip.CreateEntry(name).Open();
                stream.Write(bytes);
            }
        }
        return buffer.ToArray();
    }

    private static IReadOnlyList<ImportedLevel> Read(string path) => new OsuFormat().Read(ImportSource.ForFile(path), ImportContext.Default);

    [Fact]
    public void A_mania_beatmap_is_a_level_whose_tiles_fall_on_its_hit_objects_after_its_lead_in()
    {
        using var folder = new TempFolder();
        ImportFixtures.Copy(folder.Path, "mania.osu");
        // The audio lies beside the beatmap under the name the beatmap gives, so the reader can
        // find it.
        File.WriteAllBytes(folder.File("audio.wav"), ImportFixtures.Clicks(6));

        var level = Assert.Single(Read(folder.File("mania.osu")));

        Assert.Equal("Mania Fixture [Normal]", level.Title);
        Assert.Equal("Fixture Band", level.Artist);
        Assert.Contains("マニア", level.Keywords, StringComparison.Ordinal);
        Assert.Contains("4k", level.Keywords, StringComparison.Ordinal);
        // The beatmap asks for 1.5 s before its audio starts.
        Assert.True(level.Chart.LeadSeconds >= 1.5);
        // A WAV gets its lead-in's silence written before its samples.
        Assert.Equal(".wav", level.Song.Extension);
        // Times in the source's audio. The lead-in is taken off the perfect times before they are
        // compared.
        double[] seconds = [0.25, 0.75, 1.25, 2.75, 3.25, 4.25];
        var perfect = ImportFixtures.PerfectTimes(level.Chart);
        for (int i = 0; i < seconds.Length; i++)
            Assert.True(Math.Abs(perfect[i] - level.Chart.LeadSeconds - seconds[i]) <= 0.001, $"note {i}: {perfect[i] - level.Chart.LeadSeconds} s, not {seconds[i]} s");
        var notes = level.Chart.Notes.Skip(1).ToList();
        Assert.Equal([0, 1, 2, 3, 0, 3], notes.Select(n => n.Lane));
        // The third note is a hold from 1.25 s to 2.25 s, so its tile must last 1 s.
        Assert.Equal(1.0, notes[2].SizeLong * FieldGeometry.TileHeight / level.Chart.Speed, 3);
        // The highlighted section starting at 2.25 s opens on a convert tile.
        Assert.Equal([3], notes.Select((n, i) => (n, i)).Where(x => x.n.IsConvert).Select(x => x.i));
        // level.Notes holds remarks about what was changed, not tiles. It is empty because four
        // keys fit the four lanes as they are.
        Assert.Empty(level.Notes);
    }

    [Fact]
    public void A_pack_gives_a_level_for_each_mania_beatmap_and_passes_over_the_other_modes()
    {
        using var folder = new TempFolder();
        var audio = ImportFixtures.Clicks(8);
        File.WriteAllBytes(folder.File("pack.osz"), Pack(
            ("mania.osu", File.ReadAllBytes(ImportFixtures.Fixture("mania.osu"))),
            ("seven.osu", File.ReadAllBytes(ImportFixtures.Fixture("seven.osu"))),
            ("standard.osu", File.ReadAllBytes(ImportFixtures.Fixture("standard.osu"))),
            ("audio.wav", audio)));

        var levels = Read(folder.File("pack.osz"));

        Assert.Equal(["Mania Fixture [Normal]", "Seven Keys [7K]"], levels.Select(l => l.Title));
        var seven = levels[1];
        // Seven keys go onto four lanes in pairs, with the last key alone in lane 3, and the
        // level's remarks must say that they were folded.
        Assert.Equal([0, 0, 1, 1, 2, 2, 3], seven.Chart.Notes.Skip(1).Select(n => n.Lane));
        Assert.Contains(ChartMaker.FoldedChange(7), seven.Notes);
        // Its second tempo, on to its last note, lasts longest; the inherited point after it sets no tempo.
        Assert.Contains("200bpm", seven.Keywords, StringComparison.Ordinal);
        // With no lead-in needed the song is kept as it came.
        Assert.Equal(audio, seven.Song.Bytes);
    }

    public static TheoryData<string, string, string> Refusals => new()
    {
        { "no version line", "[General]\nMode: 3\n", "it is not an osu! beatmap (it does not begin with \"osu file format\")" },
        { "another mode", File.ReadAllText(ImportFixtures.Fixture("standard.osu")), "it is a beatmap for osu!standard (Mode 0), not for mania (Mode 3)" },
        { "cut off in a hit object", File.ReadAllText(ImportFixtures.Fixture("mania.osu"))[..^12], "line 47: the hit object \"448,192,4250,1\" is not complete" },
        { "a hold ending before it starts", "osu file format v14\n[General]\nAudioFilename: audio.wav\nMode: 3\n[HitObjects]\n64,192,2000,128,0,1000:0:0:0:0:\n", "line 6: the hold \"64,192,2000,128,0,1000:0:0:0:0:\" has no end after its start" },
        { "no audio", "osu file format v14\n[General]\nMode: 3\n[HitObjects]\n64,192,2000,1,0,0:0:0:0:\n", "it names no audio file (AudioFilename)" },
        { "too many keys", "osu file format v14\n[General]\nMode: 3\n[Difficulty]\nCircleSize:40\n", "its key count (CircleSize) is 40; mania beatmaps have 1 to 18 keys" },
        { "no notes", "osu file format v14\n[General]\nAudioFilename: audio.wav\nMode: 3\n[HitObjects]\n", "it has no notes to play" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_beatmap_that_cannot_be_played_is_refused_naming_it_and_why(string why, string text, string reason)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("bad.osu"), text);
        // The audio is there for all rows, so a refusal comes from the beatmap's text and not from
        // a missing file.
        File.WriteAllBytes(folder.File("audio.wav"), ImportFixtures.Clicks(3));

        var refusal = Assert.Throws<ImportRefusedException>(() => Read(folder.File("bad.osu")));

        Assert.True(refusal.Message == "bad.osu: " + reason, $"{why}: {refusal.Message}");
    }

    [Fact]
    public void A_pack_that_is_no_zip_or_holds_no_mania_beatmap_is_refused()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("fake.osz"), "osu file format v14\n");
        File.WriteAllBytes(folder.File("circles.osz"), Pack(("standard.osu", File.ReadAllBytes(ImportFixtures.Fixture("standard.osu")))));
        var whole = Pack(("mania.osu", File.ReadAllBytes(ImportFixtures.Fixture("mania.osu"))), ("audio.wav", ImportFixtures.Clicks(6)));
        // The first half still begins like a zip but has lost the directory at the end. It must
        // get its own message, apart from that of fake.osz, which is plain text.
        File.WriteAllBytes(folder.File("cut.osz"), whole[..(whole.Length / 2)]);

        Assert.StartsWith("fake.osz: it is not a zip archive", Assert.Throws<ImportRefusedException>(() => Read(folder.File("fake.osz"))).Message, StringComparison.Ordinal);
        // With no playable beatmap in the pack, the message gives their number and then the reason
        // for the one that was turned down.
        Assert.Equal("circles.osz: none of its 1 beatmaps is a mania beatmap; it is a beatmap for osu!standard (Mode 0), not for mania (Mode 3)",
            Assert.Throws<ImportRefusedException>(() => Read(folder.File("circles.osz"))).Message);
        Assert.Equal("cut.osz: the archive is cut off (its directory, at the end of a zip, is missing)", Assert.Throws<ImportRefusedException>(() => Read(folder.File("cut.osz"))).Message);
    }
}

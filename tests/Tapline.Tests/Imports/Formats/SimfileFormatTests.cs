/*
 * Runs simfiles through `SimfileFormat.Read` and compares the levels it returns, or the refusal it
 * throws, with values worked out by hand. Each test fills its own temporary folder with a simfile,
 * copied from the fixtures or built as text, and with the song that simfile needs, and only then
 * reads it. `AssertTimes` turns a level's tiles back into seconds of the song, so that the
 * expected numbers follow from offset, tempo and beat alone. `Measure` builds the note rows for
 * the tests that write their own charts.
 */
using Tapline.Imports;
using Tapline.Imports.Charting;
using Tapline.Imports.Formats.Simfile;

namespace Tapline.Tests.Imports.Formats;

public class SimfileFormatTests
{
    /// <summary>
    /// The song has to be in the folder before the simfile is read, since a simfile whose music is
    /// missing is refused.
    /// </summary>
    private static IReadOnlyList<ImportedLevel> Read(TempFolder folder, string fixture)
    {
        ImportFixtures.Copy(folder.Path, fixture);
        File.WriteAllBytes(folder.File("song.wav"), ImportFixtures.Clicks(10));
        return new SimfileFormat().Read(ImportSource.ForFile(folder.File(fixture)), ImportContext.Default);
    }

    /// <summary>
    /// Both arrays run in step with the playable tiles: entry i of `seconds` is when a note sounds
    /// in the song, and entry i of `holds` is how long it is held, 0 for a plain tap. `holds` must
    /// be at least as long as `seconds`.
    /// </summary>
    private static void AssertTimes(ImportedLevel level, double[] seconds, double[] holds)
    {
        var perfect = ImportFixtures.PerfectTimes(level.Chart);
        // Comparing the counts first makes a lost or an extra note fail here and keeps the
        // indexing below within bounds.
        Assert.Equal(seconds.Length, perfect.Length);
        for (int i = 0; i < seconds.Length; i++)
        {
            // Perfect times count from the start of the chart, lead-in included, while the
            // expected ones count from the start of the song, so the lead is taken off.
            Assert.True(Math.Abs(perfect[i] - level.Chart.LeadSeconds - seconds[i]) <= 0.001,
                $"{level.Title}: note {i} should sound at {seconds[i]} s and is Perfect at {perfect[i] - level.Chart.LeadSeconds} s");
            // The chart's first entry has no Perfect time, so tile i is entry i + 1. `SizeLong`
            // counts tile heights: times the height of a tile it is a distance, and over the
            // scroll speed a time in seconds.
            var hold = level.Chart.Notes[i + 1].SizeLong * FieldGeometry.TileHeight / level.Chart.Speed;
            Assert.True(Math.Abs(hold - holds[i]) <= 0.001, $"{level.Title}: note {i} is held {hold} s, not {holds[i]} s");
        }
    }

    [Fact]
    public void Each_single_chart_of_a_simfile_is_a_level_timed_by_its_offset_tempo_changes_and_stops()
    {
        using var folder = new TempFolder();

        var levels = Read(folder, "tempo.sm");

        // The dance-double chart is passed over.
        Assert.Equal(["Tempo Steps [Easy]", "Tempo Steps [Hard]"], levels.Select(l => l.Title));
        Assert.All(levels, l => Assert.Equal("Fixture Band", l.Artist));
        // Beat 0 at 0.25 s, half a second a beat, the stop on beat 4 after its note, a quarter second a beat from beat 8.
        AssertTimes(levels[0], [0.25, 0.75, 2.25, 3.25, 4.75, 5.25], [0, 1, 0, 0, 0, 0]);
        // What the import changes in a chart is told in the level's notes, so a player can learn
        // why it differs from the simfile.
        Assert.Contains(SimfileNotes.MinesChange, levels[0].Notes);
        AssertTimes(levels[1], [0.25, 0.75, 2.25], [0, 1, 0]);
        // The first entry is skipped here too, as it is not a tile to play.
        Assert.Equal([0, 2, 0], levels[1].Chart.Notes.Skip(1).Select(n => n.Lane));
        Assert.Contains(SimfileNotes.RollsChange, levels[1].Notes);
        Assert.Contains(ChartMaker.ChordChange, levels[1].Notes);
    }

    [Fact]
    public void An_ssc_chart_plays_the_song_s_delays_warps_and_fakes_or_its_own_timing()
    {
        using var folder = new TempFolder();

        var levels = Read(folder, "split.ssc");

        Assert.Equal(["Split Timing [Medium]", "Split Timing [Challenge]"], levels.Select(l => l.Title));
        // A second a beat from 1 s; the delay before beat 2; beat 5 warped over in no time; beat 7 fake.
        AssertTimes(levels[0], [1, 2, 3.5, 4.5, 5.5, 6.5, 8.5], [0, 0, 0, 0, 0, 0, 0]);
        // The fake at beat 7 gets no tile, which leaves the two seconds between the tiles at 6.5
        // and 8.5, and the level has to say so.
        Assert.Contains(SimfileNotes.FakesChange, levels[0].Notes);
        // Its own offset and tempo; none of the song's delays, warps or fakes.
        AssertTimes(levels[1], [0.5, 1.5, 2.5], [0, 0, 1]);
    }

    /// <summary>
    /// Builds one measure of `rows` lines, empty but for the given ones. Rows count from 0, so one
    /// at or past `rows` throws, and of two notes given for the same row the later replaces the
    /// earlier.
    /// </summary>
    private static string Measure(int rows, params (int row, string panels)[] notes)
    {
        var lines = Enumerable.Repeat("0000", rows).ToArray();
        foreach (var (row, panels) in notes) lines[row] = panels;
        return string.Join('\n', lines);
    }

    [Fact]
    public void Measures_of_any_row_count_time_their_rows_evenly_and_a_hold_may_span_two_of_them()
    {
        using var folder = new TempFolder();
        // Row r of n in measure m is heard at 2m + 2r/n seconds: row 7 of the 12 in measure 1 at 2
        // + 14/12. The hold opens with a 2 in measure 5, row 1 of 3, at 10 + 2/3 s, and closes
        // with a 3 in measure 6, row 2 of 8, at 12.5 s.
        string[] measures =
        [
            Measure(3, (0, "1000"), (1, "0100"), (2, "0010")),
            Measure(12, (1, "0001"), (7, "1000")),
            Measure(24, (5, "0100"), (17, "0010")),
            Measure(192, (1, "0001"), (100, "1000")),
            Measure(64, (63, "0100")),
            Measure(3, (1, "0020")),
            Measure(8, (2, "0030")),
        ];
        // At 120 beats a minute a beat lasts half a second, so a measure of four beats lasts two.
        // A comma on its own line parts one measure from the next.
        File.WriteAllText(folder.File("rows.sm"), "#TITLE:Rows;\n#MUSIC:song.wav;\n#OFFSET:0;\n#BPMS:0=120;\n#NOTES:dance-single::Hard:5:0:\n" + string.Join("\n,\n", measures) + "\n;\n");
        File.WriteAllBytes(folder.File("song.wav"), ImportFixtures.Clicks(14));

        var level = Assert.Single(new SimfileFormat().Read(ImportSource.ForFile(folder.File("rows.sm")), ImportContext.Default));

        // Two seconds a measure: triplets, twelfths, 24ths, 192nds, 64ths, and a hold from a third to an eighth.
        AssertTimes(level,
            [0, 2 / 3.0, 4 / 3.0, 2 + 2 / 12.0, 2 + 14 / 12.0, 4 + 10 / 24.0, 4 + 34 / 24.0, 6 + 2 / 192.0, 6 + 200 / 192.0, 8 + 126 / 64.0, 10 + 2 / 3.0],
            [0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 12.5 - (10 + 2 / 3.0)]);
    }

    [Fact]
    public void A_negative_stop_turns_the_clock_back_and_the_notes_it_passes_over_are_left_out()
    {
        using var folder = new TempFolder();
        // Half a second a beat; a second back after beat 4, so beats 4 to 6 pass in no time.
        string[] measures = [Measure(4, (0, "1000")), Measure(4, (0, "0100"), (1, "0010"), (3, "0001")), Measure(4, (1, "1000"))];
        File.WriteAllText(folder.File("back.sm"), "#TITLE:Back;\n#MUSIC:song.wav;\n#OFFSET:0;\n#BPMS:0=120;\n#STOPS:4=-1;\n#NOTES:dance-single::Hard:5:0:\n" + string.Join("\n,\n", measures) + "\n;\n");
        File.WriteAllBytes(folder.File("song.wav"), ImportFixtures.Clicks(6));

        var level = Assert.Single(new SimfileFormat().Read(ImportSource.ForFile(folder.File("back.sm")), ImportContext.Default));

        // The beat 5 note would sound at 2.5 - 1 = 1.5 s, before the one on beat 4 at 2 s, so it
        // has no tile. The clock is back at 2 s on beat 6, and beats 7 and 9 follow a second
        // earlier than the tempo alone would put them.
        AssertTimes(level, [0, 2, 3.5 - 1, 4.5 - 1], [0, 0, 0, 0]);
        // A note lost to the negative stop is reported under the same change as a fake one.
        Assert.Contains(SimfileNotes.FakesChange, level.Notes);
    }

    public static TheoryData<string, string, string> Refusals => new()
    {
        { "not a simfile", "Just some words.\n", "it is not a simfile (it has no #TAG:value; lines)" },
        { "cut off in its notes", "#TITLE:X;\n#MUSIC:song.wav;\n#BPMS:0=120;\n#NOTES:\n dance-single:\n :\n Easy:\n 1:\n 0,0,0,0,0:\n1000\n01", "the file ends inside its #NOTES tag (line 4): it is cut off" },
        { "no single chart", "#TITLE:X;\n#MUSIC:song.wav;\n#BPMS:0=120;\n#NOTES:dance-double::Hard:5:0:\n10000000\n;\n", "it has no dance-single chart (its charts are dance-double)" },
        { "no tempo", "#TITLE:X;\n#MUSIC:song.wav;\n#NOTES:dance-single::Easy:1:0:\n1000\n;\n", "it gives no tempo (#BPMS)" },
        { "a stopped tempo", "#TITLE:X;\n#MUSIC:song.wav;\n#BPMS:0=120,4=0;\n#NOTES:dance-single::Easy:1:0:\n1000\n;\n", "its #BPMS give a tempo of 0 at beat 4; only tempos above 0 are read" },
        { "a row too wide", "#TITLE:X;\n#MUSIC:song.wav;\n#BPMS:0=120;\n#NOTES:dance-single::Easy:1:0:\n1000\n10000\n;\n", "measure 1 of its Easy chart (line 4) chart has the row \"10000\", not 4 panels wide" },
        { "music outside its folder", "#TITLE:X;\n#MUSIC:../song.wav;\n#BPMS:0=120;\n#NOTES:dance-single::Easy:1:0:\n1000\n;\n", "it names the file \"../song.wav\", which points outside its folder" },
        { "missing music", "#TITLE:X;\n#MUSIC:gone.ogg;\n#BPMS:0=120;\n#NOTES:dance-single::Easy:1:0:\n1000\n;\n", "its file \"gone.ogg\": the file does not exist" },
        { "music that is no song", "#TITLE:X;\n#MUSIC:notes.txt;\n#BPMS:0=120;\n#NOTES:dance-single::Easy:1:0:\n1000\n;\n", "its music file \"notes.txt\": it is not a WAV, Ogg Vorbis or MP3 song" },
        { "only empty charts", "#TITLE:X;\n#MUSIC:song.wav;\n#BPMS:0=120;\n#NOTES:dance-single::Easy:1:0:\n0000\n;\n", "none of its dance-single charts has notes to play" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_simfile_that_cannot_be_played_is_refused_naming_it_and_why(string why, string text, string reason)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("bad.sm"), text);
        // Both files are written for every case, so a case about the music depends only on the
        // name its text gives: `gone.ogg` is the one that is absent.
        File.WriteAllBytes(folder.File("song.wav"), ImportFixtures.Clicks(3));
        File.WriteAllText(folder.File("notes.txt"), "not a song");

        var refusal = Assert.Throws<ImportRefusedException>(() => new SimfileFormat().Read(ImportSource.ForFile(folder.File("bad.sm")), ImportContext.Default));

        // Only the two ends are compared: the message must open with the file's name and close
        // with the reason, whatever joins them.
        Assert.True(refusal.Message.StartsWith("bad.sm", StringComparison.Ordinal) && refusal.Message.EndsWith(reason, StringComparison.Ordinal), $"{why}: {refusal.Message}");
    }
}

using Tapline.Content.Midi;
using Tapline.Imports;
using Tapline.Imports.Midi;
using Tapline.Imports.Sources;
using Tapline.Tests.Fixtures;

namespace Tapline.Tests.Imports.Midi;

public class MidiFormatTests
{
    private static string FixturePath(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Midi", name);

    [Fact]
    public void Each_tile_is_perfect_when_its_note_is_heard_in_the_rendered_song_through_tempo_changes()
    {
        var level = Assert.Single(new MidiFormat().Read(ImportSource.ForFile(FixturePath("tempo-changes.mid")), ImportContext.Default));

        Assert.Equal("tempo-changes", level.Title);
        Assert.Contains("melody from part 2 (Melody)", level.Notes);
        Assert.Contains("chords kept as their highest note", level.Notes);
        Assert.Contains("notes closer than 150 ms to the one before left to the music", level.Notes);
        var lead = level.Chart.LeadSeconds;
        Assert.True(lead > 0, "the first note sounds at once, so the song waits behind a lead-in");

        // Through the play field's own chart reader: where each tile's bottom edge is mid-Perfect.
        var chart = new GameChartReader(ChartJson.Write(level.Chart.Notes), level.Chart.PlayTime);
        var perfect = chart.Notes.Skip(1).Select(n => (n.ypos - FieldGeometry.TapLine - FieldGeometry.PerfectMiddle) / chart.Speed).ToArray();
        // At the chart's slowest scroll two tiles stand 250 ms apart at least: of the sixteenths, every other one kept is left out too.
        Assert.Contains("notes closer than 250 ms to the one before left out", level.Notes);
        double[] heard = [0, 0.5, 1, 1.5, 2, 3, 4, 5, 6, 6.75, 7.125];
        Assert.Equal(heard.Length, perfect.Length);
        for (var i = 0; i < heard.Length; i++)
            Assert.True(Math.Abs(perfect[i] - (heard[i] + lead)) < 0.001, $"tile {i + 1} is perfect at {perfect[i]:F4} s, its note at {heard[i] + lead:F4} s");

        // ffmpeg hears the song silent before the lead ends, and within 30 ms of every tile the song's
        // brightness (the slope of its wave, which the lead piano's hammer drives up) rises most just as the
        // tile is perfect.
        var song = FfmpegDecoder.Mono(level.Song.Bytes);
        Assert.Equal(".ogg", level.Song.Extension);
        Assert.True(Rms(song, 0, lead - 0.01) < 1e-4);
        var slope = song.Zip(song.Skip(1), (a, b) => b - a).ToArray();
        foreach (var t in perfect)
        {
            var struck = Enumerable.Range(-30, 61).Select(ms => t + ms / 1000.0)
                .MaxBy(at => Rms(slope, at, at + 0.005) / (Rms(slope, at - 0.01, at) + 1e-6));
            // The 5 ms after a moment hold the stroke from 5 ms before it on.
            Assert.True(struck - t is >= -0.005 and <= 0.005, $"the note of the tile at {t:F3} s is struck {(struck - t) * 1000:F0} ms from it");
        }
    }

    [Fact]
    public void The_player_s_part_is_taken_and_files_that_are_no_song_are_refused_naming_the_file()
    {
        var bass = new ImportContext(new ImportOptions(MidiTrack: 4), _ => { }, CancellationToken.None);
        var level = Assert.Single(new MidiFormat().Read(ImportSource.ForFile(FixturePath("tempo-changes.mid")), bass));
        Assert.Contains("melody from part 4 (Bass)", level.Notes);
        Assert.Equal(6, level.Chart.PlayableCount);

        using var folder = new TempFolder();
        var fixture = File.ReadAllBytes(FixturePath("tempo-changes.mid"));
        (string File, byte[] Bytes, ImportOptions Options, string Reason)[] refusals =
        [
            ("words.mid", "MThe quick brown fox"u8.ToArray(), new(), "words.mid: it is not a MIDI file (no \"MThd\" header)"),
            ("cut.mid", fixture[..300], new(), "cut.mid: track 3 is cut short"),
            ("drums.mid", fixture, new(MidiTrack: 3), "drums.mid: its part 3 (Drums) has no melody to play"),
            ("huge.mid", [.. fixture, .. new byte[MidiReader.MaxFileBytes]], new(),
                "huge.mid: " + ImportFile.TooBig(fixture.Length + MidiReader.MaxFileBytes, MidiReader.MaxFileBytes)),
        ];
        foreach (var (file, bytes, options, reason) in refusals)
        {
            var path = Path.Combine(folder.Path, file);
            File.WriteAllBytes(path, bytes);
            var context = new ImportContext(options, _ => { }, CancellationToken.None);
            var refusal = Assert.Throws<ImportRefusedException>(() => new MidiFormat().Read(ImportSource.ForFile(path), context));
            Assert.Equal(reason, refusal.Message);
        }
    }

    private static double Rms(float[] song, double from, double to)
    {
        int a = Math.Max(0, (int)(from * 44100)), b = Math.Min(song.Length, (int)(to * 44100));
        var sum = 0.0;
        for (var i = a; i < b; i++) sum += song[i] * (double)song[i];
        return b > a ? Math.Sqrt(sum / (b - a)) : 0;
    }
}

/*
 * Charts a rendered song whose notes are known and checks that the tiles fall on them, that
 * difficulties differ as they should and that unusable files are refused. `Import` and `ImportAll`
 * write the bytes to a temporary file and read it with `SongFormat`, and `PerfectTimes` turns the
 * chart back into seconds of the song. These times are then compared with the onsets and melody of
 * the `RenderedSong`, within small tolerances, because the charting works from the sound alone.
 * The rendered song and its Ogg encoding are made once and shared by the tests, which only read
 * them.
 */
using Tapline.Content.Analysis;
using Tapline.Content.Ogg;
using Tapline.Content.Synth;
using Tapline.Imports;
using Tapline.Imports.Charting;
using Tapline.Imports.Songs;
using Tapline.Tests.Fixtures;

namespace Tapline.Tests.Imports.Songs;

public class SongFormatTests
{
    /// <summary>
    /// Created on first use and then shared, so the tests do not each render the song again.
    /// </summary>
    private static readonly Lazy<RenderedSong> Song = new(() => RenderedSong.Create());
    private static readonly Lazy<byte[]> Ogg = new(() => SongEncoder.Encode(Song.Value.Song, "groove", "synth"));

    public static TheoryData<SongDifficulty> Difficulties => [SongDifficulty.Easy, SongDifficulty.Normal, SongDifficulty.Hard];

    [Theory]
    [MemberData(nameof(Difficulties))]
    public void Every_tile_is_perfect_on_a_note_of_the_song_and_the_song_is_kept_as_it_came(SongDifficulty difficulty)
    {
        var wav = Song.Value.Wav();
        var level = Import(wav, "groove.wav", difficulty);

        Assert.Equal($"groove [{difficulty}]", level.Title);
        // Without a lead-in the song needs no silence put before it, so its bytes can be kept
        // unchanged.
        Assert.Equal(0, level.Chart.LeadSeconds);
        Assert.Equal(wav, level.Song.Bytes);
        var onsets = Song.Value.Onsets;
        // The signed distance from each tile to the nearest onset, in milliseconds: a tile at
        // 1.002 s for an onset at 1 s gives -2.
        var offsets = PerfectTimes(level.Chart).Select(t => (Nearest(onsets, t) - t) * 1000).ToArray();
        Assert.All(offsets, ms => Assert.InRange(ms, -10, 10));
        // No tile may be more than 10 ms off, but the typical one has to be much closer; the
        // median keeps a few stray tiles from deciding that.
        Assert.InRange(Median(offsets.Select(Math.Abs)), 0, 3);
    }

    [Fact]
    public void One_song_gives_a_level_for_each_difficulty_the_harder_with_more_tiles_and_the_lanes_follow_the_melody()
    {
        var wav = Song.Value.Wav();
        var levels = ImportAll(wav, "groove.wav");
        Assert.Equal(["groove [Easy]", "groove [Normal]", "groove [Hard]"], levels.Select(l => l.Title));
        // The three levels share one song object, not three equal copies.
        Assert.All(levels, l => Assert.Same(levels[0].Song, l.Song));
        var counts = new Dictionary<SongDifficulty, int>();
        // Pairs difficulties with levels by position, which holds because the titles above were
        // checked to come in that order.
        foreach (var (difficulty, level) in Enum.GetValues<SongDifficulty>().Zip(levels))
        {
            var chart = level.Chart;
            counts[difficulty] = chart.PlayableCount;
            var times = PerfectTimes(chart);
            var closest = times.Zip(times.Skip(1), (a, b) => b - a).Min();
            // Easy keeps its tiles at least 0.42 s apart; the millisecond allows for rounding in
            // the chart's positions.
            if (difficulty == SongDifficulty.Easy) Assert.True(closest >= 0.42 - 0.001, $"easy tiles {closest:F3} s apart");
        }
        Assert.True(counts[SongDifficulty.Easy] < counts[SongDifficulty.Normal] && counts[SongDifficulty.Normal] < counts[SongDifficulty.Hard],
            $"easy {counts[SongDifficulty.Easy]}, normal {counts[SongDifficulty.Normal]}, hard {counts[SongDifficulty.Hard]}");

        // On Hard, tiles land on the melody's notes; where the melody steps up or down, the lanes mostly step with it.
        var hard = Import(wav, "groove.wav", SongDifficulty.Hard).Chart;
        var melody = Song.Value.Melody.ToArray();
        // Pairs each tile with the melody note nearest in time and drops the pairs 10 ms or more
        // apart, which are tiles on other sounds of the song.
        var tiles = PerfectTimes(hard).Zip(hard.Notes.Skip(1), (t, n) => (Note: melody.MinBy(m => Math.Abs(m.Start - t)), Time: t, n.Lane))
            .Where(x => Math.Abs(x.Note.Start - x.Time) < 0.01).ToList();
        Assert.True(tiles.Count >= melody.Length * 0.8, $"{tiles.Count} of the {melody.Length} melody notes carry a tile");
        // Only neighbours of different pitch count as steps, since a repeated note gives the lane
        // no direction to follow.
        var steps = tiles.Zip(tiles.Skip(1)).Where(p => p.Second.Note.Midi != p.First.Note.Midi).ToList();
        // Compares directions, not distances: from note 60 to 64 the lane has to rise by any
        // amount. Staying in the same lane gives a sign of 0 and counts against.
        var along = steps.Count(p => Math.Sign(p.Second.Lane - p.First.Lane) == Math.Sign(p.Second.Note.Midi - p.First.Note.Midi));
        Assert.True(along >= steps.Count * 0.6, $"{along} of {steps.Count} steps follow the melody");
    }

    [Fact]
    public void A_note_held_over_two_beats_is_a_long_tile_and_the_short_ones_are_not_under_the_drums()
    {
        var chart = Import(Song.Value.Wav(), "groove.wav", SongDifficulty.Normal).Chart;
        var melody = Song.Value.Melody.ToArray();
        var times = PerfectTimes(chart);
        var longOnHeld = 0;
        var longOnShort = 0;
        for (var i = 0; i < times.Length; i++)
        {
            var note = melody.MinBy(m => Math.Abs(m.Start - times[i]));
            // A tile with no melody note within 10 ms says nothing about how long notes are
            // charted, so it is passed over.
            if (Math.Abs(note.Start - times[i]) > 0.01) continue;
            var isLong = chart.Notes[i + 1].SizeLong > 0;
            // Notes of 1 or longer count as held and those up to 0.25 as short; lengths in between
            // are not judged.
            if (isLong && note.Length >= 1) longOnHeld++;
            if (isLong && note.Length <= 0.25) longOnShort++;
        }
        // Some held notes may be missed, but not one short note may become a long tile.
        Assert.True(longOnHeld >= 4, $"{longOnHeld} of the 6 held notes are long tiles");
        Assert.Equal(0, longOnShort);
    }

    [Fact]
    public void An_ogg_song_is_charted_on_the_notes_of_its_wav_and_kept_as_it_came()
    {
        var ogg = Ogg.Value;
        var level = Import(ogg, "groove.ogg", SongDifficulty.Normal);
        var fromOgg = PerfectTimes(level.Chart);
        var fromWav = PerfectTimes(Import(Song.Value.Wav(), "groove.wav", SongDifficulty.Normal).Chart);

        Assert.Equal(ogg, level.Song.Bytes);
        Assert.Equal(".ogg", level.Song.Extension);
        Assert.All(fromOgg, t => Assert.InRange(Nearest(Song.Value.Onsets, t) - t, -0.01, 0.01));
        // The encoding blurs only onsets at the edge of clear: nine in ten tiles stay where they were.
        var same = fromOgg.Count(t => Math.Abs(Nearest(fromWav, t) - t) <= 0.003);
        // Measured against the larger count, so lost and added tiles both lower the share: with
        // 100 tiles from the Ogg and 120 from the WAV, 108 would have to match, which 100 cannot.
        Assert.True(same >= 0.9 * Math.Max(fromOgg.Length, fromWav.Length), $"{same} of {fromOgg.Length} tiles ({fromWav.Length} from the WAV) stay");
    }

    [Fact]
    public void A_song_with_nothing_to_tap_or_that_is_no_song_is_refused_naming_the_file()
    {
        // Twenty seconds of silence make a valid WAV, so it is refused for its lack of notes and
        // not for its format.
        using var silent = new StereoBuffer(44100, 44100 * 20);
        var quiet = RenderedSong.WavOf(silent);
        // `cut.wav` ends inside the header, before the size of its sound data. `half.wav` keeps
        // the 44-byte header: of a file of 1,000,044 bytes it would hold 500,022 - 44 = 499,978 of
        // the 1,000,000 declared.
        var wav = Song.Value.Wav();
        (string File, byte[] Bytes, string Reason)[] refusals =
        [
            ("silence.wav", quiet, "silence.wav: only 0 of its notes are clear enough to tap, fewer than the 16 a level needs"),
            ("notes.mp3", "just some words, not a song"u8.ToArray(), "notes.mp3: it is not an MP3, Ogg Vorbis or WAV song"),
            ("cut.wav", wav[..40], "cut.wav: The WAV file has no data chunk."),
            ("cut.ogg", Ogg.Value[..(Ogg.Value.Length / 2 + 7)], "cut.ogg: it is cut short: its last page stops midway"),
            ("half.wav", wav[..(wav.Length / 2)], $"half.wav: it is cut short: its sound data holds {wav.Length / 2 - 44} of the {wav.Length - 44} bytes it declares"),
            ("long.wav", AudioFixture.Wav(MonoSong.MaxSeconds + 1, rate: 8000, bits: 8), "long.wav: it plays for more than 15 minutes, longer than a level"),
        ];
        foreach (var (file, bytes, reason) in refusals)
        {
            var refusal = Assert.Throws<ImportRefusedException>(() => Import(bytes, file, SongDifficulty.Normal));
            Assert.Equal(reason, refusal.Message);
        }
    }

    /// <summary>
    /// Reads the levels of every difficulty and picks the one whose title ends in the wanted name;
    /// none or several fail the test.
    /// </summary>
    private static ImportedLevel Import(byte[] bytes, string file, SongDifficulty difficulty) =>
        Assert.Single(ImportAll(bytes, file), level => level.Title.EndsWith($"[{difficulty}]", StringComparison.Ordinal));

    /// <summary>
    /// The levels are used after the folder is disposed, so they have to carry the song's bytes
    /// themselves.
    /// </summary>
    private static IReadOnlyList<ImportedLevel> ImportAll(byte[] bytes, string file)
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File(file), bytes);
        return new SongFormat().Read(ImportSource.ForFile(folder.File(file)), ImportContext.Default);
    }

    /// <summary>Where each tile's bottom edge is mid-Perfect, read through the play field's own chart reader.</summary>
    private static double[] PerfectTimes(MadeChart made)
    {
        var chart = new GameChartReader(ChartJson.Write(made.Notes), made.PlayTime);
        // The distance from a tile's bottom edge to the middle of the Perfect window, over the
        // scroll speed, is the time it takes to get there. Dividing as double keeps the precision,
        // and taking off the lead gives seconds of the song.
        return [.. chart.Notes.Skip(1).Select(n => (n.ypos - FieldGeometry.TapLine - FieldGeometry.PerfectMiddle) / (double)chart.Speed - made.LeadSeconds)];
    }

    /// <summary>
    /// Looks at every value, so the result does not depend on the order; an empty array throws.
    /// </summary>
    private static double Nearest(double[] sorted, double t) => sorted.MinBy(o => Math.Abs(o - t));

    /// <summary>
    /// Of an even number of values it takes the upper of the middle two: 1, 2, 4 and 9 give 4. With
    /// no values it throws.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}

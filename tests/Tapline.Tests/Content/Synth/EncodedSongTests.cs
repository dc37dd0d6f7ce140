/*
 * Encodes rendered songs to Ogg Vorbis, decodes them again with RaylibDecoder and compares the
 * result with the render. AssertAligned does this at five places across a song: it cuts a window
 * around a note, lets BestLag find the shift at which the decoded samples fit best, and accepts
 * one sample at most. Other tests compare the shipped files with a fresh build, look for the title
 * in the encoded header, and measure whether each note still has a clear attack after encoding.
 */
using System.Text;
using Tapline.Content.Build;
using Tapline.Content.Catalog;
using Tapline.Content.Music;
using Tapline.Content.Synth;
using Tapline.Content.Synth.Vorbis;

namespace Tapline.Tests.Content.Synth;

/// <summary>What a player hears is the song as it was rendered: the same samples at the same times.</summary>
public class EncodedSongTests
{
    /// <summary>
    /// The length of the compared piece and the furthest shift tried either way, both in samples.
    /// </summary>
    private const int Window = 2048;
    private const int Search = 2048;

    [Fact]
    public void Shipped_built_in_songs_are_a_fresh_build_and_decode_onto_their_render()
    {
        Parallel.For(0, CatalogPlan.BuiltInCount, id =>
        {
            var level = LevelContent.Create(id);
            var render = level.RenderSong();
            var shipped = File.ReadAllBytes(Path.Combine(Tapline.Tests.Content.Build.ShippedAssetsTests.Assets(), "BuiltIn", ContentNames.Song(id)));
            // Byte equality means that a change to the score, the synthesis or the encoder fails
            // here until the shipped songs are built anew.
            Assert.Equal(VorbisEncoder.Encode(render, level.Plan.Name, level.Plan.Singer), shipped);
            AssertAligned(level, render, shipped, $"built-in level {id}");
        });
    }

    [Theory]
    [InlineData(40)]
    [InlineData(99)]
    public void A_freshly_encoded_song_decodes_onto_its_render_from_its_first_sample_to_its_last(int id)
    {
        var level = LevelContent.Create(id);
        var render = level.RenderSong(12);
        AssertAligned(level, render, VorbisEncoder.Encode(render, level.Plan.Name, level.Plan.Singer), $"level {id}");
    }

    [Theory]
    [InlineData(2, "Frère Jacques")]
    [InlineData(88, "Für Elise")]
    public void Song_titles_are_written_in_utf8(int id, string title)
    {
        var level = LevelContent.Create(id);
        var song = VorbisEncoder.Encode(level.RenderSong(0.5), level.Plan.Name, level.Plan.Singer);
        Assert.Equal(title, level.Plan.Name);
        // The tags must turn up within the first 4,096 bytes. The accented letters take two bytes
        // each in UTF-8, so any other encoding of the title would not match.
        var header = song[..Math.Min(song.Length, 4096)];
        Assert.True(Contains(header, Encoding.UTF8.GetBytes("TITLE=" + title)), "the title is not in UTF-8");
        Assert.True(Contains(header, Encoding.UTF8.GetBytes("ARTIST=" + level.Plan.Singer)));
    }

    [Fact]
    public void Every_melody_note_of_an_encoded_song_is_struck_anew_a_repeated_pitch_as_well()
    {
        var score = new Score
        {
            Bpm = 150,
            BeatsPerBar = 4,
            Melody = NoteScript.ParseMelody("C4:1 C4 C4 C4 | E4:0.5 E4 E4 E4 G4 G4 G4 G4 | C5:0.25 C5 C5 C5 B4:1 C5:2"),
            Chords = NoteScript.ParseChords("C:4 C G C"),
            SectionBeats = [],
            Groove = Groove.Steady,
        };
        var render = SongRenderer.Render(score);
        var decoded = RaylibDecoder.Mono(VorbisEncoder.Encode(render, "Repeats", "Tapline"));
        // The strike is what is new in a note, and it is bright: a first difference leaves it and drops
        // the low, steady tones of the accompaniment and the ringing strings.
        var strikes = new float[decoded.Length];
        // Starts at 1 because the first sample has no predecessor; its entry stays zero.
        for (var i = 1; i < decoded.Length; i++) strikes[i] = decoded[i] - decoded[i - 1];
        foreach (var note in score.Melody)
        {
            var onset = render.FrameAt(score.SecondsAt(note.Beat));
            // The few milliseconds before a note against its first 15 ms, in the file as a player hears it.
            var before = Rms(strikes, onset - Frames(render, 0.006), onset - Frames(render, 0.001));
            var after = Rms(strikes, onset + Frames(render, 0.003), onset + Frames(render, 0.015));
            // The ratio of the two levels in decibels: 4 dB means that the attack is about 1.6
            // times as strong as what came just before.
            var rise = 20 * Math.Log10(after / before);
            Assert.True(rise > 4, $"the note at beat {note.Beat} rises only {rise:F1} dB");
        }
    }

    private static int Frames(StereoBuffer buffer, double seconds) => (int)(seconds * buffer.SampleRate);

    /// <summary>
    /// Needs to to be greater than from, since it divides by their difference. Squares are summed
    /// in double to keep precision.
    /// </summary>
    private static double Rms(float[] samples, int from, int to)
    {
        var sum = 0.0;
        for (var i = from; i < to; i++) sum += samples[i] * (double)samples[i];
        return Math.Sqrt(sum / (to - from));
    }

    /// <summary>The decoded song is as long as the render and matches it at lag 0 at notes across it.</summary>
    private static void AssertAligned(LevelContent level, StereoBuffer render, byte[] ogg, string what)
    {
        var decoded = RaylibDecoder.Mono(ogg);
        var mono = new float[render.Frames];
        for (var i = 0; i < mono.Length; i++) mono[i] = (render.Left[i] + render.Right[i]) / 2;
        // Leaves out onsets too close to the end, where the window at its furthest shift would run
        // past the render.
        var onsets = level.Chart.Onsets.Where(t => render.FrameAt(t) + Window + Search < render.Frames).ToArray();
        foreach (var fraction in new[] { 0.0, 0.25, 0.5, 0.75, 1.0 })
        {
            // Picks the first, the last and three onsets between them; with 21 onsets these are 0,
            // 5, 10, 15 and 20. Starting a quarter window, 512 samples, ahead puts the attack
            // itself inside the window, which gives the match a sharp feature to lock on to.
            var at = render.FrameAt(onsets[(int)(fraction * (onsets.Length - 1))]) - Window / 4;
            var lag = BestLag(mono, decoded, at);
            Assert.True(Math.Abs(lag) <= 1, $"{what}: at {at / (double)render.SampleRate:F2} s the decoded song is {lag} samples off");
        }
        Assert.True(render.Frames == decoded.Length, $"{what}: {decoded.Length} frames decoded, {render.Frames} rendered");
    }

    /// <summary>The shift of the decoded song that best matches a window of the render, by normalised cross-correlation.</summary>
    private static int BestLag(float[] render, float[] decoded, int at)
    {
        var best = 0;
        var bestScore = double.MinValue;
        for (var lag = -Search; lag <= Search; lag++)
        {
            // Shifts that would read outside the decoded song are skipped. If none is left, the
            // result stays 0.
            if (at + lag < 0 || at + lag + Window > decoded.Length) continue;
            // The tiny starting energy keeps the division below from being by zero when the
            // decoded window is silent.
            double dot = 0, energy = 1e-12;
            for (var i = 0; i < Window; i++)
            {
                var d = decoded[at + lag + i];
                dot += render[at + i] * d;
                energy += d * d;
            }
            // Dividing by the decoded window's energy stops a loud passage from winning by volume
            // alone. The render's own energy is the same for each shift, so leaving it out does
            // not change which one wins.
            var score = dot / Math.Sqrt(energy);
            if (score > bestScore)
            {
                bestScore = score;
                best = lag;
            }
        }
        // A positive shift means that the decoded song runs late, a negative one that it runs
        // early.
        return best;
    }

    private static bool Contains(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle) >= 0;
}

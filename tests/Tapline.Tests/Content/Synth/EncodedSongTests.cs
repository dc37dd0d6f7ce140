using Tapline.Content.Build;
using Tapline.Content.Catalog;
using Tapline.Content.Music;
using Tapline.Content.Ogg;
using Tapline.Content.Synth;

namespace Tapline.Tests.Content.Synth;

/// <summary>
/// What a player hears is the song as it was rendered: the same samples at the same times, in every decoder,
/// with each note's bright strike and the balance of the bands kept.
/// </summary>
public class EncodedSongTests
{
    private const int Window = 2048;
    private const int Search = 2048;
    private const double AttackSeconds = 0.010;
    private const double AttackCutoff = 6000;
    private const double MaxAttackLossDb = 6;
    private const double MaxBandErrorDb = 2;

    // Octaves up to 8 kHz, then the top octave in two halves, up to 16 kHz.
    private static readonly double[] BandEdges = [62.5, 125, 250, 500, 1000, 2000, 4000, 8000, 12000, 16000];

    [Fact]
    public void Shipped_built_in_songs_are_a_fresh_build_and_play_as_rendered()
    {
        Parallel.For(0, CatalogPlan.BuiltInCount, id =>
        {
            var level = LevelContent.Create(id);
            using var render = level.RenderSong(pooled: false);
            var shipped = File.ReadAllBytes(Path.Combine(Tapline.Tests.Content.Build.ShippedAssetsTests.Assets(), "BuiltIn", ContentNames.Song(id)));
            Assert.Equal(SongEncoder.Encode(render, level.Plan.Name, level.Plan.Singer), shipped);
            AssertPlaysAsRendered(level, render, shipped, $"built-in level {id}");
        });
    }

    [Fact]
    public void Freshly_encoded_songs_play_as_rendered_from_their_first_sample_to_their_last()
    {
        int[] ids = [40, 99, 107, 108];
        Parallel.ForEach(ids, id =>
        {
            var level = LevelContent.Create(id);
            using var render = level.RenderSong(20, pooled: false);
            AssertPlaysAsRendered(level, render, SongEncoder.Encode(render, level.Plan.Name, level.Plan.Singer), $"level {id}");
        });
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
        var render = SongRenderer.Render(score, pooled: false);
        var decoded = RaylibDecoder.Mono(SongEncoder.Encode(render, "Repeats", "Tapline"));
        // The strike is what is new in a note, and it is bright: a first difference leaves it and drops
        // the low, steady tones of the accompaniment and the ringing strings.
        var strikes = new float[decoded.Length];
        for (var i = 1; i < decoded.Length; i++) strikes[i] = decoded[i] - decoded[i - 1];
        foreach (var note in score.Melody)
        {
            var onset = render.FrameAt(score.SecondsAt(note.Beat));
            // The few milliseconds before a note against its first 15 ms, in the file as a player hears it.
            var before = Rms(strikes, onset - Frames(render, 0.006), onset - Frames(render, 0.001));
            var after = Rms(strikes, onset + Frames(render, 0.003), onset + Frames(render, 0.015));
            var rise = 20 * Math.Log10(after / before);
            Assert.True(rise > 4, $"the note at beat {note.Beat} rises only {rise:F1} dB");
        }
    }

    /// <summary>
    /// In raylib, NVorbis and ffmpeg the decoded song is as long as the render and matches it at lag 0 at notes
    /// across it; no note's first 10 ms above 6 kHz is more than 6 dB down, and no band up to 16 kHz is more
    /// than 2 dB off.
    /// </summary>
    private static void AssertPlaysAsRendered(LevelContent level, StereoBuffer render, byte[] ogg, string what)
    {
        var mono = new float[render.Frames];
        for (var i = 0; i < mono.Length; i++) mono[i] = (render.Left[i] + render.Right[i]) / 2;
        foreach (var decoder in SongDecoders.Names)
        {
            var decoded = SongDecoders.Mono(decoder, ogg);
            Assert.True(render.Frames == decoded.Length, $"{what}, {decoder}: {decoded.Length} frames decoded, {render.Frames} rendered");
            AssertNoLag(level, render, mono, decoded, $"{what}, {decoder}");
        }
        var heard = RaylibDecoder.Mono(ogg);
        AssertAttacksKept(level, render, mono, heard, what);
        AssertBandsKept(render, mono, heard, what);
    }

    private static void AssertNoLag(LevelContent level, StereoBuffer render, float[] mono, float[] decoded, string what)
    {
        var onsets = level.Chart.Onsets.Where(t => render.FrameAt(t) + Window + Search < render.Frames).ToArray();
        foreach (var fraction in new[] { 0.0, 0.25, 0.5, 0.75, 1.0 })
        {
            var at = render.FrameAt(onsets[(int)(fraction * (onsets.Length - 1))]) - Window / 4;
            var lag = BestLag(mono, decoded, at);
            Assert.True(lag == 0, $"{what}: at {at / (double)render.SampleRate:F2} s the decoded song is {lag} samples off");
        }
    }

    private static void AssertAttacksKept(LevelContent level, StereoBuffer render, float[] mono, float[] decoded, string what)
    {
        var rendered = BandEnergy.HighPass(mono, render.SampleRate, AttackCutoff);
        var heard = BandEnergy.HighPass(decoded, render.SampleRate, AttackCutoff);
        var length = Frames(render, AttackSeconds);
        var lost = new List<string>();
        foreach (var onset in level.Chart.Onsets)
        {
            var from = render.FrameAt(onset);
            if (from + length > render.Frames) break;
            var loss = 10 * Math.Log10(BandEnergy.Energy(rendered, from, from + length) / BandEnergy.Energy(heard, from, from + length));
            if (loss > MaxAttackLossDb) lost.Add($"{onset:F3} s ({loss:F1} dB)");
        }
        Assert.True(lost.Count == 0, $"{what}: {lost.Count} notes lose their strike above 6 kHz: {string.Join(", ", lost.Take(8))}");
    }

    private static void AssertBandsKept(StereoBuffer render, float[] mono, float[] decoded, string what)
    {
        var rendered = BandEnergy.Bands(mono, render.SampleRate, BandEdges);
        var heard = BandEnergy.Bands(decoded, render.SampleRate, BandEdges);
        for (var band = 0; band < rendered.Length; band++)
        {
            var error = 10 * Math.Log10(heard[band] / rendered[band]);
            Assert.True(Math.Abs(error) <= MaxBandErrorDb,
                $"{what}: the band {BandEdges[band]:0}–{BandEdges[band + 1]:0} Hz is {error:+0.0;-0.0} dB off the render");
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
}

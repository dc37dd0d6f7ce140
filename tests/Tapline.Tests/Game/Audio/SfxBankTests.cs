using System.Buffers.Binary;
using Tapline.Game.Audio;

namespace Tapline.Tests.Game.Audio;

/// <summary>The rendered effects against what each is meant to sound like, and their room over the loudest song.</summary>
public class SfxBankTests
{
    /// <summary>
    /// Where each effect's energy lies: the share of a stretch of it in a band of frequencies, as its recipe describes
    /// it. A noise layer that a filter loses, or moves out of its band, fails its row.
    /// </summary>
    [Theory]
    // A tick: the tone near 2 kHz, with a sliver of noise above it at the attack.
    [InlineData("Click", 0.0, 0.05, 1500, 2500, 0.75)]
    [InlineData("Click", 0.0, 0.015, 4000, 22050, 0.03)]
    // Two soft blips at A5 and E6.
    [InlineData("ClickStatus", 0.0, 0.11, 700, 1500, 0.9)]
    // A C major arpeggio from C5 to C6, with the bells' partials above.
    [InlineData("Play", 0.0, 0.5, 450, 1150, 0.6)]
    // A coin: B5 then E6, with the odd harmonics of a square above.
    [InlineData("GoldUp", 0.0, 0.36, 900, 1400, 0.6)]
    // Uh-oh: two low saw notes, D#4 falling to A3.
    [InlineData("GoldNot", 0.0, 0.4, 150, 600, 0.6)]
    // Tiny pings between 2 and 4.5 kHz.
    [InlineData("GoldShow", 0.0, 0.65, 1900, 4700, 0.85)]
    // Hand claps: noise bursts in the 1–3 kHz band.
    [InlineData("WinClap", 0.0, 0.72, 1000, 3000, 0.4)]
    // A whoosh rising under the tone before the chord of bells.
    [InlineData("BoxReward", 0.08, 0.22, 1500, 22050, 0.1)]
    [InlineData("BoxReward", 0.25, 0.9, 450, 900, 0.6)]
    // A wood block: its knock near 900 Hz.
    [InlineData("Count", 0.0, 0.12, 800, 1000, 0.85)]
    // Bells at E6 and G6.
    [InlineData("StarEnd", 0.0, 0.8, 1250, 1650, 0.8)]
    // A chirp from 600 to 1600 Hz.
    [InlineData("ScoreUp", 0.0, 0.18, 550, 1700, 0.95)]
    // A glass ping at A6.
    [InlineData("StarLine", 0.0, 0.45, 1700, 1850, 0.8)]
    // A falling buzz over a soft thump: the thump's lows under the buzz's fundamental, at the start.
    [InlineData("Fail", 0.0, 0.05, 20, 150, 0.03)]
    [InlineData("Fail", 0.0, 0.55, 90, 600, 0.7)]
    // G4, C5, E5 and G5 ringing together.
    [InlineData("EndGame", 0.0, 1.0, 380, 800, 0.85)]
    // A rising whoosh of noise that lands on a ping at G6.
    [InlineData("ModeOn", 0.2, 0.38, 2500, 22050, 0.15)]
    [InlineData("ModeOn", 0.38, 0.65, 1450, 1700, 0.5)]
    public void Each_effect_puts_its_energy_where_its_recipe_says(string name, double from, double to, double low, double high, double atLeast)
    {
        var share = new Spectrum(Samples(SfxBank.Render(name)), SfxSynth.SampleRate, from, to).Share(low, high);
        Assert.True(share >= atLeast, $"{name}: {share:P1} of {from}–{to} s lies in {low}–{high} Hz, under {atLeast:P0}");
    }

    [Fact]
    public void An_effect_over_the_loudest_moment_of_a_song_stays_under_full_scale()
    {
        // Decoded by raylib, as the window plays them; the catalog's other songs are mastered the same way.
        foreach (var id in new[] { 0, 1, 2 })
        {
            var song = RaylibDecoder.Interleaved(File.ReadAllBytes(Path.Combine(Tapline.Game.Scenes.ServicesBuilder.DefaultAssetsFolder, "BuiltIn", $"song_{id}.ogg")));
            var peak = song.Max(MathF.Abs);
            Assert.True(peak <= SfxSynth.SongPeak, $"song {id} peaks at {peak:0.000}, over {SfxSynth.SongPeak}");
        }
        foreach (var name in SfxBank.Names)
        {
            var peak = Samples(SfxBank.Render(name)).Max(Math.Abs);
            Assert.True(SfxSynth.SongPeak + peak < 1.0, $"{name} peaks at {peak:0.000}: over a song it reaches {SfxSynth.SongPeak + peak:0.00}");
        }
    }

    private static double[] Samples(byte[] wav)
    {
        var count = (wav.Length - 44) / 2;
        var samples = new double[count];
        for (var i = 0; i < count; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + i * 2)) / 32768.0;
        return samples;
    }
}

/*
 * Checks that SfxManager plays, silences and switches its effects, and that the sounds rendered by
 * SfxBank are well formed. The manager tests share the setup of the constructor, which puts a
 * source and three clips on one object, and read what was played from the host's OneShots. The
 * last test leaves the manager aside and measures the rendered WAV bytes, decoded by Samples.
 */
using System.Buffers.Binary;
using Tapline.Game.Audio;
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Audio;
using Tapline.Platform.Core;
using Tapline.Platform.Hosting;

namespace Tapline.Tests.Game.Scripts.Other;

public sealed class SfxManagerTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host exists by the time the game
    /// object and its source are made.
    /// </summary>
    private readonly TestHost host = new();
    private readonly SfxManager sfx;

    public SfxManagerTests()
    {
        var go = new GameObject("SfxManager");
        sfx = go.AddComponent(new SfxManager
        {
            aSource = go.AddComponent<AudioSource>(),
            Click = SfxBank.Create("Click"),
            Play = SfxBank.Create("Play"),
            Fail = SfxBank.Create("Fail"),
        });
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Two_effects_in_one_frame_both_play_over_each_other()
    {
        sfx.SFX_Click();
        sfx.SFX_Play();

        Assert.Equal(["sfx_Click", "sfx_Play"], host.Audio.OneShots);
    }

    [Fact]
    public void An_effect_on_a_silent_output_plays_nothing_and_changes_nothing()
    {
        // The volume is set on the source itself and not through the switch, so isOn must stay
        // true.
        sfx.aSource!.volume = 0f;

        sfx.SFX_NodeFail();

        Assert.Empty(host.Audio.OneShots);
        Assert.Equal(0f, sfx.aSource.volume);
        Assert.True(sfx.isOn);
    }

    [Fact]
    public void Switching_effects_twice_returns_off_then_on_and_leaves_full_volume()
    {
        // Each call flips the switch and returns the new state, so the first gives false at volume
        // 0 and the second true at volume 1.
        Assert.False(sfx.isSetSFX());
        Assert.Equal(0f, sfx.aSource!.volume);
        Assert.True(sfx.isSetSFX());
        Assert.Equal(1f, sfx.aSource.volume);
        Assert.True(sfx.isLoadSFX());
    }

    [Fact]
    public void The_fifteen_effects_are_short_clean_and_distinct()
    {
        var shapes = new HashSet<(int, int)>();
        foreach (var name in SfxBank.Names)
        {
            var wav = SfxBank.Render(name);
            var clip = AudioClipLoader.Load(name, wav);
            Assert.NotNull(clip);
            Assert.InRange(clip.length, 0.04f, 1.0f);

            var samples = Samples(wav);
            var peak = samples.Max(Math.Abs);
            var rms = Math.Sqrt(samples.Average(s => s * s));
            Assert.InRange(peak, SfxSynth.PeakLevel - 0.001, SfxSynth.PeakLevel + 0.001);
            Assert.InRange(rms, 0.025, 0.2);
            // A mean near 0 rules out a constant offset, and zero samples at both ends keep the
            // effect from starting or stopping with a click.
            Assert.InRange(Math.Abs(samples.Average()), 0, 0.002);
            Assert.Equal(0, samples[0]);
            Assert.Equal(0, samples[^1]);
            // Length in tens of milliseconds and brightness (zero crossings per second) tell them apart.
            var crossings = samples.Zip(samples.Skip(1)).Count(p => p.First < 0 != p.Second < 0) / clip.length;
            // Both values are cut to whole numbers: 0.123 seconds with 1500 crossings a second
            // gives (12, 15). Add returns false if another effect already has that pair.
            Assert.True(shapes.Add(((int)(clip.length * 100), (int)(crossings / 100))), $"{name} sounds like another effect");
        }
        Assert.Equal(15, shapes.Count);
    }

    private static double[] Samples(byte[] wav)
    {
        // Skips a 44-byte header and reads two bytes a sample, so 8864 bytes give 4410 samples,
        // scaled to lie from -1 up to just under 1.
        var count = (wav.Length - 44) / 2;
        var samples = new double[count];
        for (var i = 0; i < count; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + i * 2)) / 32768.0;
        return samples;
    }
}

using Tapline.Content.Build;
using Tapline.Content.Synth;
using Tapline.Content.Synth.Vorbis;

namespace Tapline.Tests.Content.Synth.Vorbis;

/// <summary>Songs through the encoder and back through the decoder the game plays them with.</summary>
public class VorbisEncoderTests
{
    [Fact]
    public void A_rendered_song_comes_back_sample_exact_and_clean()
    {
        var level = LevelContent.Create(7);
        using var render = level.RenderSong(10);
        var decoded = RaylibDecoder.Mono(VorbisEncoder.Encode(render, level.Plan.Name, level.Plan.Singer));
        Assert.Equal(render.Frames, decoded.Length);
        // Measured 36 dB on this excerpt; the noise is shaped under the music, not spread white.
        Assert.True(Snr(render, decoded) > 30, $"SNR {Snr(render, decoded):F1} dB");
    }

    [Fact]
    public void Silence_encodes_and_decodes_to_silence()
    {
        var silence = new StereoBuffer(44100, 44100 / 3);
        var decoded = RaylibDecoder.Mono(VorbisEncoder.Encode(silence, "Silence", "Tapline"));
        Assert.Equal(silence.Frames, decoded.Length);
        Assert.All(decoded, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_full_scale_square_wave_keeps_its_level_and_length()
    {
        // The hardest kind of block: every line strong, the residue's largest classes in use (measured 24 dB).
        var square = new StereoBuffer(44100, 44100);
        for (var i = 0; i < square.Frames; i++) square.Left[i] = square.Right[i] = i / 50 % 2 == 0 ? 1f : -1f;
        var decoded = RaylibDecoder.Mono(VorbisEncoder.Encode(square, "Square", "Tapline"));
        Assert.Equal(square.Frames, decoded.Length);
        Assert.True(Snr(square, decoded) > 20, $"SNR {Snr(square, decoded):F1} dB");
    }

    [Fact]
    public void A_buffer_with_no_frames_is_refused()
    {
        Assert.Throws<ArgumentException>(() => VorbisEncoder.Encode(new StereoBuffer(44100, 0), "Empty", "Tapline"));
    }

    private static double Snr(StereoBuffer render, float[] decoded)
    {
        double signal = 0, noise = 0;
        for (var i = 0; i < render.Frames; i++)
        {
            var mono = (render.Left[i] + render.Right[i]) / 2.0;
            signal += mono * mono;
            noise += (mono - decoded[i]) * (mono - decoded[i]);
        }
        return 10 * Math.Log10(signal / Math.Max(noise, 1e-30));
    }
}

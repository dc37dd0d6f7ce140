/*
 * Checks how AudioClipLoader recognises Wav, Ogg and Mp3 bytes, works out a clip's length and
 * refuses what cannot be played. AudioFixture builds most inputs in memory with a chosen length
 * and format, and some tests then patch header fields in place. A refusal is a null clip together
 * with an error text, while success leaves the error null. IsPlayable repeats the check on a clip
 * that is already loaded.
 */
using Tapline.Platform.Audio;

namespace Tapline.Tests.Platform.Audio;

public sealed class AudioClipLoaderTests
{
    [Fact]
    public void Wav_length_comes_from_the_data_chunk()
    {
        // Two channels make the length depend on whole sample frames; counting each channel's
        // samples separately would give 3 seconds.
        var clip = AudioClipLoader.Load("sfx", AudioFixture.Wav(1.5f, rate: 8000, channels: 2))!;

        Assert.Equal(AudioFormat.Wav, clip.format);
        Assert.Equal(1.5f, clip.length, 0.001f);
    }

    [Fact]
    public void A_wav_whose_data_size_overstates_the_file_counts_only_the_bytes_present()
    {
        var wav = AudioFixture.Wav(1f, rate: 8000);
        // Overwrites the data chunk's size, at offset 40 of the header, with the largest 32-bit
        // value. The length must still be 1 second, taken from the bytes that exist.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(40), uint.MaxValue);

        Assert.Equal(1f, AudioClipLoader.Load("w", wav)!.length, 0.001f);
    }

    [Fact]
    public void Ogg_length_is_the_last_granule_over_the_sample_rate()
    {
        var clip = AudioClipLoader.Load("song_7", AudioFixture.Ogg(2f))!;

        Assert.Equal(AudioFormat.Ogg, clip.format);
        Assert.Equal(2f, clip.length, 0.05f);
    }

    [Theory]
    [InlineData(false, 200 * 1152 / 44100f)]
    [InlineData(true, 1000 * 1152 / 44100f)]
    public void Mp3_length_is_estimated_from_frame_headers(bool xing, float expected)
    {
        // The fixture is given 200 frames both times. Without the Xing header that is 200 * 1152 /
        // 44100, about 5.2 s; with it the expected 26.1 s rests on 1000 frames, so the header's
        // count wins over the frames present.
        var clip = AudioClipLoader.Load("song_3", AudioFixture.Mp3(200, xing))!;

        Assert.Equal(AudioFormat.Mp3, clip.format);
        Assert.Equal(expected, clip.length, expected * 0.01f);
    }

    [Theory]
    [InlineData(1, 8, 1, 8000, true)]
    [InlineData(1, 16, 2, 44100, true)]
    [InlineData(1, 24, 2, 48000, true)]
    [InlineData(1, 32, 1, 22050, true)]
    [InlineData(3, 32, 2, 44100, true)]
    [InlineData(3, 64, 1, 8000, false)]
    [InlineData(0xFFFE, 64, 1, 8000, false)]
    [InlineData(1, 12, 1, 8000, false)]
    [InlineData(1, 64, 1, 8000, false)]
    [InlineData(2, 4, 1, 8000, false)]
    [InlineData(1, 16, 6, 8000, false)]
    [InlineData(1, 16, 1, 100, false)]
    public void Only_wav_samples_the_backend_decodes_make_a_clip(int format, int bits, int channels, int rate, bool playable)
    {
        // The format goes through ushort because 0xFFFE does not fit a short. In the rows, integer
        // samples (1) pass at 8, 16, 24 and 32 bits and float samples (3) at 32; the last two rows
        // fail on channel count and sample rate alone.
        var wav = AudioFixture.Wav(0.1f, rate, (short)channels, (ushort)format, (short)bits);

        var clip = AudioClipLoader.Load("song_5", wav, out var error);

        Assert.Equal(playable, clip != null);
        Assert.Equal(playable, error == null);
    }

    [Fact]
    public void A_wav_of_64_bit_samples_an_mpeg_layer_ii_stream_and_a_clip_whose_bytes_changed_are_refused()
    {
        Assert.Null(AudioClipLoader.Load("song_5", DamagedContent.Bytes("song-float64.wav"), out var wavError));
        Assert.Contains("64 bits", wavError);
        Assert.Null(AudioClipLoader.Load("song_3", AudioFixture.Mp3(200, layer: 2), out var mp3Error));
        Assert.Contains("layer 2", mp3Error);

        var wav = AudioFixture.Wav(0.5f, rate: 8000);
        var clip = AudioClipLoader.Load("song_4", wav)!;
        Assert.True(AudioClipLoader.IsPlayable(clip, out _));
        // Changes the bits-per-sample field in the array the clip was loaded from. IsPlayable must
        // notice, so it has to examine the current bytes rather than remember the earlier verdict.
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(34), 64);
        Assert.False(AudioClipLoader.IsPlayable(clip, out var changed));
        Assert.NotNull(changed);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { (byte)'{', (byte)'}' })]
    [InlineData(new byte[] { (byte)'O', (byte)'g', (byte)'g', (byte)'S', 0, 2 })]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 4, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' })]
    public void Bytes_that_are_no_playable_audio_give_no_clip(byte[] data)
    {
        // The last two rows start with a valid Ogg or RIFF/WAVE signature but carry no audio, so a
        // matching signature alone must not produce a clip.
        Assert.Null(AudioClipLoader.Load("x", data, out var error));
        Assert.NotNull(error);
    }
}

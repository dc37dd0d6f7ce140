/*
 * Checks what AudioClipLoader.Load makes of song and effect bytes: a clip with its format and its
 * length in seconds, or null with a reason. AudioFixture builds sound files in memory, while
 * DamagedContent supplies ready-made bad ones. Lengths are compared with the audio that is really
 * there, so several tests make a header or the end of the file disagree with the data.
 */
using Tapline.Platform.Audio;

namespace Tapline.Tests.Platform.Audio;

public sealed class AudioClipLoaderTests
{
    [Fact]
    public void Wav_length_comes_from_the_data_chunk()
    {
        // 1.5 s at 8000 Hz is 12000 frames; a length that left out the two channels would come to
        // 3 s.
        var clip = AudioClipLoader.Load("sfx", AudioFixture.Wav(1.5f, rate: 8000, channels: 2))!;

        Assert.Equal(AudioFormat.Wav, clip.format);
        Assert.Equal(1.5f, clip.length, 0.001f);
    }

    [Fact]
    public void A_wav_whose_data_size_overstates_the_file_counts_only_the_bytes_present()
    {
        var wav = AudioFixture.Wav(1f, rate: 8000);
        // With a 16-byte fmt chunk the data chunk's size field lies at byte 40, so the header now
        // claims about 4 GB.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(40), uint.MaxValue);

        Assert.Equal(1f, AudioClipLoader.Load("w", wav)!.length, 0.001f);
    }

    [Fact]
    public void Ogg_and_mp3_lengths_are_the_frames_they_decode_to()
    {
        var ogg = AudioClipLoader.Load("song_7", AudioFixture.Ogg(2f))!;
        Assert.Equal(AudioFormat.Ogg, ogg.format);
        Assert.Equal(2f, ogg.length, 0.001f);

        // A Xing header that claims 1000 frames does not make 200 frames longer.
        var mp3 = AudioClipLoader.Load("song_3", AudioFixture.Mp3(200, xing: true))!;
        Assert.Equal(AudioFormat.Mp3, mp3.format);
        // An MPEG-1 Layer III frame holds 1152 samples, so 200 frames last about 5.22 s; the
        // claimed 1000 would last 26 s. The range leaves room for two frames fewer or one more.
        Assert.InRange(mp3.length, 198 * 1152 / 44100f, 201 * 1152 / 44100f);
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
        var wav = AudioFixture.Wav(0.1f, rate, (short)channels, (ushort)format, (short)bits);

        var clip = AudioClipLoader.Load("song_5", wav, out var error);

        // Clip and reason exclude each other: a playable file leaves the error null, a refused one
        // must set it.
        Assert.Equal(playable, clip != null);
        Assert.Equal(playable, error == null);
    }

    [Fact]
    public void A_wav_of_64_bit_samples_is_refused_with_its_reason()
    {
        Assert.Null(AudioClipLoader.Load("song_5", DamagedContent.Bytes("song-float64.wav"), out var wavError));
        Assert.Contains("64 bits", wavError);
    }

    [Theory]
    [InlineData("song-1.ogg")]
    [InlineData("song-2.ogg")]
    [InlineData("song-3.ogg")]
    [InlineData("song-4.ogg")]
    [InlineData("song-5.ogg")]
    [InlineData("song-6.ogg")]
    public void Songs_that_crash_or_hang_a_native_decoder_are_refused_with_a_reason(string file)
    {
        Assert.Null(AudioClipLoader.Load("song_4", DamagedContent.Bytes(file), out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void A_song_cut_short_is_measured_by_what_decodes_and_one_broken_midway_is_refused()
    {
        var whole = AudioFixture.Ogg(3f);
        Assert.Equal(3f, AudioClipLoader.Load("song_8", whole)!.length, 0.001f);

        // Cut inside its last page, as a download broken off leaves it: the pages before it still play.
        int lastPage = whole.AsSpan().LastIndexOf("OggS"u8);
        // Halfway between the last page's start and the file's end: the page header is kept but
        // its body is incomplete.
        var cut = AudioClipLoader.Load("song_8", whole[..((lastPage + whole.Length) / 2)]);
        Assert.NotNull(cut);
        Assert.InRange(cut.length, 0.5f, 2.99f);

        // The damage goes into a copy of the same length, so only the changed bytes can cause the
        // refusal.
        var broken = (byte[])whole.Clone();
        // XOR with a non-zero value changes each of the 64 bytes, whatever it held.
        for (int i = whole.Length / 3; i < whole.Length / 3 + 64; i++) broken[i] ^= 0x5A;
        Assert.Null(AudioClipLoader.Load("song_9", broken, out var brokenError));
        Assert.NotNull(brokenError);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { (byte)'{', (byte)'}' })]
    [InlineData(new byte[] { (byte)'O', (byte)'g', (byte)'g', (byte)'S', 0, 2 })]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 4, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' })]
    public void Bytes_that_are_no_playable_audio_give_no_clip(byte[] data)
    {
        // From no bytes at all to a bare RIFF/WAVE header without chunks, the loader must return
        // null rather than throw.
        Assert.Null(AudioClipLoader.Load("x", data, out var error));
        Assert.NotNull(error);
    }
}

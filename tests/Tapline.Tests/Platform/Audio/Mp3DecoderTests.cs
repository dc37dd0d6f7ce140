/*
 * Checks that a decoded MP3 has the length and click times of the sound it was encoded from, so
 * encoder padding must be gone from both ends. ImportFixtures encodes the clicks, decodes the
 * bytes and finds each click.
 */
using Tapline.Platform.Audio;

namespace Tapline.Tests.Platform.Audio;

public class Mp3DecoderTests
{
    public static TheoryData<string, string[]> Encodings => new()
    {
        { "MPEG-1 stereo at a constant rate", ["-ac", "2", "-ar", "44100", "-b:a", "128k"] },
        { "MPEG-1 mono at a variable rate", ["-ac", "1", "-ar", "48000", "-q:a", "2"] },
        { "MPEG-2 mono", ["-ac", "1", "-ar", "22050", "-b:a", "48k"] },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void An_mp3_plays_its_song_where_the_encoder_put_it_without_the_silence_the_encoder_added(string why, string[] options)
    {
        double[] clicks = [0.5, 1.25, 2.0];
        var mp3 = ImportFixtures.Mp3Clicks(2.5, clicks, options);

        var (mono, rate) = ImportFixtures.Decode(mp3);

        // As long as the WAV ffmpeg encoded, every click in its place.
        Assert.True(Math.Abs(mono.Length - 2.5 * rate) <= 1, $"{why}: {mono.Length} frames, not {2.5 * rate}");
        Assert.Equal(AudioFormat.Mp3, AudioClipLoader.DetectFormat(mp3));
        foreach (var time in clicks)
        {
            // The search starts 20 ms early, so a click that comes too soon is measured rather
            // than missed; up to 1 ms of error is allowed.
            var heard = ImportFixtures.ClickAfter(mono, rate, time - 0.02);
            Assert.True(Math.Abs(heard - time) <= 0.001, $"{why}: the click at {time} s is heard at {heard:0.0000} s");
        }
    }
}

/*
 * Compares the MP3 decoder with ffmpeg, sample by sample, over several encoders, rates and channel
 * counts. Each case has ffmpeg encode a click track into a temporary folder, then decodes that
 * file twice, once with ffmpeg and once through PcmDecoder. Both results are mixed to mono and
 * scaled to their own peak before length, first click and samples are compared. An ffmpeg program
 * must be on the path.
 */
using System.Diagnostics;
using Tapline.Platform.Audio;
using Tapline.Platform.Audio.Decoding;
using Tapline.Tests.Fixtures;

namespace Tapline.Tests.Platform.Audio.Decoding;

public class Mp3DecoderTests
{
    /// <summary>Clicks every half second from the first sample, so a song started late shows at once.</summary>
    private const string Clicks = "aevalsrc=if(lt(mod(t\\,0.5)\\,0.01)\\,sin(2*PI*1000*t)\\,0):s=44100:d=3";

    public static TheoryData<string, string[]> Encodings => new()
    {
        { "LAME, 44.1 kHz stereo, constant rate", ["-ac", "2", "-c:a", "libmp3lame", "-b:a", "192k"] },
        { "LAME, 48 kHz, variable rate", ["-ar", "48000", "-ac", "2", "-c:a", "libmp3lame", "-q:a", "4"] },
        { "LAME, MPEG-2 22.05 kHz mono", ["-ar", "22050", "-ac", "1", "-c:a", "libmp3lame", "-b:a", "64k"] },
        { "LAME, MPEG-2.5 11.025 kHz", ["-ar", "11025", "-ac", "2", "-c:a", "libmp3lame", "-q:a", "7"] },
        { "shine, an Info frame with no delay", ["-ac", "2", "-c:a", "libshine", "-b:a", "192k"] },
        { "no Info frame at all", ["-ac", "2", "-c:a", "libmp3lame", "-b:a", "192k", "-write_xing", "0"] },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void A_song_starts_and_ends_on_the_sample_ffmpeg_gives(string encoding, string[] options)
    {
        using var folder = new TempFolder();
        var path = folder.File("clicks.mp3");
        Ffmpeg(["-f", "lavfi", "-i", Clicks, .. options, path]);
        var mp3 = File.ReadAllBytes(path);

        // ffmpeg spreads a mono song over two channels at -3 dB, so both are compared at their own peak.
        var heard = Normalised(FfmpegDecoder.MonoOfFile(path));
        // Scaling hides a difference in loudness only; a shift in time still shows.
        var ours = Normalised(Mono(mp3));

        Assert.True(heard.Length == ours.Length, $"{encoding}: {ours.Length} frames against ffmpeg's {heard.Length}");
        // Compared before the samples, so a shifted start is reported as two positions instead of
        // one differing sample.
        Assert.Equal(FirstLoud(heard), FirstLoud(ours));
        for (int i = 0; i < ours.Length; i++)
            Assert.True(Math.Abs(ours[i] - heard[i]) < 0.05f, $"{encoding}: sample {i} is {ours[i]} against ffmpeg's {heard[i]}");
    }

    private static float[] Normalised(float[] samples)
    {
        // Needs at least one sample that is not zero: an empty array makes Max throw, and silence
        // would divide by zero.
        float peak = samples.Max(Math.Abs);
        return [.. samples.Select(s => s / peak)];
    }

    private static int FirstLoud(float[] samples) => Array.FindIndex(samples, s => Math.Abs(s) > 0.1f);

    private static float[] Mono(byte[] mp3)
    {
        using var decoder = PcmDecoder.Open(AudioFormat.Mp3, mp3);
        var mono = new List<float>();
        var block = new float[4096 * decoder.Channels];
        // Read counts frames, not floats, and zero ends the song. In stereo, frame f sits at 2f
        // and 2f + 1, so frame 3 is the mean of block[6] and block[7].
        for (int frames; (frames = decoder.Read(block)) > 0;)
            for (int f = 0; f < frames; f++)
                mono.Add(decoder.Channels == 1 ? block[f] : (block[2 * f] + block[2 * f + 1]) / 2);
        return [.. mono];
    }

    private static void Ffmpeg(string[] arguments)
    {
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true };
        foreach (var argument in (string[])["-v", "error", "-y", .. arguments]) start.ArgumentList.Add(argument);
        using var ffmpeg = Process.Start(start)!;
        // Drained before waiting: ffmpeg would block on a full error pipe and never exit.
        var errors = ffmpeg.StandardError.ReadToEnd();
        ffmpeg.WaitForExit();
        Assert.True(ffmpeg.ExitCode == 0, "ffmpeg: " + errors);
    }
}

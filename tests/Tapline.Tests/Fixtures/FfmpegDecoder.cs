using System.Diagnostics;

namespace Tapline.Tests.Fixtures;

/// <summary>Decodes an encoded song with ffmpeg, the decoder of most media players.</summary>
internal static class FfmpegDecoder
{
    /// <summary>The song as one channel, the mean of left and right.</summary>
    public static float[] Mono(byte[] song) => Decode("pipe:0", song);

    /// <summary>
    /// The song in a file as one channel. Read from a file, ffmpeg also drops the padding an MPEG encoder put after
    /// the song, which it cannot know of when the song comes through a pipe.
    /// </summary>
    public static float[] MonoOfFile(string path) => Decode(path, null);

    private static float[] Decode(string input, byte[]? song)
    {
        var start = new ProcessStartInfo("ffmpeg")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in (string[])["-v", "error", "-i", input, "-f", "f32le", "-ac", "2", "pipe:1"]) start.ArgumentList.Add(argument);
        using var ffmpeg = Process.Start(start)!;
        var feed = Task.Run(() =>
        {
            using var stdin = ffmpeg.StandardInput.BaseStream;
            if (song is not null) stdin.Write(song);
        });
        var errors = ffmpeg.StandardError.ReadToEndAsync();
        using var pcm = new MemoryStream();
        ffmpeg.StandardOutput.BaseStream.CopyTo(pcm);
        ffmpeg.WaitForExit();
        feed.Wait();
        Assert.True(ffmpeg.ExitCode == 0, $"ffmpeg cannot decode the song: {errors.Result}");
        var stereo = new float[pcm.Length / sizeof(float)];
        Buffer.BlockCopy(pcm.GetBuffer(), 0, stereo, 0, stereo.Length * sizeof(float));
        var mono = new float[stereo.Length / 2];
        for (var i = 0; i < mono.Length; i++) mono[i] = (stereo[2 * i] + stereo[2 * i + 1]) / 2;
        return mono;
    }
}

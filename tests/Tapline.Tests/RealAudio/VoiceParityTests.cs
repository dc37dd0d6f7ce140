using System.Diagnostics;
using Tapline.Platform.Audio;
using Tapline.Platform.Raylib.Audio;

namespace Tapline.Tests.RealAudio;

/// <summary>
/// The silent voice of the headless host against raylib's real stream on a real device: the same calls in
/// the same order, in real time, must report the same playhead and the same playing state.
/// </summary>
[Collection(RealAudioDevice.Name)]
public sealed class VoiceParityTests : IDisposable
{
    private const float Tolerance = 0.08f;
    private readonly RaylibAudio audio = new();

    public VoiceParityTests()
    {
        Assert.Null(PrivatePulseAudio.Unavailable);
        var opened = Stopwatch.StartNew();
        while (!audio.IsPulling && opened.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(10);
        Assert.True(audio.IsPulling, "the audio device never asked for samples");
    }

    public void Dispose() => audio.Dispose();

    /// <summary>Each step: play, pause, resume, stop, "run S" (let S seconds pass), "seek S", "loop".</summary>
    [RealAudioTheory]
    [InlineData(4f, "play; run 0.5; pause; run 0.4; resume; run 0.3; stop; run 0.2; play; run 0.3")]
    [InlineData(4f, "run 0.2; resume; run 0.2; play; run 0.4; seek 2.5; run 0.4; seek 0.2; run 0.3")]
    [InlineData(1f, "play; run 1.3; resume; run 0.2; play; run 0.3")]
    [InlineData(1f, "loop; play; run 1.4; pause; run 0.2; seek 0.5; resume; run 0.3")]
    [InlineData(4f, "play; run 0.3; pause; stop; resume; run 0.3; play; pause; seek 1; run 0.2; resume; run 0.2")]
    public void The_headless_voice_reports_what_the_real_stream_reports(float seconds, string steps)
    {
        var clip = AudioClipLoader.Load("song", AudioFixture.Wav(seconds, rate: 44100, channels: 2))!;
        var real = audio.CreateVoice(clip);
        var headless = new HeadlessVoice(clip);
        Assert.IsType<RaylibMusicVoice>(real);
        var voices = new[] { real, headless };
        foreach (var step in steps.Split(';', StringSplitOptions.TrimEntries))
        {
            var words = step.Split(' ');
            float value = words.Length > 1 ? float.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture) : 0f;
            foreach (var voice in voices)
                switch (words[0])
                {
                    case "play": voice.Play(); break;
                    case "pause": voice.Pause(); break;
                    case "resume": voice.Resume(); break;
                    case "stop": voice.Stop(); break;
                    case "seek": voice.Time = value; break;
                    case "loop": voice.Loop = true; break;
                }
            if (words[0] == "run") RunBoth(real, headless, value);
            Assert.True(real.IsPlaying == headless.IsPlaying, $"after '{step}': the real stream is {(real.IsPlaying ? "" : "not ")}playing, the headless voice is {(headless.IsPlaying ? "" : "not ")}playing");
            Assert.True(Math.Abs(real.Time - headless.Time) <= Tolerance, $"after '{step}': the real stream stands at {real.Time:0.000} s, the headless voice at {headless.Time:0.000} s");
        }
        real.Dispose();
    }

    private static void RunBoth(IAudioVoice real, HeadlessVoice headless, float seconds)
    {
        var clock = Stopwatch.StartNew();
        double stepped = 0;
        while (stepped < seconds - 1e-4)
        {
            Thread.Sleep(TimeSpan.FromSeconds(Math.Max(0, stepped + 1 / 60.0 - clock.Elapsed.TotalSeconds)));
            float dt = (float)(clock.Elapsed.TotalSeconds - stepped);
            stepped += dt;
            real.Update(dt);
            headless.Update(dt);
        }
    }
}

using System.Diagnostics;
using Tapline.Platform.Audio;
using Tapline.Platform.Raylib.Audio;

namespace Tapline.Tests.RealAudio;

/// <summary>A song playing on the real device is decoded off the game's thread: its frames allocate nothing for it.</summary>
[Collection(RealAudioDevice.Name)]
public sealed class SongDecodingThreadTests : IDisposable
{
    private readonly RaylibAudio audio = new();

    public SongDecodingThreadTests()
    {
        Assert.Null(PrivatePulseAudio.Unavailable);
        var opened = Stopwatch.StartNew();
        while (!audio.IsPulling && opened.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(10);
        Assert.True(audio.IsPulling, "the audio device never asked for samples");
    }

    public void Dispose() => audio.Dispose();

    [RealAudioFact]
    public void A_playing_song_is_heard_on_while_the_game_s_frames_allocate_nothing_for_it()
    {
        var clip = AudioClipLoader.Load("song", AudioFixture.Ogg(4f, rate: 44100))!;
        var voice = audio.CreateVoice(clip);
        Assert.IsType<RaylibMusicVoice>(voice);
        voice.Play();
        var played = Stopwatch.StartNew();
        // A first second lets what a first use sets up happen before counting.
        while (played.Elapsed < TimeSpan.FromSeconds(1)) Frame(voice);

        long before = GC.GetAllocatedBytesForCurrentThread();
        float from = voice.Time;
        while (played.Elapsed < TimeSpan.FromSeconds(2.5)) Frame(voice);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(voice.IsPlaying);
        Assert.InRange(voice.Time - from, 1.3f, 1.7f);
        voice.Dispose();
    }

    private void Frame(IAudioVoice voice)
    {
        voice.Update(1 / 60f);
        audio.Update();
        Thread.Sleep(16);
    }
}

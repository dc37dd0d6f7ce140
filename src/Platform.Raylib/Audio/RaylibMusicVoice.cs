using Raylib_cs;
using Tapline.Platform.Audio;
using Tapline.Platform.Audio.Decoding;
using Tapline.Platform.Diagnostics;
using static Raylib_cs.Raylib;

namespace Tapline.Platform.Raylib.Audio;

/// <summary>
/// A song decoded in managed code and pulled by the device through a raylib audio stream. Its playhead is
/// the count of frames the device has taken, so it neither jumps nor goes stale, whatever order play,
/// pause, seek, stop and restart come in.
/// </summary>
public sealed unsafe class RaylibMusicVoice : IAudioVoice
{
    private const int FloatSamples = 32;

    private readonly RaylibAudio owner;
    private readonly AudioClip clip;
    private readonly SongFeed feed;
    private readonly int slot;
    private AudioStream stream;
    private bool playing;
    private bool paused;
    private bool failureLogged;

    private RaylibMusicVoice(RaylibAudio owner, AudioClip clip, SongFeed feed, int slot, AudioStream stream)
    {
        this.owner = owner;
        this.clip = clip;
        this.feed = feed;
        this.slot = slot;
        this.stream = stream;
        owner.Feeder.Add(feed);
    }

    /// <summary>A stream over the clip's samples; null with <paramref name="error"/> set when it cannot be opened.</summary>
    internal static RaylibMusicVoice? Open(RaylibAudio owner, AudioClip clip, out string? error)
    {
        SongFeed feed;
        try
        {
            feed = new SongFeed(clip);
        }
        catch (InvalidDataException e)
        {
            error = e.Message;
            return null;
        }
        int slot = FeedSlots.Claim(feed);
        if (slot < 0)
        {
            feed.Dispose();
            error = $"more than {FeedSlots.Count} songs are open at once";
            return null;
        }
        var stream = LoadAudioStream((uint)feed.SampleRate, FloatSamples, (uint)feed.Channels);
        if (!IsAudioStreamValid(stream))
        {
            FeedSlots.Release(slot);
            feed.Dispose();
            error = "the device refused a stream";
            return null;
        }
        SetAudioStreamCallback(stream, FeedSlots.EntryPoint(slot));
        error = null;
        return new RaylibMusicVoice(owner, clip, feed, slot, stream);
    }

    public float Time
    {
        get => playing || paused ? (float)feed.Position : 0f;
        set
        {
            feed.SeekTo(Math.Clamp(value, 0f, clip.length));
            if (playing) feed.Fill();
        }
    }

    public float Volume { set => SetAudioStreamVolume(stream, Math.Clamp(value, 0f, 1f)); }

    public float Pitch { set => SetAudioStreamPitch(stream, Math.Max(0.01f, value)); }

    public bool Loop { set => feed.Loop = value; }

    public bool IsPlaying => playing && !paused;

    public void Play()
    {
        StopAudioStream(stream);
        feed.Restart();
        feed.Fill();
        PlayAudioStream(stream);
        playing = true;
        paused = false;
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        PauseAudioStream(stream);
        paused = true;
    }

    public void Resume()
    {
        if (!paused) return;
        feed.Fill();
        ResumeAudioStream(stream);
        paused = false;
    }

    public void Stop()
    {
        StopAudioStream(stream);
        feed.Restart();
        playing = false;
        paused = false;
    }

    public void Update(float deltaTime) => Pump();

    /// <summary>Notices when a song broke off or, not looping, has played out; the feeder decodes ahead of the device.</summary>
    internal void Pump()
    {
        if (!IsPlaying) return;
        if (feed.Failure != null && !failureLogged)
        {
            failureLogged = true;
            Debug.LogError($"Audio: '{clip.name}' broke off at {feed.Position:0.00} s: {feed.Failure}");
        }
        if (feed.Drained) Stop();
    }

    public void Dispose()
    {
        if (!IsAudioStreamValid(stream)) return;
        UnloadAudioStream(stream);
        stream = default;
        FeedSlots.Release(slot);
        owner.Feeder.Remove(feed);
        feed.Dispose();
        playing = paused = false;
        owner.Forget(this);
    }
}

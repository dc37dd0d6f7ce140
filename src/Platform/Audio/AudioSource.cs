using Tapline.Platform.Core;

namespace Tapline.Platform.Audio;

/// <summary>An audio output: one clip at a time with position, volume, pitch and looping, plus one-shots over it.</summary>
public sealed class AudioSource : Component
{
    private AudioClip? clipValue;
    private IAudioVoice? voice;
    private float volumeValue = 1f;
    private float pitchValue = 1f;
    private bool loopValue;

    /// <summary>The backend every source of the current world plays through; the host sets it.</summary>
    public static IAudioBackend Backend
    {
        get => World.RequireCurrent().Audio.backend;
        set => World.RequireCurrent().Audio.backend = value;
    }

    /// <summary>How far every source's playhead runs ahead of what is heard, in seconds.</summary>
    public static float outputLatency => Backend.OutputLatency;

    public AudioClip? clip
    {
        get => clipValue;
        set
        {
            if (ReferenceEquals(clipValue, value)) return;
            voice?.Dispose();
            voice = null;
            clipValue = value;
        }
    }

    public float volume
    {
        get => volumeValue;
        set
        {
            volumeValue = Math.Clamp(value, 0f, 1f);
            if (voice != null) voice.Volume = Heard;
        }
    }

    public float pitch
    {
        get => pitchValue;
        set
        {
            pitchValue = value;
            if (voice != null) voice.Pitch = value;
        }
    }

    public bool loop
    {
        get => loopValue;
        set
        {
            loopValue = value;
            if (voice != null) voice.Loop = value;
        }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool mute { get; set; }

    /// <summary>Playhead in seconds.</summary>
    public float time
    {
        get => voice?.Time ?? 0f;
        set
        {
            if (Voice() is { } v) v.Time = value;
        }
    }

    /// <summary>The volume that reaches the speakers, after the source's mute and the master volume.</summary>
    private float Heard => mute ? 0f : volumeValue * AudioListener.volume;

    public bool isPlaying => voice?.IsPlaying ?? false;

    public void Play()
    {
        if (Voice() is { } v) v.Play();
    }

    public void Pause() => voice?.Pause();

    public void UnPause() => voice?.Resume();

    public void Stop() => voice?.Stop();

    public void PlayOneShot(AudioClip shot, float volumeScale = 1f)
    {
        if (!mute && AudioListener.volume > 0f) Backend.PlayOneShot(shot, volumeValue * volumeScale * AudioListener.volume);
    }

    protected override void Update()
    {
        if (voice == null) return;
        voice.Volume = Heard;
        voice.Update(Timing.Time.deltaTime);
    }

    protected override void OnDestroy()
    {
        voice?.Dispose();
        voice = null;
    }

    private IAudioVoice? Voice()
    {
        if (voice != null || clipValue == null) return voice;
        voice = Backend.CreateVoice(clipValue);
        voice.Volume = Heard;
        voice.Pitch = pitchValue;
        voice.Loop = loopValue;
        return voice;
    }
}

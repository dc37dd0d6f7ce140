namespace Tapline.Platform.Audio;

/// <summary>One playing stream of the audio backend, owned by an audio source.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Position in seconds within the clip.</summary>
    float Time { get; set; }

    float Volume { set; }

    float Pitch { set; }

    bool Loop { set; }

    bool IsPlaying { get; }

    void Play();

    void Pause();

    void Resume();

    void Stop();

    /// <summary>Called once per frame so streams can refill their buffers and advance.</summary>
    void Update(float deltaTime);
}

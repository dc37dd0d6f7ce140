namespace Tapline.Platform.Audio;

/// <summary>Makes voices for clips: streamed songs and overlapping one-shot effects.</summary>
public interface IAudioBackend
{
    /// <summary>False when no audio device could be opened; the game then runs silent.</summary>
    bool IsAvailable { get; }

    IAudioVoice CreateVoice(AudioClip clip);

    /// <summary>
    /// Seconds from a sample leaving the mixer to its being heard: how far a playhead runs ahead of
    /// the sound. 0 where nothing is heard.
    /// </summary>
    float OutputLatency => 0f;

    /// <summary>Plays a clip once at a volume, mixed over whatever plays.</summary>
    void PlayOneShot(AudioClip clip, float volume);
}

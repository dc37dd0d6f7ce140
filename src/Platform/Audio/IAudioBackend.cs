namespace Tapline.Platform.Audio;

/// <summary>Makes voices for clips: streamed songs and overlapping one-shot effects.</summary>
public interface IAudioBackend
{
    /// <summary>False when no audio device could be opened; the game then runs silent.</summary>
    bool IsAvailable { get; }

    IAudioVoice CreateVoice(AudioClip clip);

    /// <summary>Plays a clip once at a volume, mixed over whatever plays.</summary>
    void PlayOneShot(AudioClip clip, float volume);
}

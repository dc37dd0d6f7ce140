namespace Tapline.Platform.Audio;

/// <summary>The audio backend of the test host: silent voices that keep time, and a log of one-shots.</summary>
public sealed class HeadlessAudio : IAudioBackend
{
    private readonly List<string> oneShots = new();

    public bool IsAvailable => true;

    /// <summary>Names of the clips played as one-shots, in order.</summary>
    public IReadOnlyList<string> OneShots => oneShots;

    /// <summary>While set, voices keep playing but their playheads hold, as a stream starved of data does.</summary>
    public bool Stalled { get; set; }

    public IAudioVoice CreateVoice(AudioClip clip) => new HeadlessVoice(clip, this);

    public void PlayOneShot(AudioClip clip, float volume) => oneShots.Add(clip.name);
}

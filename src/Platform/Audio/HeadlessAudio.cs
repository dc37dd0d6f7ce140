namespace Tapline.Platform.Audio;

/// <summary>The audio backend of the test host: silent voices that keep time, and a log of one-shots.</summary>
public sealed class HeadlessAudio : IAudioBackend
{
    private readonly List<string> oneShots = new();
    private readonly List<HeadlessVoice> voices = new();

    public bool IsAvailable => true;

    /// <summary>Names of the clips played as one-shots, in order.</summary>
    public IReadOnlyList<string> OneShots => oneShots;

    /// <summary>While set, voices keep playing but their playheads hold, as a stream starved of data does.</summary>
    public bool Stalled { get; set; }

    /// <summary>Every voice made so far, oldest first, so a test can ask what volume reaches the speakers.</summary>
    public IReadOnlyList<HeadlessVoice> Voices => voices;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var voice = new HeadlessVoice(clip, this);
        voices.Add(voice);
        return voice;
    }

    public void PlayOneShot(AudioClip clip, float volume) => oneShots.Add(clip.name);
}

namespace Tapline.Platform.Audio;

/// <summary>One world's sound output: the backend its sources play through and the master volume over them.</summary>
public sealed class AudioState
{
    private float volumeValue = 1f;

    /// <summary>The backend every source plays through; the host sets it.</summary>
    public IAudioBackend backend { get; set; } = new HeadlessAudio();

    /// <summary>0 silences the game without stopping or moving anything that plays.</summary>
    public float volume
    {
        get => volumeValue;
        set => volumeValue = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}

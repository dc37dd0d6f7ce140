namespace Tapline.Platform.Audio;

/// <summary>The output every source and one-shot plays through, as an object a switch can be given.</summary>
public sealed class MasterOutput
{
    public static MasterOutput instance { get; } = new();

    private MasterOutput() { }

    /// <summary>0 silences everything, what plays now and what starts later, without stopping anything.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Read through the instance the settings page holds, like a source's volume.")]
    public float volume
    {
        get => AudioListener.volume;
        set => AudioListener.volume = value;
    }
}

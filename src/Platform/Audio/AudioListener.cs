namespace Tapline.Platform.Audio;

/// <summary>The master volume over every audio source and one-shot.</summary>
public static class AudioListener
{
    private static float volumeValue = 1f;

    /// <summary>0 silences the game without stopping or moving anything that plays.</summary>
    public static float volume
    {
        get => volumeValue;
        set => volumeValue = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    internal static void Reset() => volumeValue = 1f;
}

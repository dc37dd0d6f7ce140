using Tapline.Platform.Core;

namespace Tapline.Platform.Audio;

/// <summary>The current world's master volume over every audio source and one-shot.</summary>
public static class AudioListener
{
    /// <summary>0 silences the game without stopping or moving anything that plays.</summary>
    public static float volume
    {
        get => World.RequireCurrent().Audio.volume;
        set => World.RequireCurrent().Audio.volume = value;
    }
}

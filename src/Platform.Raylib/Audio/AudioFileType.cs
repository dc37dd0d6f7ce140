using Tapline.Platform.Audio;

namespace Tapline.Platform.Raylib.Audio;

/// <summary>The file extension raylib's decoders pick a format by.</summary>
public static class AudioFileType
{
    public static string Of(AudioFormat format) => format switch
    {
        AudioFormat.Ogg => ".ogg",
        AudioFormat.Mp3 => ".mp3",
        _ => ".wav",
    };
}

using Tapline.Platform.Audio.Decoding;

namespace Tapline.Platform.Audio;

/// <summary>
/// Makes clips from encoded files: the format comes from the file's magic bytes, and the whole stream is
/// decoded once in managed code, which proves it plays to its end and gives its exact length.
/// </summary>
/// <remarks>
/// WAV holding 8, 16, 24 or 32-bit integer or 32-bit float samples, Vorbis in OGG and MPEG audio, mono or
/// stereo, are taken. Nothing here or in the audio backend hands the bytes to a native decoder.
/// </remarks>
public static class AudioClipLoader
{
    /// <summary>The clip, or null with <paramref name="error"/> set when the bytes are no WAV, OGG Vorbis or MP3 that decodes whole.</summary>
    public static AudioClip? Load(string name, byte[] data, out string? error)
    {
        if (DetectFormat(data) is not { } format)
        {
            error = "Not a WAV, OGG or MP3 file.";
            return null;
        }
        var shape = DecodeCheck.Run(format, data, out error);
        return shape is { } decoded ? new AudioClip(name, format, data, decoded.Seconds) : null;
    }

    public static AudioClip? Load(string name, byte[] data) => Load(name, data, out _);

    /// <summary>The format named by the file's first bytes, null when it is none we play.</summary>
    public static AudioFormat? DetectFormat(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 12 && data.StartsWith("RIFF"u8) && data[8..].StartsWith("WAVE"u8)) return AudioFormat.Wav;
        if (data.StartsWith("OggS"u8)) return AudioFormat.Ogg;
        if (data.StartsWith("ID3"u8) || (data.Length >= 4 && Mp3Frame.TryRead(data, out _))) return AudioFormat.Mp3;
        return null;
    }
}

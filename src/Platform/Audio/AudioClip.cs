namespace Tapline.Platform.Audio;

/// <summary>A sound held in its encoded form; the audio backend decodes or streams it.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, AudioFormat format, byte[] data, float length)
    {
        if (length < 0 || float.IsNaN(length)) throw new ArgumentOutOfRangeException(nameof(length));
        this.name = name;
        this.format = format;
        this.data = data;
        this.length = length;
    }

    public string name { get; }
    public AudioFormat format { get; }

    /// <summary>The encoded file bytes (OGG, WAV or MP3) as stored.</summary>
    public byte[] data { get; }

    /// <summary>Play length in seconds, read from the stream's headers.</summary>
    public float length { get; }
}

/// <summary>Encodings a clip can carry.</summary>
public enum AudioFormat
{
    Wav,
    Ogg,
    Mp3,
}

using Tapline.Platform.Audio;
using Tapline.Platform.Audio.Decoding;
using Tapline.Platform.Audio.Stretching;
using Tapline.Platform.Core;

namespace Tapline.Game.Scripts.Practice;

/// <summary>
/// Stretches part of a song off the main thread into a WAV clip that plays like any song: decodes it once
/// (kept for the next stretch of the same song), then time-stretches the part with the notes as anchors.
/// </summary>
public sealed class SongStretch
{
    private AudioClip? decodedClip;
    private float[]? samples;
    private int channels;
    private int sampleRate;
    private volatile float share;

    /// <summary>How far the stretch in progress is, 0 to 1.</summary>
    public float progress => share;

    /// <summary>
    /// Starts stretching seconds <paramref name="from"/> to <paramref name="to"/> of the clip at
    /// <paramref name="speed"/>; <paramref name="notes"/> are the notes' times in the song, in seconds.
    /// </summary>
    public Task<AudioClip> Start(AudioClip song, double from, double to, double speed, double[] notes)
    {
        share = 0f;
        return BackgroundWork.Run(() => Make(song, from, to, speed, notes));
    }

    private AudioClip Make(AudioClip song, double from, double to, double speed, double[] notes)
    {
        if (!ReferenceEquals(decodedClip, song) || samples == null) Decode(song);
        long start = (long)Math.Round(from * sampleRate), end = (long)Math.Round(to * sampleRate);
        var anchors = new long[notes.Length];
        for (int i = 0; i < notes.Length; i++) anchors[i] = (long)Math.Round(notes[i] * sampleRate);
        share = 0.2f;
        var stretched = TimeStretcher.Stretch(samples!, channels, sampleRate, start, end, speed, anchors, p => share = 0.2f + 0.7f * p);
        var wav = WavWriter.Pcm16(stretched, channels, sampleRate);
        share = 1f;
        return new AudioClip(song.name + "@" + speed.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture),
            AudioFormat.Wav, wav, stretched.Length / (float)channels / sampleRate);
    }

    /// <summary>Decodes the whole song, the first fifth of the progress.</summary>
    private void Decode(AudioClip song)
    {
        using var decoder = PcmDecoder.Open(song.format, song.data);
        channels = decoder.Channels;
        sampleRate = decoder.SampleRate;
        long expectedFrames = Math.Max(1, (long)(song.length * sampleRate));
        var all = new List<float>((int)(expectedFrames * channels) + 4096);
        var chunk = new float[4096 * channels];
        int read;
        long frames = 0;
        while ((read = decoder.Read(chunk)) > 0)
        {
            all.AddRange(chunk.AsSpan(0, read * channels));
            frames += read;
            share = 0.2f * Math.Min(1f, frames / (float)expectedFrames);
        }
        samples = all.ToArray();
        decodedClip = song;
    }
}

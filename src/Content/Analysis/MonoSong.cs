using Tapline.Platform.Audio;
using Tapline.Platform.Audio.Decoding;

namespace Tapline.Content.Analysis;

/// <summary>A song decoded in managed code and mixed down to one channel, as the charter listens to it.</summary>
public sealed class MonoSong
{
    /// <summary>The longest song charted: as long as a level may play, with room to spare for the analysis.</summary>
    public const int MaxSeconds = 15 * 60;

    private MonoSong(float[] samples, int sampleRate)
    {
        Samples = samples;
        SampleRate = sampleRate;
    }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public double Seconds => (double)Samples.Length / SampleRate;

    /// <summary>Decodes an MP3, Ogg Vorbis or WAV file.</summary>
    /// <exception cref="InvalidDataException">It is none of them, is damaged, holds no sound or is too long; the message says which.</exception>
    public static MonoSong Decode(byte[] file)
    {
        var format = AudioClipLoader.DetectFormat(file) ?? throw new InvalidDataException("it is not an MP3, Ogg Vorbis or WAV song");
        using var decoder = PcmDecoder.Open(format, file);
        var channels = decoder.Channels;
        var rate = decoder.SampleRate;
        if (channels <= 0 || rate < 8000 || rate > 192_000) throw new InvalidDataException($"its sound has {channels} channels at {rate} Hz, which no song has");
        var limit = (long)MaxSeconds * rate;
        var chunk = new float[4096 * channels];
        var samples = new float[Math.Min(limit, 60L * rate)];
        long count = 0;
        int read;
        while ((read = decoder.Read(chunk)) > 0)
        {
            if (count + read > limit) throw new InvalidDataException($"it plays for more than {MaxSeconds / 60} minutes, longer than a level");
            if (count + read > samples.Length) Array.Resize(ref samples, (int)Math.Min(limit, Math.Max(samples.Length * 2L, count + read)));
            for (var i = 0; i < read; i++)
            {
                var sum = 0f;
                for (var c = 0; c < channels; c++) sum += chunk[i * channels + c];
                samples[count + i] = sum / channels;
            }
            count += read;
        }
        if (count == 0) throw new InvalidDataException("it holds no sound");
        Array.Resize(ref samples, (int)count);
        return new MonoSong(samples, rate);
    }
}

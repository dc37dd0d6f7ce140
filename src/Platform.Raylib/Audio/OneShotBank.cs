/*
 * Loads an effect once and plays it on several voices in rotation. Load decodes the clip to float
 * samples, hands them to raylib as the source sound and makes the aliases; Play only ever starts
 * an alias. The source owns the samples the voices share, so it must outlive them.
 */
using Raylib_cs;
using Tapline.Platform.Audio;
using Tapline.Platform.Audio.Decoding;
using static Raylib_cs.Raylib;

namespace Tapline.Platform.Raylib.Audio;

/// <summary>One effect decoded once, with aliases that share its samples so copies can overlap.</summary>
internal sealed unsafe class OneShotBank : IDisposable
{
    private readonly Sound source;
    private readonly Sound[] voices;
    private int next;

    private OneShotBank(Sound source, Sound[] voices)
    {
        this.source = source;
        this.voices = voices;
    }

    /// <summary>Decodes a clip in managed code into a bank of voices; null when it does not decode.</summary>
    public static OneShotBank? Load(AudioClip clip, int voiceCount, out string? error)
    {
        float[] samples;
        int rate, channels;
        // Only InvalidDataException becomes an error text; other exceptions reach the caller.
        try
        {
            using var decoder = PcmDecoder.Open(clip.format, clip.data);
            (rate, channels) = (decoder.SampleRate, decoder.Channels);
            samples = DecodeAll(decoder, clip.length);
        }
        catch (InvalidDataException e)
        {
            error = e.Message;
            return null;
        }
        Sound source;
        fixed (float* data = samples)
        {
            // SampleCount is in frames, not floats: 2,000 stereo floats make 1,000. The array
            // stays pinned just for the load, which copies the samples.
            var wave = new Wave { SampleCount = (uint)(samples.Length / channels), SampleRate = (uint)rate, SampleSize = 32, Channels = (uint)channels, Data = data };
            source = LoadSoundFromWave(wave);
        }
        if (!IsSoundValid(source))
        {
            error = "the device refused the sound";
            return null;
        }
        var voices = new Sound[voiceCount];
        for (int i = 0; i < voices.Length; i++) voices[i] = LoadSoundAlias(source);
        error = null;
        return new OneShotBank(source, voices);
    }

    /// <summary>Plays on the next voice in turn; when all are busy the oldest one restarts.</summary>
    public void Play(float volume)
    {
        // Needs at least one voice; with three the order is 0, 1, 2, 0.
        var voice = voices[next];
        next = (next + 1) % voices.Length;
        SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        PlaySound(voice);
    }

    public void Dispose()
    {
        // Aliases go first, since they borrow the source's samples.
        foreach (var voice in voices) UnloadSoundAlias(voice);
        UnloadSound(source);
    }

    private static float[] DecodeAll(PcmDecoder decoder, float seconds)
    {
        // Room for the stated length rounded up plus one frame: 0.5 s of stereo at 44,100 Hz gives
        // 22,051 frames, 44,102 floats. Audio beyond that is cut off, and a shorter decode is
        // trimmed below.
        var samples = new float[((int)Math.Ceiling(seconds * decoder.SampleRate) + 1) * decoder.Channels];
        int frames = 0, read;
        while (frames * decoder.Channels < samples.Length && (read = decoder.Read(samples.AsSpan(frames * decoder.Channels))) > 0) frames += read;
        return samples[..(frames * decoder.Channels)];
    }
}

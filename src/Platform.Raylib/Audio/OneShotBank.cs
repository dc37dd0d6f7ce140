using Raylib_cs;
using Tapline.Platform.Audio;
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

    /// <summary>Decodes a clip into a bank of voices; null when raylib cannot decode it.</summary>
    public static OneShotBank? Load(AudioClip clip, int voiceCount)
    {
        var type = System.Text.Encoding.ASCII.GetBytes(AudioFileType.Of(clip.format) + "\0");
        Wave wave;
        fixed (byte* name = type)
        fixed (byte* data = clip.data)
            wave = LoadWaveFromMemory((sbyte*)name, data, clip.data.Length);
        if (!IsWaveValid(wave)) return null;
        var source = LoadSoundFromWave(wave);
        UnloadWave(wave);
        if (!IsSoundValid(source)) return null;
        var voices = new Sound[voiceCount];
        for (int i = 0; i < voices.Length; i++) voices[i] = LoadSoundAlias(source);
        return new OneShotBank(source, voices);
    }

    /// <summary>Plays on the next voice in turn; when all are busy the oldest one restarts.</summary>
    public void Play(float volume)
    {
        var voice = voices[next];
        next = (next + 1) % voices.Length;
        SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        PlaySound(voice);
    }

    public void Dispose()
    {
        foreach (var voice in voices) UnloadSoundAlias(voice);
        UnloadSound(source);
    }
}

using System.Runtime.InteropServices;
using Raylib_cs;
using Tapline.Platform.Audio;
using static Raylib_cs.Raylib;

namespace Tapline.Platform.Raylib.Audio;

/// <summary>A song streamed from its encoded bytes, decoded a buffer at a time as it plays.</summary>
public sealed unsafe class RaylibMusicVoice : IAudioVoice
{
    private readonly RaylibAudio owner;
    private Music music;
    // raylib's decoders read the file bytes in place while streaming, so they stay pinned until unload.
    private GCHandle pin;
    private bool playing;
    private bool paused;

    private RaylibMusicVoice(RaylibAudio owner, Music music, GCHandle pin)
    {
        this.owner = owner;
        this.music = music;
        this.pin = pin;
        this.music.Looping = false;
    }

    /// <summary>Opens a stream over the clip's bytes; null when raylib cannot decode them.</summary>
    internal static RaylibMusicVoice? Open(RaylibAudio owner, AudioClip clip)
    {
        var pin = GCHandle.Alloc(clip.data, GCHandleType.Pinned);
        var type = System.Text.Encoding.ASCII.GetBytes(AudioFileType.Of(clip.format) + "\0");
        Music music;
        fixed (byte* name = type)
            music = LoadMusicStreamFromMemory((sbyte*)name, (byte*)pin.AddrOfPinnedObject(), clip.data.Length);
        if (IsMusicValid(music)) return new RaylibMusicVoice(owner, music, pin);
        pin.Free();
        return null;
    }

    public float Time
    {
        get => playing || paused ? GetMusicTimePlayed(music) : 0f;
        set
        {
            float length = GetMusicTimeLength(music);
            SeekMusicStream(music, Math.Clamp(value, 0f, Math.Max(0f, length - 0.001f)));
        }
    }

    public float Volume { set => SetMusicVolume(music, Math.Clamp(value, 0f, 1f)); }

    public float Pitch { set => SetMusicPitch(music, Math.Max(0.01f, value)); }

    public bool Loop { set => music.Looping = value; }

    public bool IsPlaying => playing && !paused;

    public void Play()
    {
        StopMusicStream(music);
        PlayMusicStream(music);
        playing = true;
        paused = false;
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        PauseMusicStream(music);
        paused = true;
    }

    public void Resume()
    {
        if (!paused) return;
        ResumeMusicStream(music);
        paused = false;
    }

    public void Stop()
    {
        StopMusicStream(music);
        playing = false;
        paused = false;
    }

    public void Update(float deltaTime) => Pump();

    /// <summary>Refills the stream's buffers and notices when a song that does not loop has ended.</summary>
    internal void Pump()
    {
        if (!IsPlaying) return;
        UpdateMusicStream(music);
        if (!IsMusicStreamPlaying(music)) playing = false;
    }

    public void Dispose()
    {
        if (!pin.IsAllocated) return;
        UnloadMusicStream(music);
        music = default;
        pin.Free();
        playing = paused = false;
        owner.Forget(this);
    }
}

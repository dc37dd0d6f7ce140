/*
 * Keeps a clip's playhead by arithmetic alone and makes no sound. While the voice plays, Update
 * adds frame time scaled by pitch, and reaching the clip's end either wraps the playhead or stops
 * the voice.
 */
namespace Tapline.Platform.Audio;

/// <summary>A silent voice whose playhead advances with the frame clock, as a real stream would.</summary>
public sealed class HeadlessVoice(AudioClip clip, HeadlessAudio? backend = null) : IAudioVoice
{
    private float time;
    private float pitch = 1f;
    private bool loop;

    public string ClipName => clip.name;

    public float Time
    {
        get => time;
        set => time = Math.Clamp(value, 0f, clip.length);
    }

    public float Volume { get; set; } = 1f;

    public float Pitch { set => pitch = value; }

    public bool Loop { set => loop = value; }

    public bool IsPlaying { get; private set; }

    public void Play()
    {
        time = 0f;
        IsPlaying = clip.length > 0f;
    }

    public void Pause() => IsPlaying = false;

    /// <summary>
    /// Keeps the playhead where Pause left it, unlike Play, which rewinds to 0.
    /// </summary>
    public void Resume() => IsPlaying = clip.length > 0f;

    public void Stop()
    {
        IsPlaying = false;
        time = 0f;
    }

    public void Update(float deltaTime)
    {
        if (!IsPlaying || backend is { Stalled: true }) return;
        time += deltaTime * pitch;
        if (time < clip.length) return;
        // The remainder carries the overshoot: in a 10 s clip, 10.25 wraps to 0.25.
        if (loop && clip.length > 0f) time %= clip.length;
        else Stop();
    }

    public void Dispose() => IsPlaying = false;
}

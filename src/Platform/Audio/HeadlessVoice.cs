namespace Tapline.Platform.Audio;

/// <summary>
/// A silent voice whose playhead advances with the frame clock, as a real stream would, and reports what a
/// real one reports: 0 while stopped or once played out, its place while paused.
/// </summary>
public sealed class HeadlessVoice(AudioClip clip, HeadlessAudio? backend = null) : IAudioVoice
{
    private float time;
    private float pitch = 1f;
    private bool loop;
    private bool paused;

    public string ClipName => clip.name;

    public float Time
    {
        get => IsPlaying || paused ? time : 0f;
        set => time = Math.Clamp(value, 0f, clip.length);
    }

    public float Volume { get; set; } = 1f;

    public float Pitch { set => pitch = value; }

    public bool Loop { set => loop = value; }

    public bool IsPlaying { get; private set; }

    public void Play()
    {
        time = 0f;
        paused = false;
        IsPlaying = clip.length > 0f;
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        paused = true;
    }

    public void Resume()
    {
        if (!paused) return;
        paused = false;
        IsPlaying = true;
    }

    public void Stop()
    {
        IsPlaying = false;
        paused = false;
        time = 0f;
    }

    public void Update(float deltaTime)
    {
        if (!IsPlaying || backend is { Stalled: true }) return;
        time += deltaTime * pitch;
        if (time < clip.length) return;
        if (loop && clip.length > 0f) time %= clip.length;
        else Stop();
    }

    public void Dispose() => IsPlaying = paused = false;
}

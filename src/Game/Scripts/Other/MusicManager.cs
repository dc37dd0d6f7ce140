using Tapline.Platform.Audio;
using Tapline.Platform.Core;
using Tapline.Platform.Timing;

namespace Tapline.Game.Scripts.Other;

/// <summary>
/// The one music output: menu music and previews (looping, faded in) and the run's song (loaded, then
/// started, paused and resumed with the run). It keeps no state beyond the output itself.
/// </summary>
public sealed class MusicManager : Component
{
    private const float FadeInSeconds = 0.2f;
    private const float FadeOutSeconds = 0.25f;

    public static MusicManager? instance;

    public AudioSource? aSource;

    private float fadeFrom;
    private float fadeTo;
    private float fadeLength;
    private float fadeElapsed;
    private bool fading;
    private bool stopWhenFaded;

    private AudioSource Output => aSource ?? throw new InvalidOperationException("MusicManager has no audio output.");

    protected override void Awake() => SingleInstance.Claim(ref instance, this, static () => instance = null);

    /// <summary>Plays the clip from its start as looping music that fades in over 0.2 s.</summary>
    public void MainMusic_Play(AudioClip aCip)
    {
        var output = Output;
        output.volume = 0f;
        output.time = 0f;
        output.clip = aCip;
        output.Play();
        output.loop = true;
        Fade(0f, 1f, FadeInSeconds, stopAtEnd: false);
    }

    /// <summary>Makes the clip the song of the next run without starting it.</summary>
    public void LoadMusic(AudioClip aCip)
    {
        var output = Output;
        if (output.isPlaying) output.Stop();
        output.pitch = 1f;
        output.clip = aCip;
    }

    public void PlayMusic()
    {
        var output = Output;
        output.Stop();
        output.time = 0f;
        output.Play();
    }

    public void PauseMusic() => Output.Pause();

    /// <summary>Resumes a paused song; a song still at its start is left alone.</summary>
    public void RePauseMusic()
    {
        var output = Output;
        if (output.time > 0f) output.UnPause();
    }

    /// <summary>Fades the music out from wherever its volume is, then stops it at full volume.</summary>
    public void StopMusicMain()
    {
        fading = false;
        Fade(Output.volume, 0f, FadeOutSeconds, stopAtEnd: true);
    }

    protected override void Update()
    {
        if (!fading) return;
        fadeElapsed += Time.deltaTime;
        var t = fadeLength <= 0f ? 1f : Math.Min(fadeElapsed / fadeLength, 1f);
        Output.volume = fadeFrom + (fadeTo - fadeFrom) * t;
        if (t < 1f) return;
        fading = false;
        if (!stopWhenFaded) return;
        Output.Stop();
        Output.volume = 1f;
    }

    private void Fade(float from, float to, float seconds, bool stopAtEnd)
    {
        fadeFrom = from;
        fadeTo = to;
        fadeLength = seconds;
        fadeElapsed = 0f;
        stopWhenFaded = stopAtEnd;
        fading = true;
    }
}

using Tapline.Platform.Audio;
using Tapline.Platform.Core;
using Tapline.Platform.Tweening;

namespace Tapline.Game.Scripts.Other;

/// <summary>
/// The one music output: menu music and previews (looping, faded in) and the run's song (loaded, then
/// started, paused and resumed with the run). It keeps no state beyond the output itself.
/// </summary>
public sealed class MusicManager : Component
{
    private const float FadeInSeconds = 0.2f;
    private const float FadeOutSeconds = 0.25f;

    public static MusicManager? instance => SingleInstance.Of<MusicManager>();

    public AudioSource? aSource;

    private AudioSource Output => aSource ?? throw new InvalidOperationException("MusicManager has no audio output.");

    protected override void Awake() => SingleInstance.Claim(this);

    /// <summary>Plays the clip from its start as looping music that fades in over 0.2 s.</summary>
    public void MainMusic_Play(AudioClip aCip)
    {
        var output = Output;
        // A fade-out still running would stop the new song when it ends.
        output.DOKill();
        output.volume = 0f;
        output.time = 0f;
        output.clip = aCip;
        output.Play();
        output.loop = true;
        DOTween.To(() => output.volume, v => output.volume = v, 1f, FadeInSeconds).From(0f).SetEase(Ease.Linear).SetTarget(output);
    }

    /// <summary>Makes the clip the song of the next run without starting it.</summary>
    public void LoadMusic(AudioClip aCip)
    {
        var output = Output;
        // A menu fade still running would otherwise stop the run's song or leave it quiet.
        output.DOKill();
        output.volume = 1f;
        if (output.isPlaying) output.Stop();
        output.pitch = 1f;
        output.clip = aCip;
        // The menu music left looping on; a run's song plays once, or its playhead would jump back to 0 under the run.
        output.loop = false;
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
        var output = Output;
        output.DOKill();
        DOTween.To(() => output.volume, v => output.volume = v, 0f, FadeOutSeconds).SetEase(Ease.Linear).SetTarget(output)
            .OnComplete(() =>
            {
                output.Stop();
                output.volume = 1f;
            });
    }
}

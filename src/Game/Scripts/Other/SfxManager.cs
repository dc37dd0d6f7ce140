using Tapline.Platform.Audio;
using Tapline.Platform.Core;

namespace Tapline.Game.Scripts.Other;

/// <summary>The game's short effects, each played once over whatever the effects output already plays.</summary>
public sealed class SfxManager : Component
{
    public static SfxManager? instance => SingleInstance.Of<SfxManager>();

    public AudioSource? aSource;

    public AudioClip? Click;
    public AudioClip? ClickStatus;
    public AudioClip? Play;
    public AudioClip? GoldUp;
    public AudioClip? GoldNot;
    public AudioClip? GoldShow;
    public AudioClip? WinClap;
    public AudioClip? BoxReward;
    public AudioClip? Count;
    public AudioClip? StarEnd;
    public AudioClip? ScoreUp;
    public AudioClip? StarLine;
    public AudioClip? Fail;
    public AudioClip? EndGame;
    public AudioClip? ModeOn;

    public bool isOn = true;

    protected override void Awake() => SingleInstance.Claim(this);

    public void SFX_Play() => Shot(Play);

    public void SFX_Click() => Shot(Click);

    public void SFX_Click_Status() => Shot(ClickStatus);

    public void SFX_GoldNot() => Shot(GoldNot);

    public void SFX_GoldUp() => Shot(GoldUp);

    public void SFX_WinClap() => Shot(WinClap);

    public void SFX_BoxReward() => Shot(BoxReward);

    public void SFX_Count() => Shot(Count);

    public void SFX_StarEnd() => Shot(StarEnd);

    public void SFX_ScoreUp() => Shot(ScoreUp);

    public void SFX_StarLine() => Shot(StarLine);

    public void SFX_GoldShow() => Shot(GoldShow);

    public void SFX_NodeFail() => Shot(Fail);

    public void SFX_EndGame() => Shot(EndGame);

    public void SFX_ModeOn() => Shot(ModeOn);

    /// <summary>Applies the on/off flag to the output's volume and returns it.</summary>
    public bool isLoadSFX()
    {
        Apply();
        return isOn;
    }

    /// <summary>Flips the on/off flag, applies it and returns the new value.</summary>
    public bool isSetSFX()
    {
        isOn = !isOn;
        Apply();
        return isOn;
    }

    private void Apply()
    {
        if (aSource != null) aSource.volume = isOn ? 1f : 0f;
    }

    private void Shot(AudioClip? clip)
    {
        // A silent output mixes nothing, so the request is dropped rather than queued.
        if (clip != null && aSource is { volume: > 0f } output) output.PlayOneShot(clip);
    }
}

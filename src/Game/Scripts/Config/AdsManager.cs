using System.Collections;
using Tapline.Game.Scripts.GameMenu;
using Tapline.Platform.Core;
using Tapline.Platform.Routines;
using Tapline.Platform.Services;

namespace Tapline.Game.Scripts.Config;

/// <summary>
/// The game's door to the ad mediation service: the bounded wait for an app-open ad at start-up and the
/// rewarded video that unlocks a level card, with the connection-failed panel when no video is ready.
/// </summary>
public sealed class AdsManager : Component
{
    public static AdsManager? instance;

    /// <summary>Shown when a rewarded video is asked for and none is ready.</summary>
    public GameObject? CONNECTFAIL;

    /// <summary>Set once the start-up wait for an app-open ad has ended.</summary>
    public bool isLoadDone;

    /// <summary>The pending reward: 0 level unlock, 1 skin, 2 continue, 3 heart.</summary>
    public int idReward;

    /// <summary>The card that asked for a level-unlock reward.</summary>
    public InfoLevel? LevelAd;

    /// <summary>The most availability checks of the start-up wait.</summary>
    public int numberCheck = 10;

    /// <summary>Seconds between two checks of the start-up wait.</summary>
    public float distanceTimeCheck = 0.5f;

    protected override void Awake() => SingleInstance.Claim(ref instance, this, static () => instance = null);

    /// <summary>Waits at most <see cref="numberCheck"/> checks, <see cref="distanceTimeCheck"/> apart, for an app-open ad; it does not show it.</summary>
    public IEnumerator StartDownloadOpenAd()
    {
        var pause = new WaitForSeconds(distanceTimeCheck);
        for (var i = 0; i < numberCheck; i++)
        {
            if (AdMediation.service.IsAppOpenAvailable())
            {
                isLoadDone = true;
                yield break;
            }
            yield return pause;
        }
        isLoadDone = true;
    }

    public void ShowAppOpen()
    {
        if (AdMediation.service.IsAppOpenAvailable()) AdMediation.service.ShowAppOpen(null);
    }

    /// <summary>Asks for a rewarded video that unlocks the card's level.</summary>
    public void ShowReward_Level(InfoLevel LevelAd)
    {
        idReward = 0;
        this.LevelAd = LevelAd;
        ShowRewardedVideo();
    }

    public void ShowRewardedVideo()
    {
        if (!AdMediation.service.IsRewardedVideoAvailable())
        {
            CONNECTFAIL?.SetActive(true);
            return;
        }
        AdMediation.service.ShowRewardedVideo(CompleteReward);
    }

    /// <summary>A rewarded video closed; only one watched to the end grants its reward.</summary>
    public void CompleteReward(bool completed)
    {
        if (!completed) return;
        if (idReward == 0) LevelAd?.AdsDone_Unlock();
    }
}

using System.Collections;
using Tapline.Game.Scripts.DataAble;
using Tapline.Game.Scripts.GameMenu;
using Tapline.Game.Scripts.Manager;
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Core;
using Tapline.Platform.Routines;
using Tapline.Platform.Services;

namespace Tapline.Game.Scripts.Config;

/// <summary>
/// The game's door to the ad mediation service: every kind of ad behind a readiness check, the rewarded
/// video routed to the reward that asked for it (a level unlock or a continue), the connection-failed panel
/// when no video is ready, the bounded wait for an app-open ad at start-up and an app-open ad on every return
/// to the game.
/// </summary>
public sealed class AdsManager : Component
{
    public static AdsManager? instance => SingleInstance.Of<AdsManager>();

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

    /// <summary>The covers the ads drawn on this device show with another level's name.</summary>
    public HeadList? sourceHead;

    private int promoStep;

    /// <summary>The level the next ad shows, whose cover is painted ahead; −1 until the catalog is in.</summary>
    private int upcoming = -1;

    protected override void Awake() => SingleInstance.Claim(this);

    protected override void Start()
    {
        AdMediation.service.Initialize(null);
        AdMediation.promos = NextPromo;
        Application.focusChanged += OnFocusChanged;
    }

    protected override void OnDestroy() => Application.focusChanged -= OnFocusChanged;

    // Asked for every frame, the next ad's cover is painted soon and then kept among the covers in use.
    protected override void Update()
    {
        if (upcoming < 0 && DataManager.arrLevel.Length > 0) upcoming = NextLevel();
        if (upcoming >= 0) sourceHead?.Cover(upcoming);
    }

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

    public void ShowBanner() => AdMediation.service.ShowBanner(AdPosition.Top, BannerType.Standard);

    public void HideBanner() => AdMediation.service.HideBanner();

    public void ShowMRec() => AdMediation.service.ShowMRec(AdPosition.Top);

    public void HideMRec() => AdMediation.service.HideMRec();

    public void ShowAppOpen()
    {
        if (AdMediation.service.IsAppOpenAvailable()) AdMediation.service.ShowAppOpen(null);
    }

    public void ShowInterstitial()
    {
        if (AdMediation.service.IsInterstitialAvailable()) AdMediation.service.ShowInterstitial(null);
    }

    /// <summary>Asks for a rewarded video that unlocks the card's level.</summary>
    public void ShowReward_Level(InfoLevel LevelAd)
    {
        idReward = 0;
        this.LevelAd = LevelAd;
        ShowRewardedVideo();
    }

    public void ShowReward_Skin()
    {
        idReward = 1;
        ShowRewardedVideo();
    }

    public void ShowRewward_Continues()
    {
        idReward = 2;
        ShowRewardedVideo();
    }

    public void ShowRewward_Heart()
    {
        idReward = 3;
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
    /// <remarks>A continue offer waiting on a video that brought nothing gets its countdown back.</remarks>
    public void CompleteReward(bool completed)
    {
        if (!completed)
        {
            if (idReward == 2) ContinuesManager.instance?.AdsClosed_Continues();
            return;
        }
        if (idReward == 2) ContinuesManager.instance?.AdsDone_Continues();
        else if (idReward == 0) LevelAd?.AdsDone_Unlock();
    }

    /// <summary>The connection-failed panel's close button; a continue offer waiting on it gets its countdown back.</summary>
    public void ButtonCloseConnectFail()
    {
        SfxManager.instance?.SFX_Click();
        CONNECTFAIL?.SetActive(false);
        if (idReward == 2) ContinuesManager.instance?.AdsClosed_Continues();
    }

    // The service decides on its side whether a return earns an ad, so every gain of focus asks.
    private void OnFocusChanged(bool focused)
    {
        if (focused) AdMediation.service.ShowAppOpen(null);
    }

    /// <summary>
    /// Another level than the one being played, a different one each time, with its cover: painted ahead, or painted
    /// now when an ad comes sooner than its cover.
    /// </summary>
    private AdPromo? NextPromo()
    {
        var levels = DataManager.arrLevel;
        if (levels.Length == 0) return null;
        int current = DataManager.instance?.idLevelPlay ?? 0;
        int id = upcoming >= 0 && upcoming < levels.Length && upcoming != current ? upcoming : NextLevel();
        var cover = sourceHead?.Painted(id) ?? sourceHead?.PaintNow(id);
        upcoming = NextLevel();
        var level = levels[id];
        return new AdPromo(cover, level.nameLevel, level.singer + " · Play it now");
    }

    /// <summary>The next level in turn after the one being played.</summary>
    private int NextLevel()
    {
        var levels = DataManager.arrLevel;
        int current = DataManager.instance?.idLevelPlay ?? 0;
        promoStep = promoStep % Math.Max(1, levels.Length - 1) + 1;
        return ((current + promoStep) % levels.Length + levels.Length) % levels.Length;
    }
}

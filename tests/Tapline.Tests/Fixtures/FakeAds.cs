using Tapline.Platform.Services;

namespace Tapline.Tests.Fixtures;

/// <summary>An ad mediation service whose ads are ready when a test says so; it counts what the game showed.</summary>
internal sealed class FakeAds : IAdMediation
{
    public bool interstitialReady;
    public bool appOpenReady;
    public bool rewardedReady { get; set; }
    public int interstitialsShown;
    public int appOpensShown;
    public int appOpenChecks;

    /// <summary>The completion of the rewarded video on screen, until the test closes it.</summary>
    public Action<bool>? rewardedShowing;

    public int initialized;

    public void Initialize(Action? completed)
    {
        initialized++;
        completed?.Invoke();
    }

    public void ShowBanner(AdPosition position, BannerType type) { }

    public void HideBanner() { }

    public void ShowMRec(AdPosition position) { }

    public void HideMRec() { }

    public bool IsInterstitialAvailable() => interstitialReady;

    public void ShowInterstitial(Action? closed) => interstitialsShown++;

    public bool IsAppOpenAvailable()
    {
        appOpenChecks++;
        return appOpenReady;
    }

    public void ShowAppOpen(Action? closed) => appOpensShown++;

    public bool IsRewardedVideoAvailable() => rewardedReady;

    public void ShowRewardedVideo(Action<bool> completed) => rewardedShowing = completed;

    /// <summary>Closes the rewarded video, watched to the end or not.</summary>
    public void CloseRewarded(bool watchedToTheEnd)
    {
        var completed = rewardedShowing ?? throw new InvalidOperationException("No rewarded video is showing.");
        rewardedShowing = null;
        completed(watchedToTheEnd);
    }
}

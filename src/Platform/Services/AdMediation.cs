namespace Tapline.Platform.Services;

/// <summary>The mediation service the game talks to; until one is installed there is never an ad.</summary>
public static class AdMediation
{
    public static IAdMediation service { get; set; } = new NoAds();

    /// <summary>
    /// The app's own content for ads drawn on this device (the next one asked for at each showing); null
    /// leaves them plain.
    /// </summary>
    public static Func<AdPromo?>? promos { get; set; }

    /// <summary>Puts the service back to the one that never has an ad.</summary>
    public static void Reset()
    {
        service = new NoAds();
        promos = null;
    }

    private sealed class NoAds : IAdMediation
    {
        public void Initialize(Action? completed) => completed?.Invoke();

        public void ShowBanner(AdPosition position, BannerType type) { }

        public void HideBanner() { }

        public void ShowMRec(AdPosition position) { }

        public void HideMRec() { }

        public bool IsInterstitialAvailable() => false;

        public void ShowInterstitial(Action? closed) { }

        public bool IsAppOpenAvailable() => false;

        public void ShowAppOpen(Action? closed) { }

        public bool IsRewardedVideoAvailable() => false;

        public void ShowRewardedVideo(Action<bool> completed) { }
    }
}

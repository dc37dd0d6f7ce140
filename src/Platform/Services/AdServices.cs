namespace Tapline.Platform.Services;

/// <summary>One world's ad mediation service and the app's own content for the ads drawn on the device.</summary>
public sealed class AdServices
{
    /// <summary>The service the game talks to; until one is installed there is never an ad.</summary>
    public IAdMediation service { get; set; } = new NoAds();

    /// <summary>
    /// The app's own content for ads drawn on this device (the next one asked for at each showing); null
    /// leaves them plain.
    /// </summary>
    public Func<AdPromo?>? promos { get; set; }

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

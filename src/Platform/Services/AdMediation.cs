namespace Tapline.Platform.Services;

/// <summary>The mediation service the game talks to; until one is installed there is never an ad.</summary>
public static class AdMediation
{
    public static IAdMediation service { get; set; } = new NoAds();

    /// <summary>Puts the service back to the one that never has an ad.</summary>
    public static void Reset() => service = new NoAds();

    private sealed class NoAds : IAdMediation
    {
        public bool IsInterstitialAvailable() => false;

        public void ShowInterstitial(Action? closed) { }

        public bool IsAppOpenAvailable() => false;

        public void ShowAppOpen(Action? closed) { }

        public bool IsRewardedVideoAvailable() => false;

        public void ShowRewardedVideo(Action<bool> completed) { }
    }
}

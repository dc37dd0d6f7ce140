namespace Tapline.Platform.Services;

/// <summary>The ad mediation service: loads and shows ads from ad networks.</summary>
public interface IAdMediation
{
    /// <summary>Starts the service.</summary>
    /// <param name="completed">Called once it is ready; may be null.</param>
    void Initialize(Action? completed);

    void ShowBanner(AdPosition position, BannerType type);

    void HideBanner();

    /// <summary>Shows a medium rectangle (300 × 250).</summary>
    void ShowMRec(AdPosition position);

    void HideMRec();

    bool IsInterstitialAvailable();

    /// <param name="closed">Called when the ad is closed; may be null.</param>
    void ShowInterstitial(Action? closed);

    bool IsAppOpenAvailable();

    /// <param name="closed">Called when the ad is closed; may be null.</param>
    void ShowAppOpen(Action? closed);

    bool IsRewardedVideoAvailable();

    /// <param name="completed">Called when the video closes: true when it was watched to the end.</param>
    void ShowRewardedVideo(Action<bool> completed);
}

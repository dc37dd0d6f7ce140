namespace Tapline.Platform.Services;

/// <summary>The ad mediation service: loads and shows ads from ad networks.</summary>
public interface IAdMediation
{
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

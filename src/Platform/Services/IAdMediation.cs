namespace Tapline.Platform.Services;

/// <summary>The ad mediation service: loads and shows ads from ad networks.</summary>
public interface IAdMediation
{
    bool IsInterstitialAvailable();

    /// <param name="closed">Called when the ad is closed; may be null.</param>
    void ShowInterstitial(Action? closed);
}

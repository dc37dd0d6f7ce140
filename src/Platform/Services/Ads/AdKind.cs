namespace Tapline.Platform.Services.Ads;

/// <summary>The kinds of ad the mediation service serves.</summary>
public enum AdKind
{
    AppOpen,
    Interstitial,
    RewardedVideo,
    Banner,
    MRec,
}

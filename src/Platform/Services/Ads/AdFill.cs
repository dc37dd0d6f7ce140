namespace Tapline.Platform.Services.Ads;

/// <summary>How readily the local mediation service has ads to show.</summary>
public enum AdFill
{
    /// <summary>Every kind loads in a second or two; an app-open ad is there from the start.</summary>
    Ready,

    /// <summary>Nothing ever loads.</summary>
    None,

    /// <summary>Every load takes about three seconds, the first app-open ad included.</summary>
    Slow,

    /// <summary>As ready, but a rewarded video often finds no fill and tries again a little later.</summary>
    Flaky,
}

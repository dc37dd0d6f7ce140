namespace Tapline.Platform.Services;

/// <summary>The size of a banner.</summary>
public enum BannerType
{
    /// <summary>320 × 50.</summary>
    Standard,

    /// <summary>728 × 90, for wide screens.</summary>
    Leaderboard,
}

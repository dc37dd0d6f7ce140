using Tapline.Platform.Core;

namespace Tapline.Platform.Services;

/// <summary>The current world's mediation service; until one is installed there is never an ad.</summary>
public static class AdMediation
{
    public static IAdMediation service
    {
        get => World.RequireCurrent().Ads.service;
        set => World.RequireCurrent().Ads.service = value;
    }

    /// <inheritdoc cref="AdServices.promos"/>
    public static Func<AdPromo?>? promos
    {
        get => World.RequireCurrent().Ads.promos;
        set => World.RequireCurrent().Ads.promos = value;
    }
}

using Tapline.Platform.Audio;
using Tapline.Platform.Core;
using Tapline.Platform.Timing;

namespace Tapline.Platform.Services.Ads;

/// <summary>
/// A mediation service that serves its own ads: each kind loads for a while on the host's clock, a shown ad is
/// drawn by the service over everything (full screen for app-open, interstitial and rewarded video, a strip at
/// the top for banners and medium rectangles) with the app's own promo content, and the next one loads after it.
/// While a full-screen ad shows, the game's audio is silent and no input reaches anything beneath it.
/// </summary>
/// <remarks>
/// Ads start loading when the service is made, as a mediation library starts with the app. An app-open ad
/// asked for on a return to the app shows only after a real absence and not again within a few minutes:
/// a real service caps that on its side too.
/// </remarks>
public sealed class LocalAdMediation : IAdMediation, IFrameSystem
{
    /// <summary>Seconds away from the app before a return may show an app-open ad.</summary>
    public const double ReturnAwaySeconds = 30;

    /// <summary>Seconds between two app-open ads on returns.</summary>
    public const double ReturnCapSeconds = 240;

    /// <summary>Seconds a rewarded video runs.</summary>
    public const float RewardedSeconds = 5f;

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public const float InterstitialCloseSeconds = 3f;

    private const double FlakyRetrySeconds = 3;

    private readonly AdFill fill;
    private readonly AdSlot[] slots = new AdSlot[Enum.GetValues<AdKind>().Length];
    private readonly SeededRandom flakyDraws = new(7);
    private bool rewardedSettled;
    private readonly int[] shown = new int[Enum.GetValues<AdKind>().Length];
    private AdScreen? screen;
    private Action<bool>? closing;
    private float volumeBefore = 1f;
    private int screenClosedFrame = -1;
    private AdStrip? banner;
    private AdStrip? mrec;
    private (AdPosition position, BannerType type)? bannerWanted;
    private AdPosition? mrecWanted;
    private double awaySince = double.NaN;
    private double awayFor;
    private int returnFrame = -1;
    private double lastReturnAd = double.NegativeInfinity;

    public LocalAdMediation(AdFill fill)
    {
        this.fill = fill;
        for (int i = 0; i < slots.Length; i++) slots[i] = new AdSlot();
        foreach (var kind in Enum.GetValues<AdKind>()) Load(kind, first: true);
        Application.focusChanged += OnFocus;
    }

    /// <summary>Makes the service, runs it in the world's frames and makes it the one the game talks to.</summary>
    public static LocalAdMediation Install(World world, AdFill fill)
    {
        var service = new LocalAdMediation(fill);
        world.AddSystem(FrameStage.Events, service);
        world.Ads.service = service;
        return service;
    }

    /// <summary>The full-screen ad on screen, if any.</summary>
    public AdKind? Showing => screen?.kind;

    /// <summary>Full-screen ads shown so far, by kind.</summary>
    public int ShownCount(AdKind kind) => shown[(int)kind];

    public void Initialize(Action? completed) => completed?.Invoke();

    public void ShowBanner(AdPosition position, BannerType type) => bannerWanted = (position, type);

    public void HideBanner()
    {
        bannerWanted = null;
        Drop(ref banner);
    }

    public void ShowMRec(AdPosition position) => mrecWanted = position;

    public void HideMRec()
    {
        mrecWanted = null;
        Drop(ref mrec);
    }

    public bool IsAppOpenAvailable() => IsReady(AdKind.AppOpen);

    public void ShowAppOpen(Action? closed)
    {
        // A return to the app asks at once; only a real absence, not too soon after the last one, earns an ad.
        if (Time.frameCount == returnFrame && (awayFor < ReturnAwaySeconds || Now - lastReturnAd < ReturnCapSeconds)) return;
        if (!Present(AdKind.AppOpen, _ => closed?.Invoke())) return;
        if (Time.frameCount == returnFrame) lastReturnAd = Now;
    }

    public bool IsInterstitialAvailable() => IsReady(AdKind.Interstitial);

    public void ShowInterstitial(Action? closed) => Present(AdKind.Interstitial, _ => closed?.Invoke());

    public bool IsRewardedVideoAvailable() => IsReady(AdKind.RewardedVideo);

    public void ShowRewardedVideo(Action<bool> completed)
    {
        // Asked with nothing to show, a video closes at once unwatched, as a mediation library reports it.
        if (!Present(AdKind.RewardedVideo, completed)) completed(false);
    }

    /// <summary>Keeps banners up as wanted and takes the frame's input away from the game while an ad covers it.</summary>
    public void Tick(float deltaTime)
    {
        if (screen is { gameObject.isDestroyed: true }) Closed(false);
        if (screen != null || screenClosedFrame == Time.frameCount) Input.Input.State.Swallow();
        Keep(ref banner, AdKind.Banner, bannerWanted?.position, bannerWanted?.type ?? BannerType.Standard);
        Keep(ref mrec, AdKind.MRec, mrecWanted, BannerType.Standard);
    }

    private static double Now => Time.timeAsDouble;

    private bool IsReady(AdKind kind)
    {
        if (screen != null && kind is AdKind.AppOpen or AdKind.Interstitial or AdKind.RewardedVideo) return false;
        var slot = slots[(int)kind];
        if (!slot.IsReady(Now)) return false;
        if (kind != AdKind.RewardedVideo || fill != AdFill.Flaky || rewardedSettled) return true;
        // A flaky network: about every other video finds no fill, and the next try starts a little later.
        rewardedSettled = flakyDraws.NextDouble() < 0.5;
        if (!rewardedSettled) slot.Load(Now, FlakyRetrySeconds);
        return rewardedSettled;
    }

    private void Load(AdKind kind, bool first = false)
    {
        if (kind == AdKind.RewardedVideo) rewardedSettled = false;
        slots[(int)kind].Load(Now, LoadSeconds(kind, first));
    }

    private double LoadSeconds(AdKind kind, bool first) => fill switch
    {
        AdFill.None => double.PositiveInfinity,
        AdFill.Slow => 3,
        _ => kind switch
        {
            // An app-open ad is kept from the last launch, so the first one is there at once.
            AdKind.AppOpen => first ? 0 : 2,
            AdKind.Interstitial => 1.5,
            AdKind.RewardedVideo => 2,
            _ => 0.5,
        },
    };

    private bool Present(AdKind kind, Action<bool> done)
    {
        if (!IsReady(kind)) return false;
        slots[(int)kind].Take();
        shown[(int)kind]++;
        volumeBefore = AudioListener.volume;
        AudioListener.volume = 0f;
        closing = done;
        screen = AdScreen.Build(kind, NextPromo(), Closed);
        return true;
    }

    private void Closed(bool watched)
    {
        var kind = screen!.kind;
        if (!screen.gameObject.isDestroyed) GameObject.Destroy(screen.gameObject);
        screen = null;
        AudioListener.volume = volumeBefore;
        screenClosedFrame = Time.frameCount;
        Load(kind);
        var done = closing;
        closing = null;
        done?.Invoke(watched);
    }

    // A strip is drawn in the app's scene and goes when the app changes scene, but the ad is still up, as a
    // real service's view would be: it is put back before the new scene's first frame is drawn. The next ad
    // loads as soon as one is shown, so a strip hidden and asked for again is there at once.
    private void Keep(ref AdStrip? strip, AdKind kind, AdPosition? wanted, BannerType type)
    {
        if (wanted is not { } position) return;
        if (strip is { gameObject.isDestroyed: true })
        {
            strip = AdStrip.Build(kind, position, type);
            return;
        }
        if (strip != null || !IsReady(kind)) return;
        slots[(int)kind].Take();
        shown[(int)kind]++;
        strip = AdStrip.Build(kind, position, type);
        Load(kind);
    }

    private static void Drop(ref AdStrip? strip)
    {
        if (strip == null) return;
        if (!strip.gameObject.isDestroyed) GameObject.Destroy(strip.gameObject);
        strip = null;
    }

    private static AdPromo? NextPromo() => AdMediation.promos?.Invoke();

    private void OnFocus(bool focused)
    {
        if (!focused)
        {
            awaySince = Now;
            return;
        }
        awayFor = double.IsNaN(awaySince) ? 0 : Now - awaySince;
        awaySince = double.NaN;
        returnFrame = Time.frameCount;
    }
}

using Tapline.Game;
using Tapline.Game.Scripts.Config;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Hosting;
using Tapline.Platform.Services;
using Tapline.Platform.Services.Ads;
using Tapline.Platform.Storage;
using Tapline.Platform.UI;

namespace Tapline.Tests.Game.Scripts.Config;

/// <summary>The boot's wait for an app-open ad, as the desktop's --ads fills make it.</summary>
public sealed class BootAdsTests : IDisposable
{
    private readonly TestHost host = new(540, 960);
    private readonly GameData data = new();

    public void Dispose()
    {
        host.Dispose();
        data.Dispose();
    }

    private Text Label => host.Find("LoaderCanvas/BootOverlay/TxtLoading").GetComponent<Text>()!;

    private bool OverlayUp => host.World.Find("LoaderCanvas/BootOverlay") is { activeSelf: true };

    /// <summary>Boots with the fill and returns the seconds the bar held at half way.</summary>
    private float HeldAtHalf(AdFill fill, out LocalAdMediation ads)
    {
        ads = LocalAdMediation.Install(host.World, fill);
        GameEntry.Install(host.World);
        Assert.True(host.RunUntil(() => Label.text == "Loading: 50%", 1f));
        int frames = 0;
        while (Label.text == "Loading: 50%")
        {
            Assert.True(frames * host.Step < 8f, "the bar never moved on");
            host.Frame();
            frames++;
        }
        return frames * host.Step;
    }

    [Fact]
    public void With_no_ads_the_bar_holds_at_50_percent_for_the_whole_bounded_wait_then_completes_without_one()
    {
        float held = HeldAtHalf(AdFill.None, out var ads);
        // Ten checks half a second apart, the first at the start, while the bar took half a second to get to half way.
        Assert.InRange(held, 4.4f, 4.7f);
        Assert.True(AdsManager.instance!.isLoadDone);
        Assert.True(host.RunUntil(() => Label.text == "Complete!", 1f));
        Assert.True(host.RunUntil(() => !OverlayUp, 1f));
        Assert.Null(ads.Showing);
        Assert.Equal(0, ads.ShownCount(AdKind.AppOpen));
    }

    [Fact]
    public void With_an_app_open_ad_ready_at_the_first_check_there_is_no_wait_and_the_ad_shows_before_the_fade()
    {
        float held = HeldAtHalf(AdFill.Ready, out var ads);
        // No check waits: the bar moves on within the few frames the catalog load and the tween start take.
        Assert.InRange(held, 0f, 0.25f);
        Assert.True(host.RunUntil(() => Label.text == "Complete!", 1f));
        Assert.Equal(AdKind.AppOpen, ads.Showing);
        Assert.True(OverlayUp);
        Assert.True(host.World.Find("LoaderCanvas/BootOverlay")!.GetComponent<CanvasGroup>()!.alpha > 0.9f);
    }

    [Fact]
    public void With_slow_ads_the_wait_ends_early_once_the_app_open_ad_has_loaded()
    {
        float held = HeldAtHalf(AdFill.Slow, out var ads);
        // Loaded after 3 s, found at the check after that, 3 s after the start: 2.5 s after the bar got to half way.
        Assert.InRange(held, 2.4f, 2.7f);
        Assert.True(host.RunUntil(() => Label.text == "Complete!", 1f));
        Assert.Equal(AdKind.AppOpen, ads.Showing);
    }
}

/*
 * Drives the ad facade inside a running play world, with a fake service that counts calls and lets
 * the test decide when a video ends. The kind of reward asked for is kept in idReward: 1 for skin,
 * 2 for continue and 3 for heart.
 */
using Tapline.Game.Scripts.Config;
using Tapline.Platform.Services;

namespace Tapline.Tests.Game.Scripts.Config;

/// <summary>The ad facade's routing of rewards and its app-open request on every return, over the fake service.</summary>
public sealed class AdsManagerTests : IDisposable
{
    private readonly PlayWorld world = new(540, 960);

    public void Dispose() => world.Dispose();

    private AdsManager Ads => world.Scene.ads;

    [Fact]
    public void It_starts_the_service_once_and_asks_for_an_app_open_ad_on_every_gain_of_focus_without_checking()
    {
        Assert.Equal(1, world.Ads.initialized);
        world.Ads.appOpenReady = false;
        // Both counts are taken as a baseline, since the world's own start may already have added
        // to them.
        int before = world.Ads.appOpensShown;
        int checks = world.Ads.appOpenChecks;
        for (int i = 0; i < 3; i++)
        {
            Application.NotifyFocus(false);
            world.Host.Frame();
            Application.NotifyFocus(true);
        }
        Assert.Equal(before + 3, world.Ads.appOpensShown);
        Assert.Equal(checks, world.Ads.appOpenChecks);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_completed_skin_or_heart_video_grants_nothing(int kind)
    {
        world.TapStart();
        // The continue offer is the state in which a wrongly granted reward would show: its panel
        // would close or the start panel would appear.
        Assert.True(world.Host.RunUntil(() => world.ContinuePanel.activeSelf, 30f), "no continue offer came");
        world.Ads.rewardedReady = true;
        if (kind == 1) Ads.ShowReward_Skin();
        else Ads.ShowRewward_Heart();
        Assert.Equal(kind, Ads.idReward);
        world.Ads.CloseRewarded(watchedToTheEnd: true);
        Assert.True(world.ContinuePanel.activeSelf);
        Assert.False(world.StartPanel.activeSelf);
        Assert.Equal(kind, Ads.idReward);
    }

    [Fact]
    public void Without_a_video_it_shows_the_connection_failed_panel_and_keeps_the_kind_it_was_asked_for()
    {
        // Cleared first, so the 2 found below can only come from this call.
        Ads.idReward = 0;
        Ads.ShowRewward_Continues();
        Assert.True(world.ConnectFailShown);
        Assert.Equal(2, Ads.idReward);
        Assert.Null(world.Ads.rewardedShowing);
    }
}

using Tapline.Game.Scripts.Config;
using Tapline.Game.Scripts.DataAble;
using Tapline.Platform.Services;
using Tapline.Platform.Services.Ads;
using Tapline.Platform.UI;

namespace Tapline.Tests.Game.Scripts.Config;

/// <summary>The covers the full-screen ads of the local service show: another level's, painted, never the placeholder.</summary>
public sealed class AdCoverTests : IDisposable
{
    private readonly MenuWorld world = new(AdFill.Ready, null);

    public void Dispose() => world.Dispose();

    private HeadList Covers => AdsManager.instance!.sourceHead!;

    /// <summary>The level the shown ad names, and checks that its picture is that level's painted cover.</summary>
    private int ShownLevel()
    {
        var ad = world.AdScreen() ?? throw new InvalidOperationException("no ad shows");
        var picture = world.Host.Find("AdScreen/Promo/Picture").GetComponent<Image>()!.sprite;
        string title = world.Label("AdScreen/Title").text;
        int id = Array.FindIndex(DataManager.arrLevel, level => level.nameLevel == title);
        Assert.True(id >= 0, $"the ad names no level: '{title}'");
        Assert.NotNull(picture);
        Assert.NotSame(Covers.placeholder, picture);
        Assert.Same(Covers.Painted(id), picture);
        Assert.NotEqual(DataManager.instance!.idLevelPlay, id);
        return id;
    }

    [Fact]
    public void Every_ad_shows_the_cover_of_the_level_it_names_from_the_boot_on_even_for_levels_never_scrolled_to()
    {
        var service = world.Service();
        Assert.Equal(AdKind.AppOpen, service.Showing);
        var shown = new List<int> { ShownLevel() };
        // Ten more, most for levels whose cards were never on screen.
        for (int i = 0; i < 10; i++)
        {
            world.CloseAd();
            Assert.True(world.Host.RunUntil(service.IsAppOpenAvailable, 5f), "no app-open ad loaded");
            AdsManager.instance!.ShowAppOpen();
            shown.Add(ShownLevel());
        }
        world.CloseAd();
        Assert.True(world.Host.RunUntil(service.IsRewardedVideoAvailable, 5f), "no rewarded video loaded");
        AdsManager.instance!.ShowReward_Skin();
        Assert.Equal(AdKind.RewardedVideo, service.Showing);
        shown.Add(ShownLevel());
        Assert.Equal(shown.Count, shown.Distinct().Count());
    }
}

/*
 * Follows level 4 from locked to unlocked through a rewarded video, then starts a second world on
 * the same data folder to see that the unlock was stored. The folder is declared first, so it is
 * disposed of after both worlds.
 */
using Tapline.Game.Scripts.Config;
using Tapline.Platform.Services.Ads;

namespace Tapline.Tests.Game.Scripts.GameMenu;

/// <summary>A locked level card unlocked by a rewarded video watched to the end, kept across a restart.</summary>
public sealed class UnlockByVideoTests
{
    [Fact]
    public void The_unlocked_level_starts_at_once_and_is_still_unlocked_after_a_restart()
    {
        using var data = new TempFolder();
        using (var world = new MenuWorld(AdFill.Ready, data))
        {
            world.CloseAd();
            // The level's archive must be on the server before the video is watched, because its
            // end opens the level without another click.
            world.Server.Ok("metadata_4", LevelFixtures.Archive(4, chartText: DamagedContent.Text("chart-good.json")));
            var card = world.Card(4);
            Assert.True(card.ButtonAds!.activeSelf);
            // The first video loads for 2 s after the start; it is ready by now.
            world.Host.Seconds(1f);
            world.Click(card.ButtonAds);
            Assert.Equal(AdKind.RewardedVideo, world.Service().Showing);
            // The level stays at 0 while the video plays: the reward belongs to its end, not to
            // the click.
            Assert.Equal(0, DataManager.instance!.GetLevel(4));
            // Allows the video's full length and 0.2 s more for its screen to go.
            Assert.True(world.Host.RunUntil(() => world.AdScreen() == null, LocalAdMediation.RewardedSeconds + 0.2f));
            Assert.Equal(1, DataManager.instance.GetLevel(4));
            Assert.True(world.Host.RunUntil(() => world.Field.isLevelReady && !world.Overlay.activeSelf), "the unlocked level never opened");
            Assert.Equal(4, DataManager.instance.idLevelPlay);
            Assert.True(world.StartPanel.activeInHierarchy);
        }

        using var restarted = new MenuWorld(AdFill.Ready, data);
        restarted.CloseAd();
        var again = restarted.Card(4);
        Assert.True(again.ButtonPlay!.activeSelf);
        Assert.False(again.ButtonAds!.activeSelf);
    }
}

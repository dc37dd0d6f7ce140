using Tapline.Game.Scripts.Config;
using Tapline.Game.Scripts.GamePlay;

namespace Tapline.Tests.Game.Scripts.Manager;

/// <summary>Levels started from the menu's cards through the screen loader, and the way back after a failed download.</summary>
public sealed class LoaderTests : IDisposable
{
    // Levels 4 and 7 are hot; 4 is listed fourth on the home page, 7 in the unlocked list of "My levels".
    private readonly MenuWorld world = new(unlocked: [3, 4, 7]);

    public void Dispose() => world.Dispose();

    [Fact]
    public void Play_on_a_built_in_card_fades_the_loader_in_opens_the_level_behind_it_and_fades_out_over_the_start_panel()
    {
        world.Click(world.Card(1).ButtonPlay!);
        // The click lands on the frame after the press; the loader starts within that frame.
        Assert.Contains("sfx_Play", world.Host.Audio.OneShots);
        Assert.True(world.Overlay.activeSelf);
        Assert.InRange(world.OverlayGroup.alpha, 0f, 0.15f);

        float covered = world.SecondsUntil(() => world.OverlayGroup.alpha >= 1f);
        Assert.InRange(covered, 0.15f, 0.21f);
        Assert.Equal("Loading: 50%", world.LoaderLabel.text);
        Assert.True(world.PlayPanel.activeSelf);
        Assert.False(world.MenuPanel.activeSelf);
        Assert.Equal(1, DataManager.instance!.idLevelPlay);
        Assert.Equal(1, world.Prefs.GetInt("KEY_LEVEL_SELECTED"));

        // The level opens after the 0.22 s wait; the bar then runs on to the end in 0.2 s.
        float ready = world.SecondsUntil(() => world.Field.isLevelReady);
        Assert.True(covered + ready >= 0.22f, $"opened {covered + ready} s after the click");
        Assert.Equal("Loading: 50%", world.LoaderLabel.text);
        float full = world.SecondsUntil(() => world.LoaderLabel.text == "Loading: 100%");
        Assert.InRange(full, 0.17f, 0.22f);
        Assert.True(world.StartPanel.activeInHierarchy);
        Assert.Equal("song_1", world.Music.clip?.name);
        Assert.False(world.Music.isPlaying);
        Assert.False(world.Music.loop);

        float faded = world.SecondsUntil(() => !world.Overlay.activeSelf);
        Assert.InRange(faded, 0.45f, 0.52f);
    }

    [Fact]
    public void One_long_frame_across_the_fade_and_the_wait_still_opens_the_level_with_its_play_panel_on()
    {
        world.Loader.LoadToPlay(2, true);
        world.Host.Host.Tick(0.3f);
        Assert.True(world.Host.RunUntil(() => !world.Overlay.activeSelf, 2f));
        Assert.True(world.Field.isLevelReady);
        Assert.True(world.StartPanel.activeInHierarchy);
    }

    [Fact]
    public void A_downloaded_level_is_cached_a_cached_one_plays_a_whole_run_after_the_menu_music_and_Esc_on_its_end_screen_goes_home()
    {
        world.Server.Ok("metadata_3", LevelFixtures.Archive(3, chartText: DamagedContent.Text("chart-good.json")));
        world.Click(world.Card(3).ButtonPlay!);
        Assert.True(world.Host.RunUntil(() => !world.Overlay.activeSelf), "the download never opened");
        Assert.True(world.Field.isLevelReady, world.Field.levelError);
        Assert.True(File.Exists(world.CacheFile(3)));
        Assert.Equal(1, world.Server.Requests("metadata_3"));

        // Back to the menu by hand (the end screen's Home button comes with the end screen), then a cached level:
        // its two-second song is shorter than the run, which must not loop it back under the tiles.
        world.Loader.LoadHome_FromEndGame();
        Assert.True(world.Host.RunUntil(() => !world.Overlay.activeSelf, 1f));
        Assert.True(world.Music.loop);
        File.WriteAllBytes(world.CacheFile(4), LevelFixtures.Archive(4, chartText: DamagedContent.Text("chart-good.json")));
        world.Click(world.Card(4).ButtonPlay!);
        Assert.True(world.Host.RunUntil(() => !world.Overlay.activeSelf), "the cached level never opened");
        Assert.Equal(0, world.Server.Requests("metadata_4"));
        world.Host.Find("GAMEPLAY/UIGame").AddComponent<Autoplayer>();
        Assert.True(world.Host.RunUntil(() => world.Host.Find("GAMEPLAY/UIGame/ENDGAME").activeSelf, 250f), "the run never ended");
        Assert.True(world.Capture.Contains("WIN"));

        // Esc on the end screen is its Home button: the panels switch behind the overlay after 0.15 s, and the
        // overlay is gone 0.5 s after the call.
        Assert.True(world.Host.RunUntil(() => world.Host.Find("GAMEPLAY/UIGame/ENDGAME/ButtonHome").activeInHierarchy, 5f));
        world.Host.Input.KeyDown(Tapline.Platform.Input.KeyCode.Escape);
        world.Host.Frame();
        world.Host.Input.KeyUp(Tapline.Platform.Input.KeyCode.Escape);
        Assert.True(world.Overlay.activeSelf);
        float switched = world.SecondsUntil(() => world.MenuPanel.activeSelf);
        Assert.InRange(switched, 0.13f, 0.17f);
        Assert.False(world.PlayPanel.activeSelf);
        float gone = world.SecondsUntil(() => !world.Overlay.activeSelf);
        Assert.InRange(switched + gone, 0.48f, 0.53f);
        Assert.Equal(4, Tapline.Game.Scripts.GameMenu.ListLevel.idLevelChoose);
    }

    [Fact]
    public void A_failed_download_stalls_the_loader_and_Esc_on_its_error_panel_returns_to_the_menu_in_its_opening_state()
    {
        world.Server.Status("metadata_7", 404);
        world.ClickTop("Hot");
        world.ClickBottom("MyLevels");
        var unlocked = Tapline.Game.Scripts.GameMenu.ListLevelSearch.instance!;
        unlocked.ScrollTo(5);
        world.Host.Frame();
        world.Click(MenuWorld.Card(unlocked, 7).ButtonPlay!);
        // Under the loading overlay Esc reaches nothing.
        world.PressEscape();
        world.Host.Seconds(0.2f);
        Assert.True(world.Overlay.activeSelf);
        Assert.False(world.MenuPanel.activeSelf);

        Assert.True(world.Host.RunUntil(() => world.ErrorNetwork.activeSelf), "the error panel never showed");
        world.Host.Seconds(0.5f);
        Assert.Equal((1f, 0.5f, "Loading: 50%"), (world.OverlayGroup.alpha, world.LoaderBar.fillAmount, world.LoaderLabel.text));
        Assert.True(world.Overlay.activeSelf);
        Assert.False(world.StartPanel.activeInHierarchy);
        Assert.Equal(7, DataManager.instance!.idLevelPlay);
        Assert.Equal(7, world.Prefs.GetInt("KEY_LEVEL_SELECTED"));
        Assert.False(File.Exists(world.CacheFile(7)));
        DataManager.instance.SetGem(40);

        world.PressEscape();
        Assert.False(world.ErrorNetwork.activeSelf);
        Assert.True(world.MenuPanel.activeSelf);
        Assert.False(world.PlayPanel.activeSelf);
        Assert.Equal(1f, world.OverlayGroup.alpha);
        float gone = world.SecondsUntil(() => !world.Overlay.activeSelf);
        Assert.InRange(gone, 0.2f, 0.27f);

        var menu = world.Menu;
        Assert.Equal((0, 0), (menu.idMenuToped, menu.idMenuBoted));
        Assert.Equal([true, false, false, false], menu.lstTopedOn.Select(m => m.activeSelf));
        Assert.Equal(Enumerable.Range(0, menu.cgBottom.Count).Select(i => i == 0 ? 1f : 0f), menu.cgBottom.Select(g => g.alpha));
        Assert.Equal(Enumerable.Range(0, menu.lstSceneBot.Count).Select(i => i == 0), menu.lstSceneBot.Select(p => p.activeSelf));
        Assert.Equal(109, world.MainList.Data.Count);
        Assert.Equal(0f, world.MainList.scrollRect!.content!.anchoredPosition.Y);
        Assert.Equal(7, Tapline.Game.Scripts.GameMenu.ListLevel.idLevelChoose);
        Assert.Equal("40", menu.txtGem!.text);
    }
}

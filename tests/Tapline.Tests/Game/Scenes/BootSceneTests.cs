/*
 * Boots the game on a TestHost and checks what the loading screens show on the way to the filled
 * menu or to a level that is ready to play. A test first puts its stored preferences, ad service
 * and content in place, then calls GameEntry.Install, then steps frames and looks at the scene;
 * the order matters because the boot reads that state as it runs. Passing a PlayStart to Install
 * boots straight into a level, and passing none boots to the menu. Times are counted in the host's
 * frames, not on a clock.
 */
using Tapline.Game;
using Tapline.Game.Scripts.Config;
using Tapline.Game.Scripts.GameMenu;
using Tapline.Game.Scripts.GamePlay;
using Tapline.Game.Scripts.Other;
using Tapline.Game.Settings;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Hosting;
using Tapline.Platform.Services;
using Tapline.Platform.Storage;
using Tapline.Platform.UI;

namespace Tapline.Tests.Game.Scenes;

public sealed class BootSceneTests : IDisposable
{
    private readonly TestHost host = new(540, 960);
    // Each test starts from a first launch, whatever earlier tests stored.
    private readonly GameData data = new();
    private readonly LogCapture capture;

    /// <summary>
    /// The capture needs the data field, which a field initializer cannot refer to, so it is made
    /// in the constructor.
    /// </summary>
    public BootSceneTests() => capture = data.Log.Capture();

    public void Dispose()
    {
        // The world goes first, while its log and stored data still exist; the capture goes before
        // the data whose log it was taken from.
        host.Dispose();
        capture.Dispose();
        data.Dispose();
    }

    /// <summary>
    /// This and the two properties below look their object up by path at each read, so they are of
    /// use only once Install has built the LoaderCanvas.
    /// </summary>
    private Tapline.Platform.Core.GameObject Overlay => host.Find("LoaderCanvas/BootOverlay");

    private Image Bar => host.Find("LoaderCanvas/BootOverlay/BarBack/BarOn").GetComponent<Image>()!;

    private Text Label => host.Find("LoaderCanvas/BootOverlay/TxtLoading").GetComponent<Text>()!;

    /// <summary>
    /// The two middle rows pin the rounding: 12.5 becomes 12, so halves are not rounded up, and
    /// 13.5 becomes 14, so the fraction is not cut off either.
    /// </summary>
    [Theory]
    [InlineData(0f, "Loading: 0%")]
    [InlineData(0.5f, "Loading: 50%")]
    [InlineData(0.125f, "Loading: 12%")]
    [InlineData(0.135f, "Loading: 14%")]
    [InlineData(1f, "Loading: 100%")]
    public void The_label_shows_the_fill_as_a_whole_percentage(float fill, string expected) =>
        Assert.Equal(expected, LoadingLabel.Text(fill));

    [Fact]
    public void Without_an_app_open_ad_the_bar_holds_at_half_for_the_whole_wait_then_completes_over_the_filled_menu()
    {
        GameEntry.Install(host.World);
        Assert.Equal("GamePlay", host.World.ActiveScene);
        var panels = new[] { "DATA", "GAMEMENU", "MUSIC", "SFX", "ADS" };
        host.Frame();
        Assert.Contains("Tapline", host.DrawnTexts());
        host.Seconds(0.4f);
        // The panels are still hidden about 0.4 s in and must be showing by about 0.6 s, behind an
        // overlay that is still up.
        Assert.DoesNotContain(panels, p => Panel(p).activeInHierarchy);

        host.Seconds(0.2f);
        Assert.Equal(0.5f, Bar.fillAmount, 3);
        Assert.Equal("Loading: 50%", Label.text);
        Assert.All(panels, p => Assert.True(Panel(p).activeInHierarchy, p));

        // Ten checks half a second apart: the bar stays at half until five seconds have passed.
        var menu = GameMenuManager.instance!;
        // 0.4 + 0.2 + 4.3 makes about 4.9 s, just short of the five, so the level list must still
        // be empty here and fill within the next half second.
        host.Seconds(4.3f);
        Assert.Equal(0.5f, Bar.fillAmount, 3);
        Assert.Equal(0, menu.listLevel!.Data.Count);
        Assert.True(host.RunUntil(() => menu.listLevel.Data.Count > 0, 0.5f));
        Assert.True(host.RunUntil(() => Label.text == "Complete!", 0.6f));
        Assert.Equal(1f, Bar.fillAmount);
        // "Complete!" is drawn at full strength long enough to be read, then the overlay fades.
        float readable = 0f;
        // Time is added only for frames that drew the text at nearly full opacity; the first
        // fainter frame, or one without the text, ends the count.
        for (host.Frame(); CompleteShown() > 0.99f; host.Frame()) readable += host.Step;
        Assert.InRange(readable, 0.5f, 0.8f);
        host.Seconds(0.3f);
        Assert.False(Overlay.activeSelf);
        Assert.Null(host.World.Find("LoadDestroy"));

        Assert.True(menu.gameObject.activeInHierarchy);
        Assert.Equal(DataManager.arrLevel.Length, menu.listLevel!.Data.Count);
        var music = MusicManager.instance!.aSource!;
        Assert.True(music.isPlaying);
        Assert.Equal("song_0", music.clip?.name);
        Assert.Equal(60, Application.targetFrameRate);
    }

    [Theory]
    [InlineData("LoaderCanvas/BootOverlay", false)]
    [InlineData("LoaderCanvas/LOADER", true)]
    public void An_overlay_title_and_bar_are_gone_before_its_fade_uncovers_the_screen_below(string overlayPath, bool startLevel)
    {
        // Without a level the boot overlay is the one that fades over the menu; with one, the
        // loader's screen fades over the level.
        GameEntry.Install(host.World, startLevel ? new PlayStart(0, false) : null);
        host.Frame();
        var overlay = host.Find(overlayPath);
        var backdrop = overlay.GetComponent<CanvasGroup>()!;
        var title = host.Find(overlayPath + "/Title").GetComponent<CanvasGroup>();
        // The watch starts only when the overlay covers fully, and for a level only when that is
        // ready, so the fade seen next is the last one.
        Assert.True(host.RunUntil(() => overlay.activeSelf && backdrop.alpha == 1f && (!startLevel || SpawnNode.instance!.isLevelReady)));

        bool uncovered = false;
        // The cap of 600 frames keeps an overlay that never fades from hanging the test; the
        // checks after the loop then fail instead.
        for (int i = 0; i < 600 && overlay.activeSelf; i++)
        {
            host.Frame();
            // While the backdrop is at half opacity or more the title may still show; the rule
            // applies from below half.
            if (!overlay.activeSelf || backdrop.alpha >= 0.5f) continue;
            uncovered = true;
            // The title lies inside the overlay, so the two opacities multiply: 0.02 under a
            // backdrop at 0.4 shows at 0.008 and passes. A title with no group of its own counts
            // as 1 and would show at 0.4.
            float shown = backdrop.alpha * (title?.alpha ?? 1f);
            Assert.True(shown < 0.01f, $"the title shows at {shown} over a backdrop at {backdrop.alpha}");
        }
        Assert.True(uncovered, "the overlay never faded");
        Assert.False(overlay.activeSelf);
    }

    [Fact]
    public void An_app_open_ad_ready_at_the_first_check_ends_the_wait_and_is_shown_before_the_fade()
    {
        var ads = new FakeAds { appOpenReady = true };
        AdMediation.service = ads;
        GameEntry.Install(host.World);

        // 1.2 s is far less than the five-second wait without an ad, so getting there in time
        // shows that the ready ad cut the wait short.
        Assert.True(host.RunUntil(() => Label.text == "Complete!", 1.2f));
        Assert.Equal(1, ads.appOpensShown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_boot_that_starts_a_level_neither_waits_for_nor_shows_an_app_open_ad_and_a_later_return_still_asks(bool adReady)
    {
        var ads = new FakeAds { appOpenReady = adReady };
        AdMediation.service = ads;
        GameEntry.Install(host.World, new PlayStart(0, false));

        Assert.True(host.RunUntil(() => SpawnNode.instance?.isLevelReady == true, 3f));
        Assert.Equal(0, ads.appOpensShown);
        // Losing and regaining focus stands for the player leaving the game and coming back. The
        // count reaches 1 in both rows, so the fake counts being asked even when no ad is ready.
        Application.NotifyFocus(false);
        Application.NotifyFocus(true);
        Assert.Equal(1, ads.appOpensShown);
    }

    [Fact]
    public void A_level_asked_for_at_launch_loads_behind_one_opaque_screen_that_hands_over_at_half_way_without_complete()
    {
        AdMediation.service = new FakeAds();
        GameEntry.Install(host.World, new PlayStart(0, false));
        var loader = host.Find("LoaderCanvas/LOADER");
        var loaderBar = host.Find("LoaderCanvas/LOADER/BarBack/BarOn").GetComponent<Image>()!;
        float seconds = 0f;
        // The checks run on each frame until the level is ready, so even a single frame with a gap
        // between the two screens fails.
        for (host.Frame(); SpawnNode.instance?.isLevelReady != true; host.Frame())
        {
            seconds += host.Step;
            Assert.True(seconds < 0.6f, "the level was not ready within 0.6 s of the boot");
            Assert.DoesNotContain("Complete!", host.DrawnTexts());
            bool bootCovers = Overlay.activeInHierarchy && Overlay.GetComponent<CanvasGroup>()!.alpha == 1f;
            bool loaderCovers = loader.activeInHierarchy && loader.GetComponent<CanvasGroup>()!.alpha == 1f;
            // Exactly one screen must cover: the exclusive or fails both when neither is opaque,
            // which would bare the scene, and when both are.
            Assert.True(bootCovers ^ loaderCovers, $"at {seconds:0.00} s the boot overlay covers: {bootCovers}, the loader's: {loaderCovers}");
            // The loader takes over the bar where the boot left it, so its fill must never start
            // again from below half.
            if (loaderCovers) Assert.InRange(loaderBar.fillAmount, 0.5f, 1f);
        }
        Assert.Null(host.World.Find("LoadDestroy"));
        Assert.False(Overlay.activeSelf);
        Assert.True(host.RunUntil(() => !loader.activeSelf, 1f));
        Assert.True(host.Find("GAMEPLAY/UIGame/STARTSCENE").activeInHierarchy);
    }

    [Fact]
    public void A_level_started_at_launch_that_is_not_cached_is_fetched_while_the_boot_runs_and_asked_for_once()
    {
        // The source is installed before the game, so the first request already goes to it; its
        // answer comes one frame after the request.
        var content = SteppedContent.Install(host.World);
        content.Ok("metadata_5", LevelFixtures.Archive(5, chartText: DamagedContent.Text("chart-good.json")));
        BuildSettings.SetContentBaseUrl(content.BaseUrl);
        AdMediation.service = new FakeAds();
        GameEntry.Install(host.World, new PlayStart(5, false));
        host.Frames(2);
        // Two frames in, the archive has been asked for although the boot overlay is still up.
        Assert.Equal(1, content.Requests("metadata_5"));
        Assert.True(Overlay.activeSelf);

        Assert.True(host.RunUntil(() => SpawnNode.instance?.isLevelReady == true), "the level never got ready");
        // The count is read again at the end because the level's own load must use the fetch
        // already made and not start a second one.
        Assert.Equal(1, content.Requests("metadata_5"));
    }

    [Fact]
    public void A_boot_that_starts_a_level_on_the_launch_that_would_ask_for_a_rating_asks_on_the_next_menu_instead()
    {
        // These three values make up a launch on which the menu would ask for a rating.
        data.Prefs.SetInt("KEY_OPENGAME", 2);
        data.Prefs.SetInt("KEY_RATE", new DataManager().VersionRate);
        data.Prefs.SetInt("KEY_AUTORATE", 1);
        AdMediation.service = new FakeAds();
        GameEntry.Install(host.World, new PlayStart(0, false));

        Assert.True(host.RunUntil(() => SpawnNode.instance?.isLevelReady == true, 3f));
        var rate = host.Find("Canvas/RATE");
        Assert.False(rate.activeSelf);
        // The stored count has not moved, so the skipped question is not used up; it goes to 2
        // only once the menu shows below.
        Assert.Equal(1, data.Prefs.GetInt("KEY_AUTORATE"));

        // Back on the menu, the home page shows for the second time as the player sees it.
        host.Find("MenuCanvas/GAMEMENU").SetActive(true);
        Assert.True(rate.activeSelf);
        Assert.Equal(2, data.Prefs.GetInt("KEY_AUTORATE"));
    }

    [Fact]
    public void A_stored_current_level_outside_the_catalog_falls_back_to_level_0_with_a_log_line()
    {
        data.Prefs.SetInt("KEY_OPENGAME", 2);
        data.Prefs.SetInt("KEY_LEVEL_SELECTED", 999);
        // A ready ad ends the boot's wait early, so the list can fill within the 2 s allowed
        // below.
        AdMediation.service = new FakeAds { appOpenReady = true };
        GameEntry.Install(host.World);

        Assert.True(host.RunUntil(() => GameMenuManager.instance!.listLevel!.Data.Count > 0, 2f));
        // The fallback has to reach the running game, the stored preference and the list's own
        // choice; one left at 999 would disagree with the others.
        Assert.Equal(0, DataManager.instance!.idLevelPlay);
        Assert.Equal(0, data.Prefs.GetInt("KEY_LEVEL_SELECTED"));
        Assert.Equal(0, ListLevel.idLevelChoose);
        Assert.True(capture.Contains("level 0 is current instead"));
    }

    /// <summary>The opacity "Complete!" was drawn with in the last frame; 0 when it was not drawn.</summary>
    private float CompleteShown()
    {
        // Commands that draw no text are passed over, and the first one with the text gives its
        // alpha.
        foreach (ref readonly var command in host.DrawList.Commands)
            if (command.text?.text == "Complete!") return command.color.a;
        return 0f;
    }

    /// <summary>
    /// Some panels are found by their bare name and others only under MenuCanvas, so the second
    /// lookup runs when the first gives null.
    /// </summary>
    private Tapline.Platform.Core.GameObject Panel(string name) =>
        host.World.Find(name) ?? host.Find("MenuCanvas/" + name);
}

/*
 * Clicks the buttons of level cards in a full menu and checks the sprites, the music, the stored
 * values and the server's request counts that follow. Each test gets its own MenuWorld, whose fake
 * server and ads decide whether a download or video succeeds. Levels 0 and 1 have songs at hand,
 * while 3 and 4 need an archive that the test first puts on the server. The chosen preview is held
 * in the static ListLevel.idLevelChoose, and cards are looked up by level id because the list can
 * bind its views again.
 */
using Tapline.Game.Scripts.Config;
using Tapline.Game.Scripts.GameMenu;

namespace Tapline.Tests.Game.Scripts.GameMenu;

/// <summary>A level card's preview, favourite and unlock buttons, in the menu's main list.</summary>
public sealed class LevelCardTests : IDisposable
{
    private readonly MenuWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Both signs are needed: a failed fetch leaves the overlay active too, but with the error
    /// sprite in place of the down sprite.
    /// </summary>
    private static bool Fetching(InfoLevel card) =>
        card.BlackLoad!.gameObject.activeSelf && card.STATUSHEAD!.sprite == card.sourceLevel.sprHeadDown;

    [Fact]
    public void A_built_in_preview_plays_at_once_and_pressing_the_chosen_preview_again_does_nothing()
    {
        var card = world.Card(1);
        world.Click(card.HEAD!.gameObject);

        Assert.Equal(1, ListLevel.idLevelChoose);
        Assert.Equal("song_1", world.Music.clip?.name);
        Assert.Equal(card.sourceLevel.sprHeadOn, card.STATUSHEAD!.sprite);
        Assert.False(card.BlackLoad!.gameObject.activeSelf);
        // Choosing level 1 must also take the mark off level 0, which the boot had chosen.
        Assert.Equal(card.sourceLevel.sprHeadOff, world.Card(0).STATUSHEAD!.sprite);
        Assert.True(world.Capture.Contains("Preview of level 1: built in"));

        // The song is moved to 1 s so that a restart would show as a time below it.
        world.Music.time = 1f;
        world.Click(card.HEAD.gameObject);
        Assert.Empty(world.Host.Audio.OneShots);
        Assert.True(world.Music.time >= 1f);
    }

    [Fact]
    public void A_fetched_preview_shrinks_its_overlay_and_a_newer_preview_overtakes_it()
    {
        // At 64 bytes a frame level 3 stays in flight long enough to see its overlay partly filled
        // and to be overtaken, while level 4 is served without a trickle.
        world.Server.Trickle("metadata_3", LevelFixtures.Archive(3), bytesPerFrame: 64);
        world.Server.Ok("metadata_4", LevelFixtures.Archive(4));
        var first = world.Card(3);
        var second = world.Card(4);

        world.Click(first.HEAD!.gameObject);
        Assert.Equal(3, ListLevel.idLevelChoose);
        Assert.True(world.Host.RunUntil(() => Fetching(first) && first.BlackLoad!.fillAmount < 1f), "the overlay never shrank");
        Assert.True(first.BlackLoad!.fillAmount > 0f);
        // The old song plays on while the archive is fetched; the choice moves at the click, the
        // music later.
        Assert.Equal("song_0", world.Music.clip?.name);

        world.Click(second.HEAD!.gameObject);
        // The overtaken card is reset at the click itself, before the newer archive has been
        // waited for.
        Assert.False(first.BlackLoad.gameObject.activeSelf);
        Assert.Equal(first.sourceLevel.sprHeadOff, first.STATUSHEAD!.sprite);
        Assert.True(world.Host.RunUntil(() => world.Music.clip?.name == "song_4"), "the newer preview never played");
        Assert.Equal(second.sourceLevel.sprHeadOn, second.STATUSHEAD!.sprite);
        Assert.False(second.BlackLoad!.gameObject.activeSelf);
        Assert.Equal(first.sourceLevel.sprHeadOff, world.Card(0).STATUSHEAD!.sprite);
        Assert.True(File.Exists(world.CacheFile(4)));
        // Half a second more gives the overtaken download time to finish, and it must not take the
        // music back.
        world.Host.Seconds(0.5f);
        Assert.Equal("song_4", world.Music.clip?.name);
        // Every log line of the two previews says what it is about, not a bare level number or path.
        Assert.DoesNotContain(world.Capture.Messages, m => !m.Trim().Contains(' '));
        Assert.True(world.Capture.Contains("Preview of level 3: downloading"));
    }

    private static Tapline.Platform.Core.GameObject SpinnerOf(InfoLevel card) => card.gameObject.Find("HEAD/BlackLoad/Spinner")!;

    /// <summary>Whether the card's spinner shows and turns over the next frames.</summary>
    private bool Spinning(InfoLevel card)
    {
        var spinner = SpinnerOf(card);
        // The angle is compared across 0.1 s of frames, since a visible spinner that stands still
        // must count as not spinning.
        float before = spinner.transform.localRotationZ;
        world.Host.Seconds(0.1f);
        return spinner.activeInHierarchy && spinner.transform.localRotationZ != before;
    }

    [Fact]
    public void A_failed_preview_shows_the_error_until_the_card_is_bound_again_and_its_button_does_nothing_meanwhile()
    {
        world.Server.Status("metadata_4", 500);
        var card = world.Card(4);
        world.Click(card.HEAD!.gameObject);
        Assert.True(SpinnerOf(card).activeInHierarchy);

        Assert.True(world.Host.RunUntil(() => card.STATUSHEAD!.sprite == card.sourceLevel.sprHeadError), "no error look");
        // The overlay stays as the fetch left it, but nothing turns beside the error mark.
        Assert.True(card.BlackLoad!.gameObject.activeSelf);
        Assert.False(Spinning(card));
        // Looking for the sprite among the draw commands proves the spinner is off the screen, not
        // just still.
        Assert.DoesNotContain(world.Host.DrawList.Commands.ToArray(), c => c.sprite == SpinnerOf(card).GetComponent<Tapline.Platform.UI.Image>()!.sprite);
        Assert.Equal(4, ListLevel.idLevelChoose);
        Assert.Equal("song_0", world.Music.clip?.name);
        world.Click(card.HEAD.gameObject);
        // The count stays at one, so the click on the failed card sent no second request.
        Assert.Equal(1, world.Server.Requests("metadata_4"));

        // Refreshing binds the cards again, which clears the error look; level 4 is still the
        // chosen one, so it comes back with the on sprite although song 0 is playing.
        world.MainList.Refresh();
        Assert.Equal(card.sourceLevel.sprHeadOn, world.Card(4).STATUSHEAD!.sprite);
        Assert.False(world.Card(4).BlackLoad!.gameObject.activeSelf);

        // The next fetch turns a spinner again, the failed card's own too.
        // A few hundred bytes each, a few bytes a frame: the fetches outlast the looks at the spinners.
        world.Server.Trickle("metadata_3", LevelFixtures.Archive(3), bytesPerFrame: 8);
        // This answer takes the place of the status 500 set above, so the same level can now be
        // fetched.
        world.Server.Trickle("metadata_4", LevelFixtures.Archive(4), bytesPerFrame: 8);
        var next = world.Card(3);
        world.Click(next.HEAD!.gameObject);
        Assert.True(Spinning(next));
        // The card is looked up afresh, and its spinner must turn although the earlier failure had
        // stopped it.
        var again = world.Card(4);
        world.Click(again.HEAD!.gameObject);
        Assert.True(Spinning(again));
    }

    [Fact]
    public void The_favourites_tab_keeps_a_cleared_card_with_its_heart_off_until_the_tab_is_loaded_again()
    {
        world.Click(world.Card(1).FAV!.gameObject);
        world.Click(world.Card(4).FAV!.gameObject);
        Assert.Equal(["sfx_Click", "sfx_Click"], world.Host.Audio.OneShots);
        Assert.True(DataManager.instance!.GetLevel_Fav(4));
        Assert.Equal(world.Card(4).sourceLevel.sprFavOn, world.Card(4).FAV!.sprite);

        world.ClickTop("Favourites");
        // Levels 1 and 4 were marked above, so the tab lists two.
        Assert.Equal(2, world.MainList.Data.Count);
        var cleared = world.Card(1);
        world.Click(cleared.FAV!.gameObject);
        Assert.False(DataManager.instance.GetLevel_Fav(1));
        // Clearing the heart changes the stored value but not the list's data, so the card does
        // not vanish under the player's finger.
        Assert.Equal(2, world.MainList.Data.Count);
        Assert.Equal(cleared.sourceLevel.sprFavOff, world.Card(1).FAV!.sprite);

        // The detour through another tab is needed because pressing the selected tab again does
        // nothing.
        world.ClickTop("All");
        world.ClickTop("Favourites");
        // Assert.Single fails unless there is exactly one item and then returns it, so this checks
        // both the count and the id.
        Assert.Equal(4, Assert.Single(Enumerable.Range(0, world.MainList.Data.Count).Select(i => world.MainList.Data[i].idLevel)));

        // The favourites list of "My levels" reloads as it shows.
        world.ClickBottom("MyLevels");
        var favourites = world.Host.Find("MenuCanvas/GAMEMENU/Column/MyLevels/Favourites/List").GetComponent<ListLevelSearch>()!;
        Assert.Equal(4, Assert.Single(Enumerable.Range(0, favourites.Data.Count).Select(i => favourites.Data[i].idLevel)));
        Assert.Equal(DataManager.arrLevel[4].nameLevel, MenuWorld.Card(favourites, 4).NAMESONG!.text);
    }

    [Fact]
    public void A_locked_card_offers_the_unlock_without_stars_and_without_a_video_the_panel_says_so_and_Esc_closes_it()
    {
        // A three-star result is stored for the locked level so that the empty star sprite must
        // come from the lock, not from a missing result.
        world.Prefs.SetInt("KEY_LEVEL_STAR_MODE4", 3);
        world.MainList.Refresh();
        var card = world.Card(4);
        Assert.False(card.ButtonPlay!.activeSelf);
        Assert.True(card.ButtonAds!.activeSelf);
        Assert.Equal(card.sourceLevel.lstStar[0], card.BESTSTAR!.sprite);
        Assert.Equal(card.sourceLevel.lstStar[0], world.Card(1).BESTSTAR!.sprite);

        // No rewarded video has been made ready in this test, so the click has to end in the
        // connection panel and leave level 4 at 0, still locked.
        world.Click(card.ButtonAds);
        Assert.True(world.ConnectFail.activeSelf);
        Assert.Equal(0, DataManager.instance!.GetLevel(4));
        Assert.False(world.Overlay.activeSelf);

        world.PressEscape();
        Assert.False(world.ConnectFail.activeSelf);
    }

    [Fact]
    public void An_unlock_video_closed_early_changes_nothing_and_one_watched_to_the_end_unlocks_and_starts_the_level()
    {
        // With a video ready the click opens it, and the test then decides how it closes.
        world.Ads.rewardedReady = true;
        var card = world.Card(4);
        var unlock = card.ButtonAds!;
        world.Click(unlock);
        world.Ads.CloseRewarded(watchedToTheEnd: false);
        Assert.Equal(0, DataManager.instance!.GetLevel(4));
        Assert.True(unlock.activeSelf);
        Assert.False(world.Overlay.activeSelf);

        // The archive is set just before the second try, as a video closed early must not get as
        // far as loading the level.
        world.Server.Ok("metadata_4", LevelFixtures.Archive(4, chartText: DamagedContent.Text("chart-good.json")));
        world.Click(unlock);
        world.Ads.CloseRewarded(watchedToTheEnd: true);
        Assert.Equal(1, DataManager.instance.GetLevel(4));
        Assert.True(card.ButtonPlay!.activeSelf);
        // The loading overlay is up as soon as the video closes; the wait below ends when it goes
        // down again and the level is open.
        Assert.True(world.Overlay.activeSelf);
        Assert.True(world.Host.RunUntil(() => !world.Overlay.activeSelf), "the unlocked level never opened");
        Assert.Equal(4, DataManager.instance.idLevelPlay);
        Assert.True(world.StartPanel.activeInHierarchy);
    }

    [Fact]
    public void A_card_outside_the_menu_shows_neither_favourite_nor_preview_and_its_preview_does_nothing()
    {
        var card = world.Card(2);
        // Binding the card directly with isMenu false stands for its use on another screen, while
        // the menu stays as it was.
        card.LoadData(2, isMenu: false, isSearch: false);
        Assert.False(card.FAV!.gameObject.activeSelf);
        Assert.False(card.STATUSHEAD!.gameObject.activeSelf);
        // The handler is called directly because the hidden button cannot be clicked, so its own
        // check has to stop the preview.
        card.ButtonPlayMusic_Click();
        Assert.Equal(0, ListLevel.idLevelChoose);
        Assert.Equal("song_0", world.Music.clip?.name);
    }
}

/*
 * Opens the end screen through the judge's ShowEndGame and checks what it shows, what it stores
 * and what it does to the run behind it. Stars and score are set on the judge beforehand, since
 * the screen takes its result from there. Several tests hide the panel and show it again, to prove
 * that its state is refreshed and not piled up. The last one starts from a missed tile, with the
 * run paused and the backgrounds in mid-fade.
 */
using Tapline.Game.Scripts.Config;
using Tapline.Game.Scripts.GameMenu;
using Tapline.Game.Scripts.Manager;

namespace Tapline.Tests.Game.Scripts.Manager;

/// <summary>The end screen's result, its favourite toggle and its level list, on the play screen.</summary>
public sealed class EndScreenTests : IDisposable
{
    private readonly PlayWorld world = new(540, 960);

    public void Dispose() => world.Dispose();

    private EndGameManager End => world.Scene.endGame;

    [Theory]
    [InlineData(0, 0, false, "0")]
    [InlineData(2, 41, false, "41")]
    [InlineData(3, 1234, true, "1234")]
    public void It_shows_the_star_picture_of_the_count_and_the_plain_score_and_stores_the_stars(int stars, int score, bool win, string shown)
    {
        // The star count picks the picture by index, so 0 to 3 are the values in use. Each star
        // also pays 10 gems: 2 stars store 20 and none stores 0.
        world.Judge.iStar = stars;
        world.Judge.iScore = score;
        world.Judge.ShowEndGame(win);
        Assert.True(world.EndPanel.activeSelf);
        Assert.Same(End.lstStar[stars], End.StarEG!.sprite);
        Assert.Equal(shown, End.txtScore!.text);
        Assert.Equal(DataManager.arrLevel[0].nameLevel, End.txtNameSong!.text);
        Assert.Equal(DataManager.arrLevel[0].singer, End.txtSinger!.text);
        Assert.Equal(stars, world.Prefs.GetInt("KEY_LEVEL_STAR_MODE0"));
        Assert.Equal(stars * 10, world.Prefs.GetInt("KEY_MONEY_GEM"));
        Assert.Contains("sfx_EndGame", world.Host.Audio.OneShots);
    }

    [Fact]
    public void Favourite_toggled_twice_is_back_as_it_was_and_a_change_made_elsewhere_shows_next_time()
    {
        world.Judge.ShowEndGame(true);
        Assert.False(End.FavOn!.activeSelf);
        var button = world.Host.Find("GAMEPLAY/UIGame/ENDGAME/ButtonFav");
        world.Host.Click(button);
        Assert.True(End.FavOn.activeSelf);
        Assert.Equal(1, world.Prefs.GetInt("KEY_LEVEL_FAV0"));
        world.Host.Click(button);
        Assert.False(End.FavOn.activeSelf);
        Assert.Equal(0, world.Prefs.GetInt("KEY_LEVEL_FAV0"));

        // The flag is changed while the panel is hidden, so the next opening has to read it from
        // the stored data again instead of keeping what the button last set.
        world.EndPanel.SetActive(false);
        DataManager.instance!.SetLevel_Fav(0, true);
        world.Judge.ShowEndGame(false);
        Assert.True(End.isFav);
        Assert.True(End.FavOn.activeSelf);
    }

    [Fact]
    public void Its_list_holds_every_level_once_as_cards_without_favourite_or_preview()
    {
        world.Judge.ShowEndGame(true);
        world.Host.Frame();
        var list = End.lstLevel!;
        Assert.False(list.isHome);
        Assert.Equal(DataManager.arrLevel.Length, list.Data.Count);
        var card = MenuWorld.Card(list, 1);
        Assert.False(card.isMenu);
        Assert.False(card.FAV!.gameObject.activeSelf);

        world.EndPanel.SetActive(false);
        world.Judge.ShowEndGame(false);
        world.Host.Frame();
        // Opening a second time must refill the list; adding to it would double the count.
        Assert.Equal(DataManager.arrLevel.Length, list.Data.Count);
        Assert.NotSame(GameMenuManager.instance?.listLevel, list);
    }

    [Fact]
    public void It_stops_the_run_and_puts_the_field_and_the_backgrounds_back()
    {
        world.TapStart();
        Assert.True(world.Host.RunUntil(() => world.Spawn.isContinues, 30f), "no tile was missed");
        // Kept in a local because ShowEndGame clears the field, and the killed state could not be
        // checked afterwards.
        var run = world.Spawn.sqNode!;
        // Two changes in a row with no frame between them leave the second fade unfinished when
        // the end screen resets the backgrounds.
        world.Backgrounds.ConvertBG(0f);
        world.Backgrounds.ConvertBG(0f);
        world.Judge.ShowEndGame(false);
        // The paused run is killed, not left behind, and the field is back at its start.
        Assert.True(run.isKilled);
        Assert.Null(world.Spawn.sqNode);
        Assert.Equal(0f, world.ContainerY);
        // The second background's fade was still under way: its end must not hide the first one again.
        world.Host.Seconds(0.5f);
        Assert.True(world.Backgrounds.BGLong!.gameObject.activeSelf);
        Assert.False(world.Backgrounds.BG3!.gameObject.activeSelf);
        Assert.Equal(0, world.Backgrounds.idConvert);
    }
}

/*
 * Checks what the end screen shows, stores and offers once a run is over. Most tests skip the run:
 * they set stars, score, counts or tap timings on the judge, or a stored preference, and then call
 * ShowEndGame, which reads them, so this set-up has to come first. Results are read from the
 * EndGameManager, from the preferences, or from a snapshot of the drawn elements when position and
 * visibility matter. Several tests hide the panel and show it again, to prove that each showing
 * starts from current data.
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
        world.Judge.iStar = stars;
        world.Judge.iScore = score;
        world.Judge.ShowEndGame(win);
        Assert.True(world.EndPanel.activeSelf);
        // The star count is the index into the pictures, so the list needs an entry for zero stars
        // as well as for one to three.
        Assert.Same(End.lstStar[stars], End.StarEG!.sprite);
        Assert.Equal(shown, End.txtScore!.text);
        Assert.Equal(DataManager.arrLevel[0].nameLevel, End.txtNameSong!.text);
        Assert.Equal(DataManager.arrLevel[0].singer, End.txtSinger!.text);
        Assert.Equal(stars, world.Prefs.GetInt("KEY_LEVEL_STAR_MODE0"));
        // Each star pays ten gems into a balance that starts at zero, so 2 stars leave 20 and a
        // run without stars leaves nothing.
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

        world.EndPanel.SetActive(false);
        // The flag is changed behind the hidden screen's back. The screen must therefore read it
        // again when shown rather than trust the value it kept from its last toggle.
        DataManager.instance!.SetLevel_Fav(0, true);
        world.Judge.ShowEndGame(false);
        Assert.True(End.isFav);
        Assert.True(End.FavOn.activeSelf);
    }

    [Fact]
    public void Its_list_holds_every_level_once_as_cards_without_favourite_or_preview()
    {
        world.Judge.ShowEndGame(true);
        // A frame runs first so that the list has built its cards by the time one is looked up.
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
        // A second showing must refill the list, not add to it: appending would double the count.
        Assert.Equal(DataManager.arrLevel.Length, list.Data.Count);
        Assert.NotSame(GameMenuManager.instance?.listLevel, list);
    }

    /// <summary>
    /// Single throws when the text is missing or appears twice, and the path filter keeps equal
    /// captions on other panels out of the search.
    /// </summary>
    private Tapline.Platform.Diagnostics.UiElement Shown(string text) =>
        world.Host.Snapshot().elements.Single(e => e.path.StartsWith("GAMEPLAY/UIGame/ENDGAME/", StringComparison.Ordinal) && e.text == text);

    /// <summary>
    /// Touching edges count as inside, so an element exactly as large as its container passes.
    /// </summary>
    private static bool Inside(Tapline.Platform.Diagnostics.UiElement inner, Tapline.Platform.Diagnostics.UiElement outer) =>
        inner.x >= outer.x && inner.y >= outer.y && inner.x + inner.w <= outer.x + outer.w && inner.y + inner.h <= outer.y + outer.h;

    /// <summary>Taps spread evenly a few ms either side of a mean, at a run speed of 1000 field units a second.</summary>
    private void Taps(int count, float meanMs)
    {
        // At 1000 units a second one unit is one millisecond, so a mean of 18 gives taps 14 and 22
        // units below the perfect middle. An even count makes the offsets of 4 cancel out, which
        // leaves the mean exact.
        for (int i = 0; i < count; i++)
            world.Judge.timings.Add(Tapline.Levels.FieldGeometry.PerfectMiddle - (meanMs + (i % 2 == 0 ? 4f : -4f)), 1000f);
    }

    [Theory]
    [InlineData("Home")]
    [InlineData("Replay")]
    [InlineData("Favourite")]
    public void The_caption_under_each_round_button_takes_the_buttons_click(string caption)
    {
        world.Judge.ShowEndGame(true);
        world.Host.Frame();
        var label = Shown(caption);
        Assert.True(label.clickable);
        // Snapshot rectangles are window pixels from the top; the host's points are from the bottom.
        world.Host.Click(new System.Numerics.Vector2(label.x + label.w / 2f, Tapline.Platform.Input.Screen.height - (label.y + label.h / 2f)));
        switch (caption)
        {
            // Favourite acts in place and is visible at once, while the other two captions go
            // through the loading overlay.
            case "Favourite":
                Assert.True(End.isFav);
                Assert.Equal(1, world.Prefs.GetInt("KEY_LEVEL_FAV0"));
                break;
            default:
                Assert.True(world.Loader.activeSelf);
                Assert.True(world.Host.RunUntil(() => !world.Loader.activeSelf, 2f));
                // Each caption must open its own panel and leave the other closed, so both panels
                // are compared for both captions.
                Assert.Equal(caption == "Home", world.MenuPanel.activeSelf);
                Assert.Equal(caption == "Replay", world.StartPanel.activeInHierarchy);
                break;
        }
    }

    [Theory]
    [InlineData(0f, 18f, "Shift timing +18 ms", "Timing shifted by +18 ms", 18f)]
    [InlineData(-135f, -18f, "Shift timing -18 ms", "Timing shifted by -18 ms", -153f)]
    [InlineData(290f, 18f, "Shift timing +10 ms", "Timing shifted by +10 ms", 300f)]
    [InlineData(-200f, -1354f, "Shift timing -100 ms", "Timing shifted by -100 ms", -300f)]
    public void Shift_timing_sits_inside_the_timing_card_offers_what_fits_under_the_limit_and_says_what_it_did(
        float storedMs, float meanMs, string offered, string said, float after)
    {
        // The offer is the mean, cut to what is left before 300 ms either way. From 290 a mean of
        // 18 offers only 10, and from -200 a mean of -1354 offers only -100. From -135 a mean of
        // -18 fits whole and gives -153.
        world.Prefs.SetFloat(Tapline.Game.Scripts.GamePlay.TimingOffset.Key, storedMs);
        Taps(40, meanMs);
        world.Judge.ShowEndGame(true);
        world.Host.Frame();
        var card = world.Host.Snapshot().Find("GAMEPLAY/UIGame/ENDGAME/Timing")!;
        var pill = world.Host.Snapshot().Find("GAMEPLAY/UIGame/ENDGAME/Timing/ButtonAdjust")!;
        Assert.True(Inside(pill, card), $"the pill {pill} spills over the card {card}");
        Assert.True(Inside(Shown(offered), pill));

        world.Host.Click("GAMEPLAY/UIGame/ENDGAME/Timing/ButtonAdjust");
        world.Host.Frame();
        // Zero decimals compares whole milliseconds, so float noise in the averaged taps does not
        // matter.
        Assert.Equal(after, Tapline.Game.Scripts.GamePlay.TimingOffset.stored, 0);
        var message = Shown(said);
        Assert.True(Inside(message, card), $"the message {message} spills over the card {card}");
        Assert.True(message.alpha > 0.9f);

        // The next end screen starts without the last one's message.
        world.EndPanel.SetActive(false);
        // The same taps are still on the judge, so only the message, not the timing data, has to
        // be cleared between showings.
        world.Judge.ShowEndGame(true);
        world.Host.Frame();
        Assert.DoesNotContain(world.Host.Snapshot().elements, e => e.text == said);
    }

    [Fact]
    public void At_the_offsets_limit_no_shift_further_that_way_is_offered()
    {
        // The stored offset is already at the upper limit and the taps call for 18 ms more, so
        // nothing is left to offer and the button hides.
        world.Prefs.SetFloat(Tapline.Game.Scripts.GamePlay.TimingOffset.Key, 300f);
        Taps(40, 18f);
        world.Judge.ShowEndGame(true);
        Assert.False(world.Host.Find("GAMEPLAY/UIGame/ENDGAME/Timing/ButtonAdjust").activeSelf);
    }

    [Fact]
    public void Early_bars_take_the_early_colour_and_late_bars_the_late_one()
    {
        // One tap goes into each bin. The middle bin gets offset 0, lower bins get negative
        // offsets, which count as early, and higher bins get positive ones, which count as late.
        for (int bin = 0; bin < TapTimings.BinCount; bin++)
            world.Judge.timings.Add(Tapline.Levels.FieldGeometry.PerfectMiddle - (bin - TapTimings.BinCount / 2) * TapTimings.BinMs, 1000f);
        world.Judge.ShowEndGame(true);
        var timing = End.timing!;
        var early = timing.txtEarly!.color;
        var late = timing.txtLate!.color;
        Assert.NotEqual(early, late);
        for (int bin = 0; bin < TapTimings.BinCount; bin++)
        {
            var color = timing.lstBar[bin].color;
            if (bin < TapTimings.BinCount / 2) Assert.Equal(early, color);
            else if (bin > TapTimings.BinCount / 2) Assert.Equal(late, color);
            else Assert.NotEqual(early, color);
        }
    }

    /// <summary>
    /// Perfect gives 3 points, Great 2, Coll 1 and Miss 0. One each of the first three makes 6 of
    /// 9, or 66.7%. With 2999 Perfect and one Great it is 8999 of 9000, about 99.99%, yet 99.9% is
    /// shown. With no tiles there is nothing to divide by, so a dash appears.
    /// </summary>
    [Theory]
    // Perfect, Great, Coll, Miss: points won of three a tile.
    [InlineData(0, 0, 0, 0, "–")]
    [InlineData(10, 0, 0, 0, "100%")]
    [InlineData(0, 0, 0, 3, "0.0%")]
    [InlineData(1, 1, 1, 0, "66.7%")]
    [InlineData(2, 0, 0, 1, "66.7%")]
    [InlineData(0, 3, 0, 0, "66.7%")]
    // Just short of every tile Perfect never rounds up to a whole score.
    [InlineData(2999, 1, 0, 0, "99.9%")]
    public void Accuracy_weighs_each_tile_by_the_points_its_judgement_gives(int perfect, int great, int coll, int miss, string shown) =>
        Assert.Equal(shown, EndGameManager.AccuracyText(EndGameManager.AccuracyPercent(perfect, great, coll, miss)));

    [Fact]
    public void The_accuracy_and_the_counts_sit_inside_the_result_card()
    {
        // These counts give 3702 + 112 + 7 = 3821 points of 3894, which is 98.1%. The four-digit
        // Perfect count also tests the width of the card.
        world.Judge.countPerfect = 1234;
        world.Judge.countGreat = 56;
        world.Judge.countColl = 7;
        world.Judge.countMiss = 1;
        world.Judge.ShowEndGame(false);
        world.Host.Frame();
        var card = world.Host.Snapshot().Find("GAMEPLAY/UIGame/ENDGAME/Result")!;
        foreach (string name in (string[])["txtAccuracy", "txtPerfect", "txtGreat", "txtColl", "txtMiss", "txtScore"])
        {
            var element = world.Host.Snapshot().Find("GAMEPLAY/UIGame/ENDGAME/Result/" + name)!;
            Assert.True(Inside(element, card), $"{name} {element} spills over the card {card}");
        }
        Assert.Equal("Perfect 1234", End.lstCount[0].text);
        Assert.Equal("98.1%", End.txtAccuracy!.text);
    }

    [Fact]
    public void It_stops_the_run_and_puts_the_field_and_the_backgrounds_back()
    {
        world.TapStart();
        Assert.True(world.Host.RunUntil(() => world.Spawn.isContinues, 30f), "no tile was missed");
        // The sequence is held here because ShowEndGame clears the field, and its killed state
        // could not be read afterwards.
        var run = world.Spawn.sqNode!;
        // Two changes with no frame between them leave a fade unfinished when the end screen
        // resets the backgrounds.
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
        // The background index must return to 0 together with the pictures, so that the next run
        // starts its changes from the first one.
        Assert.Equal(0, world.Backgrounds.idConvert);
    }
}

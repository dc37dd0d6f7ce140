/*
 * Feeds the judge directly instead of playing tiles: LoadConfig sets the tap line and
 * CheckStatusTap judges one tap, while LoadStartGame sets the number of notes and UpLineStar
 * counts one off. The score, combo label, particles and star line are then read back. The last two
 * tests cover the interstitial, counted over a row of finished games, and the start panel of a
 * freshly loaded level.
 */
using Tapline.Game.Scripts.Manager;
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Services;
using Tapline.Platform.UI;

namespace Tapline.Tests.Game.Scripts.GamePlay;

/// <summary>Judgement windows, score, combo label, star line and the interstitial after losses.</summary>
public class JudgingTests
{
    /// <summary>
    /// The distance is the tile's bottom edge minus the tap line. From 0 down to -180 is a Perfect
    /// and down to -320 a Great, both limits included; lower still, or above the line, earns one
    /// point.
    /// </summary>
    [Theory]
    [InlineData(0f, Judgement.Perfect, 3)]
    [InlineData(-180f, Judgement.Perfect, 3)]
    [InlineData(-180.5f, Judgement.Great, 2)]
    [InlineData(-320f, Judgement.Great, 2)]
    [InlineData(-320.5f, Judgement.Coll, 1)]
    [InlineData(1f, Judgement.Coll, 1)]
    public void A_tile_is_judged_by_its_bottom_edge_against_the_tap_line(float d, Judgement expected, int points)
    {
        Assert.Equal(expected, GamePlayManager.Judge(d));
        using var world = new PlayWorld(720, 1280);
        world.Judge.LoadConfig(-200f);
        // The judge takes a position, not a distance: with the line at -200, a distance of -180 is
        // passed as -380.
        world.Judge.CheckStatusTap(0, -200f + d);
        Assert.Equal(points, world.Judge.iScore);
        Assert.Equal(1, world.Judge.countNode);
        var shown = expected switch { Judgement.Perfect => world.Judge.ParPerfect, Judgement.Great => world.Judge.ParGreat, _ => world.Judge.ParColl };
        Assert.True(shown!.isPlaying());
        Assert.Equal(NumberTexts.Score(points), world.Judge.txtScore!.MyText!.text);
    }

    [Fact]
    public void The_combo_label_shows_from_the_second_perfect_and_a_great_empties_it()
    {
        using var world = new PlayWorld(720, 1280);
        var judge = world.Judge;
        judge.LoadConfig(-200f);
        Text combo = judge.txtComboPer!.MyText!;
        string[] after = new string[4];
        float[] d = [-10f, -50f, -90f, -250f];
        for (int i = 0; i < d.Length; i++)
        {
            judge.CheckStatusTap(1, -200f + d[i]);
            after[i] = combo.text;
        }
        // The second tag carries the running count, so it reads 2 and then 3. One Perfect alone
        // shows nothing.
        Assert.Equal(["", "<sprite=10><sprite=2>", "<sprite=10><sprite=3>", ""], after);
        // The combo adds nothing to the score: three Perfects and a Great make 11.
        Assert.Equal(3 + 3 + 3 + 2, judge.iScore);
    }

    [Theory]
    [InlineData(1, 0, 0, 1, 1)]
    [InlineData(2, 0, 1, 2, 2)]
    [InlineData(3, 1, 2, 3, 3)]
    [InlineData(10, 3, 6, 10, 3)]
    public void Stars_come_at_a_third_two_thirds_and_all_of_the_notes(int total, int first, int second, int third, int stars)
    {
        // Thirds are rounded down, so ten notes give 3, 6 and 10. A threshold of 0 earns no star,
        // which is why one note ends with one star and two notes with two, although the line is
        // full.
        Assert.Equal((first, second, third), GamePlayManager.StarThresholds(total));
        using var world = new PlayWorld(720, 1280);
        world.Judge.LoadStartGame(total);
        for (int i = 0; i < total; i++) world.Judge.UpLineStar();
        Assert.Equal(stars, world.Judge.iStar);
        Assert.Equal(1f, world.Judge.ProgressStarOn!.fillAmount);
        // Time for the star line to settle; after it the dot line is hidden only where three stars
        // were reached.
        world.Host.Seconds(0.3f);
        Assert.Equal(stars == 3, !world.Judge.DotLine!.gameObject.activeSelf);
    }

    [Fact]
    public void A_level_without_playable_notes_leaves_the_star_line_empty()
    {
        using var world = new PlayWorld(720, 1280);
        // With no notes there is no share to work out, so a count must leave the bar at 0 and the
        // dot line at its starting x.
        world.Judge.LoadStartGame(0);
        world.Judge.UpLineStar();
        Assert.Equal(0f, world.Judge.ProgressStarOn!.fillAmount);
        Assert.Equal(0, world.Judge.iStar);
        Assert.Equal(world.Judge.xPosDotLine, world.Judge.DotLine!.anchoredPosition.X);
    }

    [Fact]
    public void The_interstitial_is_asked_on_every_second_loss_and_wins_do_not_count()
    {
        using var world = new PlayWorld(720, 1280);
        var ads = new FakeAds { interstitialReady = true };
        AdMediation.service = ads;
        // Losses come at games 1, 3, 4 and 5. The second and fourth of them, games 3 and 5, ask
        // for the ad; the win between leaves the count alone, which ends at 4.
        bool[] results = [false, true, false, false, false];
        var shownAfter = new List<int>();
        foreach (bool win in results)
        {
            world.Judge.ShowEndGame(win);
            shownAfter.Add(ads.interstitialsShown);
            // The end panel has to show whether or not an ad was asked for.
            Assert.True(world.EndPanel.activeSelf);
        }
        Assert.Equal([0, 0, 1, 1, 2], shownAfter);
        Assert.Equal(4, world.Judge.countEG);
    }

    [Fact]
    public void The_start_panel_shows_the_level_line_and_the_singer()
    {
        using var world = new PlayWorld(720, 1280);
        Assert.True(world.StartPanel.activeSelf);
        var level = Tapline.Game.Scripts.Config.DataManager.arrLevel[0];
        Assert.Equal("0. " + level.nameLevel, world.Judge.txtNameStart!.text);
        Assert.Equal("Singer: " + level.singer, world.Judge.txtSingerStart!.text);
        Assert.Equal(-213.33333f, world.Spawn.yConfigLineTap, 3);
        Assert.Equal(320f, world.Spawn.ButtonStart!.rect.height);
    }
}

/*
 * Follows a tap or a miss from the input to what the player is shown: the word over the lane, the
 * early or late offset, the mark on a missed tile and the counts on the end screen. Each run sets
 * its PlayOptions first, loads a short chart, starts it, and stops when a tile is a given distance
 * from the tap line. Word picks a lane's label, and PlayToTheEnd plays one fixed run so that its
 * results can be compared with the words on and off.
 */
using Tapline.Game.Scripts.GamePlay;
using Tapline.Levels;
using Tapline.Platform.Input;

namespace Tapline.Tests.Game.Scripts.GamePlay;

/// <summary>What the player is told of each tap and miss: the word over the lane, its timing, the missed tile's mark.</summary>
public class TapFeedbackTests
{
    /// <summary>
    /// On leaves both options as they are, WithoutOffsets turns off only the timing under the word,
    /// and Off turns off the word itself.
    /// </summary>
    public enum Words { On, WithoutOffsets, Off }

    /// <summary>
    /// Tiles fall, so a distance above the line is an early tap and one far below it a late tap: 40
    /// is early enough for "Coll", -250 late enough for "Great".
    /// </summary>
    [Theory]
    // Where the tile's bottom edge stands against the tap line when the key goes down, in field units.
    [InlineData(-90f, "Perfect", Words.On)]
    [InlineData(-30f, "Perfect", Words.On)]
    [InlineData(-250f, "Great", Words.On)]
    [InlineData(40f, "Coll", Words.On)]
    [InlineData(-250f, "Great", Words.WithoutOffsets)]
    [InlineData(-250f, "", Words.Off)]
    public void Each_tap_names_its_judgement_over_its_lane_in_its_colour_with_how_early_or_late_it_was(float at, string word, Words words)
    {
        using var world = new PlayWorld(540, 960);
        if (words == Words.Off) PlayOptions.judgementWords = false;
        if (words == Words.WithoutOffsets) PlayOptions.judgementOffsets = false;
        world.LoadChart(ChartText.Quick((90, 1f, 0f, false)));
        world.TapStart();
        var tile = world.Tile(0);
        world.RunUntilTileAt(tile, world.Judge.yLineTap + at);
        // Tiles move in whole frames, so the run may stop a little past the distance asked for.
        // The expected timing is worked out from where the tile really stands.
        float d = tile.FieldY - world.Judge.yLineTap;
        world.Host.Input.KeyDown(KeyCode.J);
        world.Host.Frame();

        // A note at 90 lies in the third lane, index 2, which J plays; the other three lanes must
        // stay without a word.
        var lane = Word(world, 2);
        Assert.Equal(word, lane.txtWord!.text);
        foreach (int other in (int[])[0, 1, 3]) Assert.Equal("", Word(world, other).txtWord!.text);
        if (words == Words.Off)
        {
            Assert.False(world.Host.IsDrawn(lane.txtWord.gameObject));
            return;
        }
        Assert.True(world.Host.IsDrawn(lane.txtWord.gameObject));
        // The palette is ordered by judgement: 0 for Perfect, 1 for Great, 2 for the remaining
        // one.
        Assert.Equal(world.Judge.judgeWords!.colors[word switch { "Perfect" => 0, "Great" => 1, _ => 2 }], lane.txtWord.color);
        // The timing is counted from the middle of the Perfect window, as the end screen's timing card counts it.
        float ms = (FieldGeometry.PerfectMiddle - d) / world.Spawn.speedNode * 1000f;
        // Rounding comes before the choice of wording: -12.4 gives "12 ms early", 12.4 gives "12
        // ms late", and 0.3 rounds to 0 and reads "on time".
        string expected = words == Words.WithoutOffsets ? ""
            : Math.Round(ms) < 0 ? $"{-Math.Round(ms)} ms early" : Math.Round(ms) > 0 ? $"{Math.Round(ms)} ms late" : "on time";
        Assert.Equal(expected, lane.txtOffset!.text);
        // The early count for the end screen is kept even when the offset is hidden, so this holds
        // for WithoutOffsets too.
        Assert.Equal(ms < -0.5f ? 1 : 0, world.Judge.timings.early);

        // It shows for about a second and is gone.
        world.Host.Seconds(1f);
        Assert.False(world.Host.IsDrawn(lane.txtWord.gameObject));
    }

    [Fact]
    public void The_colour_blind_palette_colours_the_words_from_the_next_run()
    {
        using var world = new PlayWorld(540, 960);
        // Set before the chart is loaded, since the palette is taken up by a run from its start.
        PlayOptions.colourBlind = true;
        world.LoadChart(ChartText.Quick((-270, 1f, 0f, false), (-270, 2f, 0f, false)));
        world.TapStart();
        world.RunUntilTileAt(world.Tile(0), world.Judge.yLineTap - 90f);
        world.Host.Input.KeyDown(KeyCode.D);
        world.Host.Frame();
        var words = world.Judge.judgeWords!;
        Assert.Equal(words.colorsColourBlind[0], Word(world, 0).txtWord!.color);
        // Guards the check above: were the two Perfect colours equal, it would pass with the
        // option ignored.
        Assert.NotEqual(words.colors[0], words.colorsColourBlind[0]);
    }

    [Fact]
    public void A_missed_tile_is_marked_and_named_until_the_offer_opens_and_a_continue_clears_the_mark()
    {
        using var world = new PlayWorld(540, 960);
        world.LoadChart(ChartText.Quick((-90, 1f, 0f, false), (270, 3f, 0f, false)));
        world.TapStart();
        var missed = world.Tile(0);
        var mark = missed.MissMark!;
        Assert.False(mark.activeSelf);
        // No key is pressed, so the first tile slips by; its lane is index 1, where the word
        // "Miss" must appear.
        Assert.True(world.Host.RunUntil(() => world.Spawn.isContinues, 10f), "the tile was never missed");
        Assert.True(world.Host.IsDrawn(mark));
        var word = Word(world, 1);
        Assert.Equal("Miss", word.txtWord!.text);
        Assert.Equal(1, world.Judge.countMiss);

        // Both stay through the blink, up to the moment the offer covers them.
        Assert.True(world.Host.RunUntil(() => world.ContinuePanel.activeSelf, 2f));
        Assert.True(mark.activeSelf);
        Assert.True(word.group!.alpha > 0.5f, "the miss word faded before the offer opened");

        world.Spawn.Continues();
        world.ContinuePanel.SetActive(false);
        world.StartPanel.SetActive(true);
        // The test swaps the panels itself after Continues, and the mark must be gone before the
        // resumed run starts.
        Assert.False(mark.activeInHierarchy);
    }

    [Fact]
    public void The_end_screen_counts_each_judgement_and_the_miss_and_the_words_change_no_score()
    {
        var withWords = PlayToTheEnd(words: true);
        Assert.Equal("Perfect 1|Great 1|Coll 1|Miss 1", withWords.counts);
        // 3 + 2 + 1 points of the 12 that four tiles can give.
        Assert.Equal("50.0%", withWords.accuracy);
        // The tuples are compared value by value, so score, stars, accuracy and counts must all
        // agree between the two runs.
        Assert.Equal(withWords, PlayToTheEnd(words: false));
    }

    /// <summary>Four tiles: one tapped in each window, the last let slip, and the continue declined.</summary>
    private static (int score, int stars, string accuracy, string counts) PlayToTheEnd(bool words)
    {
        using var world = new PlayWorld(540, 960);
        PlayOptions.judgementWords = words;
        world.LoadChart(ChartText.Quick((-270, 1f, 0f, false), (-90, 2f, 0f, false), (90, 3f, 0f, false), (270, 4f, 0f, false)));
        world.TapStart();
        (KeyCode key, float at)[] taps = [(KeyCode.D, -90f), (KeyCode.F, -250f), (KeyCode.J, 40f)];
        // D at -90 gives Perfect, F at -250 Great and J at 40 Coll; no tap is listed for the
        // fourth tile, which makes the one miss.
        for (int i = 0; i < taps.Length; i++)
        {
            world.RunUntilTileAt(world.Tile(i), world.Judge.yLineTap + taps[i].at);
            world.Host.Press(taps[i].key);
        }
        Assert.True(world.Host.RunUntil(() => world.ContinuePanel.activeSelf, 10f), "the last tile was never missed");
        // Escape on the continue panel declines the offer, which ends the run and opens the end
        // screen.
        world.PressEscape();
        Assert.True(world.EndPanel.activeSelf);
        var end = world.Scene.endGame;
        return (world.Judge.iScore, world.Judge.iStar, end.txtAccuracy!.text, string.Join('|', end.lstCount.Select(t => t.text)));
    }

    /// <summary>
    /// Labels are indexed by lane from left to right, 0 to 3, matching note positions -270, -90, 90
    /// and 270.
    /// </summary>
    private static InfoJudgeWord Word(PlayWorld world, int lane) => world.Judge.judgeWords!.lstWord[lane];
}

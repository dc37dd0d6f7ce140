/*
 * Lets a tile go by untouched and checks the stop, the continue and the replay that can follow.
 * Miss starts the run, waits for isContinues and returns the missed tile with the container
 * height, song time and run time of that moment, for later comparison. Tests that call Continues
 * or Replay directly switch the panels by hand, and a resume needs the order of the real screens:
 * continue, hide its panel, show the start panel, tap start. The last tests repeat this after a
 * resize and with a tile taller than the field.
 */
using Tapline.Levels;
using Tapline.Platform.UI;

namespace Tapline.Tests.Game.Scripts.GamePlay;

/// <summary>A missed tile stops song and run, lifts the field and blinks; a continue clears and resumes; a replay starts afresh.</summary>
public class MissAndContinueTests
{
    private static InfoNodeState Miss(PlayWorld world)
    {
        world.TapStart();
        Assert.True(world.Spawn.isGameRuning);
        Assert.True(world.Host.RunUntil(() => world.Spawn.isContinues, 30f), "no tile was missed");
        // Tiles fall, so the lowest active one is the one that was missed.
        var missed = world.Spawn.lstInfoNodePool.Where(t => t.gameObject.activeSelf).MinBy(t => t.FieldY)!;
        // Read as soon as isContinues turns true, before the lift moves the container and so
        // changes the height to compare with.
        return new InfoNodeState(missed, world.ContainerY, world.Music.aSource!.time, world.Spawn.sqNode!.Elapsed);
    }

    [Fact]
    public void A_miss_stops_song_and_run_lifts_the_field_blinks_and_asks_for_a_continue()
    {
        using var world = new PlayWorld(540, 960);
        var state = Miss(world);
        Assert.False(world.Spawn.isGameRuning);
        Assert.False(world.Music.aSource!.isPlaying);
        Assert.False(world.Spawn.sqNode!.IsPlaying());

        // Enough for the lift, but too early for the continue panel, which is checked as still
        // hidden below.
        world.Host.Seconds(0.3f);
        // World positions include the play area's scale, so the line is divided by it before it is
        // compared with FieldY.
        float lineY = world.Scene.play.lineBottom.transform.position.Y / world.ScaleX;
        // The missed tile sits just above the bottom line again, in play-area units, at scale 0.75.
        Assert.Equal(lineY + state.tile.BodyLength, state.tile.FieldY, 1f);
        Assert.Equal(state.containerY + world.Spawn.LosePosUp, world.ContainerY, 0.01f);
        Assert.False(world.ContinuePanel.activeSelf);

        // Makes 0.95 s since the miss. By now the panel is up and the blink must have left the
        // tile fully opaque.
        world.Host.Seconds(0.65f);
        Assert.True(world.ContinuePanel.activeSelf);
        Assert.Equal(1f, state.tile.rectNode!.GetComponent<Image>()!.color.a, 3);
        Assert.Equal(state.songTime, world.Music.aSource.time, 3);
    }

    [Fact]
    public void A_continue_clears_the_bottom_tiles_and_the_resume_goes_on_from_the_pause()
    {
        using var world = new PlayWorld(540, 960);
        var state = Miss(world);
        world.Host.Seconds(1f);
        int shownBefore = world.Spawn._idNodeShowed;
        int countedBefore = world.Judge.countNode;
        // Works out beforehand which tiles the continue should clear, since clearing moves them
        // and they could not be found by height afterwards.
        float threshold = world.Spawn.LosePosUp + world.Spawn._sizeNode * 2f;
        var cleared = world.Spawn.lstInfoNodePool.Where(t => t.gameObject.activeSelf && t.FieldY <= threshold).ToList();
        // Tiles touched before the miss are already in countNode, so only the untouched ones may
        // add to it.
        int untouched = cleared.Count(t => !t.isTouchDown);

        world.Spawn.Continues();
        world.ContinuePanel.SetActive(false);
        world.StartPanel.SetActive(true);
        // Each cleared tile is used again for the next note in the chart, which moves the index on
        // by one per tile.
        Assert.Equal(shownBefore + cleared.Count, world.Spawn._idNodeShowed);
        Assert.Equal(countedBefore + untouched, world.Judge.countNode);
        Assert.All(cleared, t => Assert.True(t.FieldY > -213f, "a cleared tile keeps its old place"));

        world.TapStart();
        Assert.True(world.Spawn.isGameRuning);
        Assert.False(world.Spawn.isContinues);
        Assert.True(world.Music.aSource!.isPlaying);
        // Two frames of the click passed since the resume: song and run went on from where they paused.
        Assert.InRange(world.Music.aSource.time - state.songTime, 0f, 0.05f);
        Assert.InRange(world.Spawn.sqNode!.Elapsed - state.runElapsed, 0f, 0.05f);
        // The container's height follows from the run's elapsed time alone, so this also shows
        // that the lift is gone after the resume.
        Assert.Equal(-world.Spawn.speedNode * world.Spawn.sqNode.Elapsed, world.ContainerY, 1f);
    }

    [Fact]
    public void A_replay_after_a_loss_is_a_fresh_start()
    {
        using var world = new PlayWorld(540, 960);
        Miss(world);
        world.Host.Seconds(1f);
        world.ContinuePanel.SetActive(false);
        // The order of a lost game: show the end, let SetupEndGame put the container back at 0,
        // hide the panel, then replay.
        world.Judge.ShowEndGame(false);
        world.Spawn.SetupEndGame();
        Assert.Equal(0f, world.ContainerY);
        world.EndPanel.SetActive(false);
        world.Spawn.StartCoroutine(world.Spawn.Replay());
        Assert.True(world.StartPanel.activeSelf);
        // The ten pooled tiles took elements 1 to 10, so 11 is the next to show. Pool index i
        // therefore pairs with element i + 1 in the loop below.
        Assert.Equal(11, world.Spawn._idNodeShowed);
        Assert.Equal(0, world.Judge.iScore);
        for (int i = 0; i < 10; i++)
            Assert.Equal(world.Spawn.lstInfoDataNode[i + 1].ypos, world.Spawn.lstInfoNodePool[i].transform.localPosition.Y);

        world.TapStart();
        Assert.False(world.Spawn.isContinues);
        Assert.InRange(world.Music.aSource!.time, 0f, 0.05f);
        Assert.InRange(world.Spawn.sqNode!.Elapsed, 0f, 0.05f);
    }

    [Fact]
    public void After_a_resize_mid_run_judging_the_lift_and_the_continue_use_the_new_scale()
    {
        using var world = new PlayWorld(540, 960);
        // Once the run resumes, the third tile's bottom comes back at about y 400 (on screen) and the fourth's
        // at about 800 (above the field).
        world.LoadChart(ChartText.Quick((-90, 1f, 0f, false), (90, 1.5f, 0f, false), (-270, 5.875f, 0f, false), (270, 7.125f, 0f, false)));
        world.TapStart();
        // Takes the scale from 0.75 to 1 while tiles are falling, so a scale remembered from the
        // start would misplace the checks that follow.
        world.Resize(720, 1280);
        Assert.Equal(1f, world.ScaleX);

        var tapped = world.Tile(0);
        // Measured with the play area's own scale, 150 units under the tap line: a Perfect.
        Assert.True(world.Host.RunUntil(() => tapped.transform.position.Y / world.ScaleX <= world.Judge.yLineTap - 150f));
        // The Perfect window reaches 180 units under the line; waiting for 150 leaves 30 for the
        // last frame's fall.
        world.MouseDown(PlayWorld.PointOn(tapped));
        Assert.Equal(1, world.Judge.countPerfect);

        var missed = world.Tile(1);
        Assert.True(world.Host.RunUntil(() => world.Spawn.isContinues, 10f), "the second tile was never missed");
        world.Host.Seconds(0.3f);
        Assert.Equal(world.BottomLineY + missed.BodyLength, missed.FieldY, 1f);

        var onScreen = world.Tile(2);
        var above = world.Tile(3);
        world.Spawn.Continues();
        Assert.True(missed.isTouchDown);
        // Cleared though it was never reached, because it is in view when the run resumes; the
        // fourth tile is above the field and stays playable.
        Assert.True(onScreen.isTouchDown);
        Assert.False(above.isTouchDown);
    }

    [Fact]
    public void A_missed_long_tile_comes_back_in_view_above_the_bottom_line_and_the_continue_clears_it()
    {
        using var world = new PlayWorld(540, 960);
        // A length of 4 makes the body taller than the view, so the tile's bottom cannot be judged
        // by the body length as for shorter tiles; it only has to lie between the bottom line and
        // the tap line.
        world.LoadChart(ChartText.Quick((-90, 1f, 4f, false), (90, 10f, 0f, false)));
        var missed = world.Tile(0);
        var later = world.Tile(1);
        world.TapStart();
        Assert.True(world.Host.RunUntil(() => world.Spawn.isContinues, 10f), "the long tile was never missed");
        world.Host.Seconds(0.3f);

        float fieldTop = FieldGeometry.AreaHeight * 0.5f;
        Assert.InRange(missed.FieldY, world.BottomLineY + 1f, world.Judge.yLineTap);
        // Guards the chart itself: with a tile that fits the field this test would prove nothing.
        Assert.True(missed.FieldY + missed.BodyLength > fieldTop, "the fixture's long tile should reach past the top");

        world.Spawn.Continues();
        Assert.True(missed.isTouchDown);
        Assert.False(later.isTouchDown);
        world.ContinuePanel.SetActive(false);
        world.StartPanel.SetActive(true);
        world.TapStart();
        // An uncleared tile would be missed again within this half second and stop the run.
        world.Host.Seconds(0.5f);
        Assert.True(world.Spawn.isGameRuning, "the resumed run stopped again at once");
    }

    /// <summary>
    /// What was true at the moment of the miss, except for the tile, which is the live object and
    /// goes on changing.
    /// </summary>
    private sealed record InfoNodeState(Tapline.Game.Scripts.GamePlay.InfoNode tile, float containerY, float songTime, float runElapsed);
}

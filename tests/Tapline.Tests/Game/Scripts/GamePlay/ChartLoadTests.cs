/*
 * Covers the way from chart text to tiles: LevelChart's scaling on its own, the lane lookup, and
 * whole loads through a PlayWorld. A chart's first element is not a playable note, so notes count
 * from element 1 while tiles count from 0. Bad input has to end in the error panel with the level
 * not ready.
 */
using Tapline.Game.Scripts.Config;
using Tapline.Game.Scripts.GamePlay;

namespace Tapline.Tests.Game.Scripts.GamePlay;

/// <summary>Reading charts into the field, and the charts that must not start.</summary>
public class ChartLoadTests
{
    [Fact]
    public void Notes_scale_into_field_units_from_element_1_and_missing_keys_read_as_zero()
    {
        var notes = new List<InfoDataNode>();
        string chart = """{"ListNote":[{"xpos":90,"ypos":5,"sizelong":2,"isconvert":true},{"xpos":0,"ypos":1},{"xpos":-90,"ypos":2,"sizelong":1.5},{"ypos":3,"isconvert":true},{"xpos":90,"ypos":40}]}""";
        Assert.True(LevelChart.TryRead(chart, 320f, -200f, 50f, 60f, 10, notes, out _));
        Assert.Equal(5, notes.Count);
        // With 320 units per step, the tap line at -200 and a latency shift of 50, ypos 1 gives
        // 320 - 200 + 50 = 170. The next note gives 640 - 150 = 490, and its length 1.5 × 320 =
        // 480 takes no shift.
        Assert.Equal((0, 3, 170f, 0f, false), (notes[1].xpos, notes[1].idXPos, notes[1].ypos, notes[1].sizelong, notes[1].isconvert));
        Assert.Equal((1, 490f, 480f), (notes[2].idXPos, notes[2].ypos, notes[2].sizelong));
        Assert.Equal((0, 3, true), (notes[3].xpos, notes[3].idXPos, notes[3].isconvert));
    }

    /// <summary>
    /// The lane centres lie 180 apart from -270 to 270. An x that is no centre, such as 0 or 135,
    /// falls to lane 3.
    /// </summary>
    [Theory]
    [InlineData(-270, 0)]
    [InlineData(-90, 1)]
    [InlineData(90, 2)]
    [InlineData(270, 3)]
    [InlineData(0, 3)]
    [InlineData(135, 3)]
    public void Lane_index_follows_the_lane_centre(int x, int lane) => Assert.Equal(lane, FieldGeometry.LaneOf(x));

    [Fact]
    public void A_short_chart_fills_only_its_tiles_and_latency_shifts_notes_but_not_speed()
    {
        using var world = new PlayWorld(540, 960, latency: 0.5f);
        float tap = world.Spawn.yConfigLineTap;
        world.LoadChart(ChartText.Of((-270, 1f, 0f, false), (90, 2f, 0f, false), (270, 12f, 0f, false)));
        // Half a second of latency becomes 50 field units, a rate of 100 units per second.
        Assert.Equal(50f, world.Spawn.settingLatency);
        Assert.Equal(320f + tap + 50f, world.Spawn.lstInfoDataNode[1].ypos, 3);
        // The speed comes from the last note's unshifted height, 12 × 320, over the song's time.
        // Adding the latency there would change the pace of the whole run.
        Assert.Equal(12f * 320f / Tapline.Game.Scripts.Config.DataManager.arrLevel[0].timesong, world.Spawn.speedNode, 3);
        // The pool always holds ten tiles; the ones without a note stay inactive.
        Assert.Equal([true, true, true, false], world.Spawn.lstInfoNodePool.Take(4).Select(t => t.gameObject.activeSelf));
        Assert.Equal(0f, world.Tile(1).transform.localPosition.X - 90f);
        Assert.Equal(10, world.Spawn.lstInfoNodePool.Count);
        Assert.Equal(3, world.Judge.numStar_3);
    }

    /// <summary>
    /// Besides unreadable text, the rows cover a missing list, an empty one, a first element with
    /// no note after it, an x of the wrong type, and a last note at height 0, which would give a
    /// speed of 0.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("""{"Notes":[]}""")]
    [InlineData("""{"ListNote":[]}""")]
    [InlineData("""{"ListNote":[{"xpos":90,"ypos":0}]}""")]
    [InlineData("""{"ListNote":[{"xpos":90,"ypos":0},{"xpos":"left","ypos":3}]}""")]
    [InlineData("""{"ListNote":[{"xpos":90,"ypos":0},{"xpos":90,"ypos":0}]}""")]
    public void A_chart_the_run_cannot_play_takes_the_failed_load_path(string chart)
    {
        using var world = new PlayWorld(540, 960);
        world.LoadChart(chart);
        Assert.False(world.Spawn.isLevelReady);
        Assert.False(world.StartPanel.activeSelf);
        Assert.True(world.ErrorNetwork.activeSelf);
        Assert.True(world.Capture.Contains(Tapline.Platform.Diagnostics.LogLevel.Error, "Level 0 cannot start"));
        // Pressing start after the failure must not begin a run on the unready level.
        world.Spawn.ButtonStart_Click();
        Assert.False(world.Spawn.isGameRuning);
    }

    [Fact]
    public void A_level_with_no_play_time_does_not_start()
    {
        using var world = new PlayWorld(540, 960);
        // The chart is playable, so only the level's zero time can stop the load: the note speed
        // is a distance divided by that time.
        DataManager.arrLevel = [new InfoDataLevel(0, "Silence", "Nobody", 0f, 0, "")];
        world.LoadChart(ChartText.Of((90, 1f, 0f, false)));
        Assert.False(world.Spawn.isLevelReady);
        Assert.True(world.ErrorNetwork.activeSelf);
    }
}

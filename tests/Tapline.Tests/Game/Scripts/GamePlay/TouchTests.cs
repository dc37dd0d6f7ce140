/*
 * Drives a real play field with simulated input and checks which tiles take the touch and how they
 * are judged. Each test builds its own PlayWorld, brings a tile to a known height, then sets input
 * on the host and runs a frame that handles it. Events set before the same Host.Frame call
 * therefore count as one frame, which is what the multi-finger and press-and-release cases depend
 * on. Results are read from the tiles, the judge's counters and the play manager's touch list.
 */
using System.Numerics;
using Tapline.Platform.Input;
using Tapline.Platform.Services;
using Tapline.Platform.UI;

namespace Tapline.Tests.Game.Scripts.GamePlay;

/// <summary>Fingers, the mouse and the lane keys reaching tiles, on charts made for the case.</summary>
public class TouchTests
{
    [Fact]
    public void Two_fingers_on_two_tiles_in_one_frame_touch_and_judge_both()
    {
        using var world = new PlayWorld(540, 960);
        // The finger case sets the platform before any touch arrives; the other tests here use the
        // mouse or the keys and leave it alone.
        Application.platform = RuntimePlatform.Android;
        world.LoadChart(ChartText.Quick((-270, 1f, 0f, false), (270, 1f, 0f, false)));
        world.TapStart();
        var left = world.Tile(0);
        var right = world.Tile(1);
        // Both notes have the same second value, so waiting for the left tile brings the right one
        // level with it. 60 units off the tap line still counts as perfect for both.
        world.RunUntilTileAt(left, world.Judge.yLineTap - 60f);

        world.Host.Input.Touch(3, TouchPhase.Began, Screen(PlayWorld.PointOn(left)));
        world.Host.Input.Touch(7, TouchPhase.Began, Screen(PlayWorld.PointOn(right)));
        world.Host.Frame();
        Assert.True(left.isTouchDown);
        Assert.True(right.isTouchDown);
        Assert.Equal(2, world.Judge.countPerfect);
        Assert.Equal([3, 7], world.Scene.play.playManager.lstTouches.Select(t => t.idTouch));

        // Only finger 3 lifts, so the list must go from 3, 7 to 7: a touch is removed by its id,
        // and the other finger stays tracked.
        world.Host.Input.Touch(3, TouchPhase.Ended, Screen(PlayWorld.PointOn(left)));
        world.Host.Frame();
        Assert.Equal([7], world.Scene.play.playManager.lstTouches.Select(t => t.idTouch));
    }

    [Fact]
    public void A_press_up_to_50_units_above_a_short_tile_still_touches_it_on_a_scaled_field()
    {
        using var world = new PlayWorld(540, 960);
        world.LoadChart(ChartText.Quick((-90, 1f, 0f, false)));
        world.TapStart();
        var tile = world.Tile(0);
        world.RunUntilTileAt(tile, world.Judge.yLineTap);
        // An offset of the tile's size plus 45 lands 45 units past its height, 5 short of the 50
        // that still count.
        world.MouseDown(PlayWorld.PointOn(tile, world.Spawn._sizeNode + 45f));
        Assert.True(tile.isTouchDown);
        Assert.Same(tile, world.Scene.play.playManager.NodeTouch);
    }

    [Fact]
    public void A_long_tile_released_halfway_keeps_its_bar_and_is_recycled_without_a_miss()
    {
        using var world = new PlayWorld(540, 960);
        var tile = world.LongTileAtTapLine();
        world.Host.Input.KeyDown(KeyCode.F);
        world.Host.Frame();
        Assert.True(tile.isTouchDown);
        Assert.True(tile.TapLong!.gameObject.activeSelf);
        world.Host.Seconds(0.5f);
        world.Host.Input.KeyUp(KeyCode.F);
        world.Host.Frame();
        // Taken after the release frame, so the 0.3 s that follow would show up as extra height if
        // the bar were still growing.
        float height = tile.TapLong.rect.height;
        world.Host.Seconds(0.3f);
        Assert.Equal(height, tile.TapLong.rect.height);
        // The bar has to stop strictly between a short tile's size and the full long tile, which
        // proves the release came partway.
        Assert.InRange(height, world.Spawn._sizeNode, tile.sizelong - 1f);
        Assert.False(tile.ParDot!.activeSelf);
        Assert.Equal(1f, tile.rectNode!.GetComponent<Image>()!.color.a);

        Assert.True(world.Host.RunUntil(() => !tile.gameObject.activeSelf, 10f), "the tile never left the field");
        Assert.True(world.Spawn.isGameRuning);
        Assert.False(world.Spawn.isContinues);
        // Still 1 once the tile has left the field: letting go early neither counts the tile again
        // nor opens the continue state.
        Assert.Equal(1, world.Judge.countNode);
    }

    [Fact]
    public void A_lane_key_touches_the_lowest_untouched_tile_of_its_lane()
    {
        using var world = new PlayWorld(540, 960);
        // Tiles 0 and 1 share lane 90, while tile 2 lies between them at 1.5 in lane -270. Once
        // tile 0 is touched, the next press in lane 90 must take tile 1 at 2, although tile 2 is
        // lower.
        world.LoadChart(ChartText.Quick((90, 1f, 0f, false), (90, 2f, 0f, false), (-270, 1.5f, 0f, false)));
        world.TapStart();
        world.RunUntilTileAt(world.Tile(0), world.Judge.yLineTap - 10f);
        world.Host.Input.KeyDown(KeyCode.UpArrow);
        world.Host.Frame();
        Assert.True(world.Tile(0).isTouchDown);
        Assert.False(world.Tile(1).isTouchDown);
        // J reaches the same lane as the up arrow, and its press comes in the frame that releases
        // the arrow.
        world.Host.Input.KeyUp(KeyCode.UpArrow);
        world.Host.Input.KeyDown(KeyCode.J);
        world.Host.Frame();
        Assert.True(world.Tile(1).isTouchDown);
        Assert.False(world.Tile(2).isTouchDown);
        Assert.Equal(2, world.Judge.countNode);
    }

    [Fact]
    public void Presses_while_the_run_is_not_live_touch_nothing()
    {
        using var world = new PlayWorld(540, 960);
        // TapStart is left out, so the tile is on the field but the run has not begun.
        world.LoadChart(ChartText.Quick((-90, 0f, 0f, false)));
        world.MouseDown(PlayWorld.PointOn(world.Tile(0)));
        world.Host.Input.KeyDown(KeyCode.F);
        world.Host.Frame();
        Assert.False(world.Tile(0).isTouchDown);
        Assert.Equal(0, Haptics.total);
    }

    /// <summary>
    /// Public because a public theory method takes it as a parameter, and C# rejects a parameter
    /// type less accessible than its method.
    /// </summary>
    public enum TapBy { Mouse, Key }

    [Theory]
    [InlineData(TapBy.Mouse)]
    [InlineData(TapBy.Key)]
    public void A_press_and_release_in_one_frame_touch_and_release_a_long_tile(TapBy by)
    {
        using var world = new PlayWorld(540, 960);
        var tile = world.LongTileAtTapLine();

        if (by == TapBy.Mouse)
        {
            var at = Screen(PlayWorld.PointOn(tile));
            world.Host.Input.MouseDown(at);
            world.Host.Input.MouseUp(at);
        }
        else
        {
            world.Host.Input.KeyDown(KeyCode.F);
            world.Host.Input.KeyUp(KeyCode.F);
        }
        world.Host.Frame();

        // isTouchDown stays true after the release, so it tells that the tile was touched, not
        // that it is held now.
        Assert.True(tile.isTouchDown);
        Assert.Equal(1, world.Judge.countPerfect);
        float height = tile.TapLong!.rect.height;
        world.Host.Seconds(0.3f);
        Assert.Equal(height, tile.TapLong.rect.height);
        Assert.False(tile.ParDot!.activeSelf);
    }

    [Fact]
    public void A_release_and_a_new_press_in_one_frame_let_go_of_the_held_tile_and_touch_the_next()
    {
        using var world = new PlayWorld(540, 960);
        world.LoadChart(ChartText.Quick((-90, 1f, 3f, false), (270, 1.2f, 0f, false)));
        world.TapStart();
        var held = world.Tile(0);
        var next = world.Tile(1);
        // The wait is for the later note; by then the long tile, which starts at 1 against 1.2, is
        // lower but still reachable 100 units up its length.
        world.RunUntilTileAt(next, world.Judge.yLineTap - 20f);
        world.MouseDown(PlayWorld.PointOn(held, 100f));
        Assert.True(held.isTouchDown);
        float height = held.TapLong!.rect.height;

        world.Host.Input.MouseUp(Screen(PlayWorld.PointOn(held, 100f)));
        world.Host.Input.MouseDown(Screen(PlayWorld.PointOn(next)));
        world.Host.Frame();

        Assert.True(next.isTouchDown);
        Assert.Same(next, world.Scene.play.playManager.NodeTouch);
        world.Host.Seconds(0.3f);
        // The height was read before the release, so equality means that neither the release frame
        // nor the 0.3 s after it added to the old bar, even with the button down on another tile.
        Assert.Equal(height, held.TapLong.rect.height);
    }

    /// <summary>
    /// PointOn gives field coordinates, but the host's touch and mouse input take screen ones, so
    /// the point goes through the main camera and its depth is dropped.
    /// </summary>
    private static Vector2 Screen(Vector2 world)
    {
        var p = Camera.main.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(p.X, p.Y);
    }
}

/*
 * Checks which lane each key and game pad button plays, from the stored binding to the tile it
 * touches. LaneKeys holds the bindings by slot, with slots 0 and 1 defaulting to D and F and slot
 * 6 to the up arrow, and saves them under KeyPrefix plus the slot number. Tests of storage,
 * refusal and conflicts use a bare World with GameData, while those that play build a PlayWorld,
 * bring a tile to the tap line, send input and run a frame before looking at the tile. That frame
 * is needed because input takes effect when the host next steps.
 */
using Tapline.Game.Scripts.GamePlay;
using Tapline.Game.Scripts.Manager;
using Tapline.Levels;
using Tapline.Platform.Core;
using Tapline.Platform.Input;
using Tapline.Platform.Storage;

namespace Tapline.Tests.Game.Scripts.GamePlay;

/// <summary>The player's lane keys, stored and played with, and the game pad's lanes.</summary>
public class LaneBindingTests
{
    [Fact]
    public void A_rebound_key_plays_its_lane_from_the_next_run_on_and_the_key_it_replaced_plays_nothing()
    {
        using var world = new PlayWorld(540, 960);
        // As the settings page binds it: the first set's lane 2 (F by default) becomes S, kept in the store at once.
        Assert.True(LaneKeys.Stored().Set(1, KeyCode.S));
        // Flushing and then opening a second store on the same path proves the binding reached the
        // disk, not just the memory of the first store.
        world.Prefs.Flush();
        using (var reread = new PreferenceStore(world.Data.Path, world.Log))
            Assert.Equal((int)KeyCode.S, reread.GetInt(LaneKeys.KeyPrefix + "1"));

        // The play screen takes the stored keys each time it opens.
        world.Scene.play.playArea.transform.parent!.gameObject.SetActive(false);
        world.Scene.play.playArea.transform.parent!.gameObject.SetActive(true);
        world.LoadChart(ChartText.Quick((-90, 1f, 0f, false), (-90, 1.6f, 0f, false)));
        world.TapStart();
        world.RunUntilTileAt(world.Tile(0), world.Judge.yLineTap - 20f);
        // F goes down while the tile can be tapped, so an untouched tile means the key no longer
        // plays the lane, not that it came too early. The same tile then answers to S, which rules
        // out a fault in the timing.
        world.Host.Input.KeyDown(KeyCode.F);
        world.Host.Frame();
        Assert.False(world.Tile(0).isTouchDown);
        world.Host.Input.KeyUp(KeyCode.F);
        world.Host.Input.KeyDown(KeyCode.S);
        world.Host.Frame();
        Assert.True(world.Tile(0).isTouchDown);
        Assert.Equal(1, world.Judge.countPerfect);
        // The other set is untouched: the down arrow still plays lane 2.
        world.Host.Input.KeyUp(KeyCode.S);
        world.RunUntilTileAt(world.Tile(1), world.Judge.yLineTap - 20f);
        world.Host.Input.KeyDown(KeyCode.DownArrow);
        world.Host.Frame();
        Assert.True(world.Tile(1).isTouchDown);
    }

    [Theory]
    // What a slot's stored value reads as: absent, a key, and values that cannot play or are no key at all.
    [InlineData(null, KeyCode.F)]
    [InlineData((int)KeyCode.L, KeyCode.L)]
    [InlineData((int)KeyCode.Semicolon, KeyCode.Semicolon)]
    [InlineData((int)KeyCode.Escape, KeyCode.F)]
    [InlineData((int)KeyCode.Return, KeyCode.F)]
    [InlineData((int)KeyCode.Tab, KeyCode.F)]
    [InlineData((int)KeyCode.F11, KeyCode.F)]
    [InlineData(0, KeyCode.F)]
    [InlineData(-3, KeyCode.F)]
    [InlineData(100000, KeyCode.F)]
    public void A_stored_key_is_read_back_and_a_value_that_cannot_play_keeps_the_default(int? stored, KeyCode expected)
    {
        using var world = new World();
        using var data = new GameData();
        // A null row writes nothing, so the slot is absent from the store; that is a different
        // case from the stored 0, though both read as F.
        if (stored is int value) PlayerPrefs.SetInt(LaneKeys.KeyPrefix + "1", value);
        var keys = LaneKeys.Stored();
        Assert.Equal(expected, keys[1]);
        // Slot 0 is never written, so a bad value in slot 1 must not spill over into its
        // neighbour.
        Assert.Equal(KeyCode.D, keys[0]);
    }

    [Fact]
    public void Keys_kept_for_the_menus_and_the_window_are_refused_and_change_nothing()
    {
        using var world = new World();
        using var data = new GameData();
        var keys = LaneKeys.Stored();
        foreach (var key in new[] { KeyCode.Escape, KeyCode.Return, KeyCode.KeypadEnter, KeyCode.Tab, KeyCode.F11, KeyCode.LeftAlt, KeyCode.None })
            Assert.False(keys.Set(0, key));
        Assert.Equal(KeyCode.D, keys[0]);
        // A refused key must leave the store as untouched as the slot in memory, or the next
        // Stored() would have to deal with it.
        Assert.False(PlayerPrefs.HasKey(LaneKeys.KeyPrefix + "0"));
    }

    [Fact]
    public void A_key_in_two_slots_is_a_conflict_that_plays_only_the_first_and_reset_clears_it()
    {
        using var world = new World();
        using var data = new GameData();
        var keys = LaneKeys.Stored();
        Assert.All(Enumerable.Range(0, LaneKeys.Slots), slot => Assert.Equal(-1, keys.ConflictOf(slot)));
        // Set accepts a key that another slot already has. F is now in slots 1 and 6: each names
        // the other as its conflict, SlotOf gives the lower one, and the up arrow that slot 6 gave
        // up belongs to no slot.
        keys.Set(6, KeyCode.F);
        Assert.Equal(6, keys.ConflictOf(1));
        Assert.Equal(1, keys.ConflictOf(6));
        Assert.Equal(1, keys.SlotOf(KeyCode.F));
        Assert.Equal(-1, keys.SlotOf(KeyCode.UpArrow));

        keys.Reset();
        // Reading the bindings afresh shows that the reset reached the store as well as the object
        // it was called on.
        Assert.Equal(KeyCode.UpArrow, LaneKeys.Stored()[6]);
        Assert.All(Enumerable.Range(0, LaneKeys.Slots), slot => Assert.Equal(-1, keys.ConflictOf(slot)));
    }

    [Theory]
    [InlineData(PadButton.DpadLeft, 0)]
    [InlineData(PadButton.DpadDown, 1)]
    [InlineData(PadButton.DpadUp, 2)]
    [InlineData(PadButton.DpadRight, 3)]
    [InlineData(PadButton.FaceLeft, 0)]
    [InlineData(PadButton.FaceDown, 1)]
    [InlineData(PadButton.FaceUp, 2)]
    [InlineData(PadButton.FaceRight, 3)]
    public void The_d_pad_and_the_face_buttons_play_the_lanes_by_direction(PadButton button, int lane)
    {
        using var world = new PlayWorld(540, 960);
        // One tile in each lane, due at the same time, so that a button playing a wrong or second
        // lane would show as a wrong or second touched tile.
        world.LoadChart(ChartText.Quick((-270, 1f, 0f, false), (-90, 1f, 0f, false), (90, 1f, 0f, false), (270, 1f, 0f, false)));
        world.TapStart();
        var tiles = Enumerable.Range(0, 4).Select(world.Tile).ToArray();
        world.RunUntilTileAt(tiles[0], world.Judge.yLineTap - 30f);

        world.Host.Input.PadDown(button);
        world.Host.Frame();
        // Tiles are put in lane order before comparing, so the order they were spawned in does not
        // matter. For FaceUp, lane 2, the expected row is false, false, true, false.
        Assert.Equal([.. Enumerable.Range(0, 4).Select(i => i == lane)], tiles.OrderBy(t => t.idXpos).Select(t => t.isTouchDown));
        Assert.Equal(FieldGeometry.LaneX[lane], tiles.Single(t => t.isTouchDown).transform.localPosition.X);
        Assert.Equal(1, world.Judge.countPerfect);
        // The run is not paused by the face button that also means "back" in the menus.
        Assert.True(world.Spawn.isGameRuning);
        Assert.False(world.PausePanel.activeSelf);
    }

    [Fact]
    public void A_held_pad_button_holds_a_long_tile_until_it_comes_up_and_two_pads_hold_their_own()
    {
        using var world = new PlayWorld(540, 960);
        var tile = world.LongTileAtTapLine();
        // The hold belongs to this button on pad 1; the release on pad 0 below must therefore not
        // end it.
        world.Host.Input.PadDown(PadButton.FaceDown, pad: 1);
        world.Host.Frame();
        Assert.True(tile.isTouchDown);
        Assert.True(tile.TapLong!.gameObject.activeSelf);
        // The same button coming up on another pad lets go of nothing.
        world.Host.Input.PadUp(PadButton.FaceDown, pad: 0);
        world.Host.Seconds(0.3f);
        // A bar that still gains height over one more frame is the sign that the hold is alive.
        float growing = tile.TapLong.rect.height;
        world.Host.Frame();
        Assert.True(tile.TapLong.rect.height > growing);

        world.Host.Input.PadUp(PadButton.FaceDown, pad: 1);
        world.Host.Frame();
        // Measured after the frame that handles the release, so the growth up to that frame is
        // included and the height must then stay exactly the same.
        float stopped = tile.TapLong.rect.height;
        world.Host.Seconds(0.2f);
        Assert.Equal(stopped, tile.TapLong.rect.height);
    }
}

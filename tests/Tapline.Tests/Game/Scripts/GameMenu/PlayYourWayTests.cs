/*
 * Drives the keys panel and the display panel of the settings page in a headless menu, then checks
 * each choice in four places: on screen, in the preferences, in static state, and on the tiles of
 * a run. Each test builds its own MenuWorld and reaches a panel through OpenKeys or OpenDisplay,
 * which click through the bottom bar and assert that the panel came up. Two tests go on into a
 * level, so they must leave the panel with Escape and return to Home before a card can be played.
 * The label helpers take a zero-based slot number, while the status text counts lanes from one.
 */
using Tapline.Game.Scripts.Config;
using Tapline.Game.Scripts.GameMenu;
using Tapline.Game.Scripts.GamePlay;
using Tapline.Platform.Core;
using Tapline.Platform.Input;
using Tapline.Platform.Storage;
using Tapline.Platform.UI;

namespace Tapline.Tests.Game.Scripts.GameMenu;

/// <summary>The settings page's lane keys and display choices: chosen, stored, shown and played with.</summary>
public class PlayYourWayTests
{
    private const string Keys = "MenuCanvas/GAMEMENU/Column/Settings/KEYS";
    private const string Display = "MenuCanvas/GAMEMENU/Column/Settings/DISPLAY";

    [Fact]
    public void A_key_chosen_on_the_keys_panel_is_stored_at_once_and_plays_its_lane_in_the_next_run()
    {
        using var world = new MenuWorld();
        var host = world.Host;
        OpenKeys(world);
        // Slot numbers start at 0 and the status text counts from 1, so Key1 is reported as lane
        // 2.
        host.Click($"{Keys}/Lanes/Key1");
        Assert.Equal("…", Label(host, 1));
        host.Press(KeyCode.S);
        Assert.Equal("S", Label(host, 1));
        Assert.Equal("Lane 2 plays S.", Status(host));
        // The second store reads the same data folder from disk, so the pending write has to be
        // flushed first or the reread could miss it.
        world.Prefs.Flush();
        using (var reread = new PreferenceStore(world.Data.Path, world.Log))
            Assert.Equal((int)KeyCode.S, reread.GetInt(LaneKeys.KeyPrefix + "1"));

        // The next run, opened from the menu, plays lane 2 with S and not with F.
        host.Press(KeyCode.Escape);
        world.ClickBottom("Home");
        world.Click(world.Card(0).ButtonPlay!);
        // The start panel can be active while the overlay still covers it, so both conditions are
        // awaited before the test goes on.
        Assert.True(host.RunUntil(() => world.StartPanel.activeInHierarchy && !world.Overlay.activeSelf, 10f), "the level never opened");
        DataManager.instance!.idLevelPlay = 0;
        // The opened level's chart is swapped for a single note at x -90, which is lane index 1
        // and so lane 2. SpawnLevel is then run again by hand to build the field from it.
        ContentBundler.instance!.strData = ChartText.Quick((-90, 1f, 0f, false));
        var loading = world.Field.StartCoroutine(world.Field.SpawnLevel());
        Assert.True(host.RunUntil(() => loading.IsDone), "the chart never loaded");
        host.Click(host.Find("GAMEPLAY/UIGame/STARTSCENE/ButtonStart"));
        var tile = world.Field.lstInfoNodePool[0];
        var judge = Tapline.Game.Scripts.Manager.GamePlayManager.instance!;
        // FieldY falls as the run goes on. Waiting until the tile is 30 units under yLineTap puts
        // it where a press still counts as perfect.
        Assert.True(host.RunUntil(() => tile.FieldY <= judge.yLineTap - 30f, 30f));
        // F is pressed first, while the tile is still untouched. After a successful S the tile
        // would already be down, and F could no longer be shown to do nothing.
        host.Press(KeyCode.F);
        Assert.False(tile.isTouchDown);
        host.Press(KeyCode.S);
        Assert.True(tile.isTouchDown);
        Assert.Equal(1, judge.countPerfect);
    }

    [Fact]
    public void A_key_for_two_lanes_shows_as_a_conflict_at_once_until_one_is_changed_and_defaults_clear_it()
    {
        using var world = new MenuWorld();
        var host = world.Host;
        var bindings = OpenKeys(world);
        host.Click($"{Keys}/Lanes/Key6");
        // Slot 6 is the second key of lane 3: with four lanes, 6 - 4 = 2, the third lane. F is
        // already the default of slot 1, so both slots now hold it and the lower lane wins.
        host.Press(KeyCode.F);
        Assert.Equal("F is set for lane 2 and lane 3: it plays lane 2 only.", Status(host));
        Assert.Equal(bindings.colorConflict, LabelText(host, 1).color);
        Assert.Equal(bindings.colorConflict, LabelText(host, 6).color);
        Assert.Equal(bindings.colorConflict, host.Find($"{Keys}/Status").GetComponent<Text>()!.color);
        // A slot outside the conflict is the control: without it, painting all the labels in the
        // conflict colour would pass too.
        Assert.NotEqual(bindings.colorConflict, LabelText(host, 0).color);

        // Shown again when the panel opens later.
        host.Press(KeyCode.Escape);
        OpenKeys(world);
        Assert.StartsWith("F is set for lane 2 and lane 3", Status(host));

        // The defaults give slot 6 its up arrow back, which leaves F on slot 1 alone, so the
        // warning colour has to go without another key being chosen.
        host.Click($"{Keys}/Leave/ButtonDefault");
        Assert.Equal("↑", Label(host, 6));
        Assert.NotEqual(bindings.colorConflict, LabelText(host, 6).color);
        Assert.Equal(KeyCode.UpArrow, LaneKeys.Stored()[6]);
    }

    [Fact]
    public void While_it_waits_for_a_key_the_menus_keys_bind_or_are_refused_and_esc_lets_go_before_it_closes()
    {
        using var world = new MenuWorld();
        var host = world.Host;
        OpenKeys(world);
        // Chosen by keys alone, as a player without a mouse would.
        host.Host.Focus.Focus(host.Find($"{Keys}/Lanes/Key0"));
        host.Press(KeyCode.Return);
        Assert.Equal("…", Label(host, 0));

        // Tab would normally move the focus. Here it is refused with a message, the slot goes on
        // waiting, and the focus stays on Key0.
        host.Press(KeyCode.Tab);
        Assert.Equal(KeyBindings.Kept, Status(host));
        Assert.Equal("…", Label(host, 0));
        Assert.Equal($"{Keys}/Lanes/Key0", host.Host.Focus.current?.Path);
        // An arrow is a lane key like any other: it binds and does not move the focus.
        host.Press(KeyCode.RightArrow);
        Assert.Equal("→", Label(host, 0));
        Assert.Equal($"{Keys}/Lanes/Key0", host.Host.Focus.current?.Path);
        // The right arrow is already a default key of lane 4, so binding it to slot 0 is accepted
        // and reported as a conflict, not refused.
        Assert.StartsWith("→ is set for lane 1 and lane 4", Status(host));

        // Return works again without refocusing, because binding the arrow left the focus on Key0.
        host.Press(KeyCode.Return);
        Assert.Equal("…", Label(host, 0));
        // Escape has two steps: the first only ends the wait and brings the old "→" back, the
        // second closes the panel.
        world.PressEscape();
        Assert.True(host.Find(Keys).activeSelf);
        Assert.Equal("→", Label(host, 0));
        world.PressEscape();
        Assert.False(host.Find(Keys).activeSelf);
    }

    [Fact]
    public void The_display_switches_are_stored_and_the_palette_changes_the_preview_and_the_tiles_at_once()
    {
        using var world = new MenuWorld();
        var host = world.Host;
        OpenDisplay(world);
        // The Image is fetched once and its sprite read again after the click, so the test sees
        // the palette change on the living preview, with no reopening.
        var preview = host.Find($"{Display}/Preview/Convert").GetComponent<Image>()!;
        Assert.Equal("tile/long_convert", preview.sprite!.name);
        host.Click($"{Display}/Card/ColourBlind/CongtacColourBlind");
        // The choice lives twice, in the static option that the game reads and in the stored
        // preference, and both must change with the click.
        Assert.True(PlayOptions.colourBlind);
        Assert.Equal(1, world.Prefs.GetInt(PlayOptions.KeyColourBlind));
        Assert.Equal("tile/cb/long_convert", preview.sprite!.name);
        Assert.Equal(Tapline.Game.Scenes.PlayEffects.JudgeColorsColourBlind[0], host.Find($"{Display}/Preview/Word0").GetComponent<Text>()!.color);

        // The next run's tiles come in the colour-blind palette.
        host.Press(KeyCode.Escape);
        world.ClickBottom("Home");
        world.Click(world.Card(0).ButtonPlay!);
        Assert.True(host.RunUntil(() => world.StartPanel.activeInHierarchy && !world.Overlay.activeSelf, 10f), "the level never opened");
        // The tile is kept in a variable across the return to the menu, so the later checks look
        // at this same pooled tile and not at a newly made one.
        var tile = world.Field.lstInfoNodePool[0];
        Assert.Equal("tile/cb/long_convert", tile.nodeSkin.node_long_convert!.name);
        Assert.Equal("tile/cb/taplong", tile.imgTaplong!.sprite!.name);

        // Turned off again from the menu, the tiles already made change back at once, each keeping its look.
        var shown = tile.imgNode!.sprite!.name;
        world.PressEscape();
        Assert.True(host.RunUntil(() => world.MenuPanel.activeInHierarchy && !world.Overlay.activeSelf, 10f), "the menu never came back");
        OpenDisplay(world);
        host.Click($"{Display}/Card/ColourBlind/CongtacColourBlind");
        Assert.False(PlayOptions.colourBlind);
        Assert.Equal("tile/long_convert", tile.nodeSkin.node_long_convert!.name);
        // The sprite shown before the switch is compared by name with only the palette folder
        // taken out, so "tile/cb/x" must become "tile/x" and not the sprite of another state.
        Assert.Equal(shown.Replace("tile/cb/", "tile/", StringComparison.Ordinal), tile.imgNode.sprite!.name);
        Assert.Equal("tile/taplong", tile.imgTaplong.sprite!.name);

        (string row, string key, bool before)[] switches =
        [
            ("Words/CongtacWords", PlayOptions.KeyWords, true),
            ("Offsets/CongtacOffsets", PlayOptions.KeyOffsets, true),
            ("Flashing/CongtacFlashing", PlayOptions.KeyReduceFlashing, false),
        ];
        foreach (var (row, key, before) in switches)
        {
            // No stored key means the built-in default is in force. The first click then stores
            // its opposite: 0 for a switch that starts on, 1 for one that starts off.
            Assert.False(world.Prefs.HasKey(key));
            host.Click($"{Display}/Card/{row}");
            Assert.Equal(before ? 0 : 1, world.Prefs.GetInt(key));
        }
        // These checks rely on the loop above having turned the words and the offsets off, which
        // also hides them in the preview.
        Assert.False(host.Find($"{Display}/Preview/Word0").activeSelf);
        Assert.False(host.Find($"{Display}/Preview/txtOffset").activeSelf);
    }

    private static void OpenDisplay(MenuWorld world)
    {
        world.ClickBottom("Settings");
        world.Host.Click("MenuCanvas/GAMEMENU/Column/Settings/Card/Options/ButtonDisplay");
        Assert.True(world.Host.Find(Display).activeSelf);
    }

    /// <summary>
    /// Hands back the panel's component so that a test can compare colours with its colorConflict
    /// instead of repeating the value.
    /// </summary>
    private static KeyBindings OpenKeys(MenuWorld world)
    {
        world.ClickBottom("Settings");
        world.Host.Click("MenuCanvas/GAMEMENU/Column/Settings/Card/Options/ButtonKeys");
        Assert.True(world.Host.Find(Keys).activeSelf);
        return world.Host.Find(Keys).GetComponent<KeyBindings>()!;
    }

    private static Text LabelText(Tapline.Platform.Hosting.TestHost host, int slot) =>
        host.Find($"{Keys}/Lanes/Key{slot}/Label").GetComponent<Text>()!;

    private static string Label(Tapline.Platform.Hosting.TestHost host, int slot) => LabelText(host, slot).text;

    private static string Status(Tapline.Platform.Hosting.TestHost host) => host.Find($"{Keys}/Status").GetComponent<Text>()!.text;
}

/*
 * Runs practice in the real play and menu scenes, from setting its points on the panel to leaving
 * it again. A test opens the panel, sets the range with keys or through practice.settings, starts
 * it, and steps the host through the count-in and the loop. Practice swaps the song's clip and the
 * run's mode while it lasts, so the tests also check that both come back, and that misses cost
 * nothing and no gems or stars are stored.
 */
using Tapline.Game.Scripts.Config;
using Tapline.Game.Scripts.GamePlay;
using Tapline.Game.Scripts.Replays;
using Tapline.Platform.Input;

namespace Tapline.Tests.Game.Scripts.Practice;

/// <summary>Practice through the real scenes: its panel, the loop that misses do not stop, and nothing stored.</summary>
public class PracticeTests
{
    /// <summary>
    /// The key is held for one frame and released for another, so a second call with the same key
    /// counts as a new press. Shift goes down before the key and comes up after it, so it is held
    /// when the key is seen.
    /// </summary>
    private static void Key(PlayWorld world, KeyCode key, bool shift = false)
    {
        if (shift) world.Host.Input.KeyDown(KeyCode.LeftShift);
        world.Host.Input.KeyDown(key);
        world.Host.Frame();
        world.Host.Input.KeyUp(key);
        if (shift) world.Host.Input.KeyUp(KeyCode.LeftShift);
        world.Host.Frame();
    }

    private static string Text(PlayWorld world, string path) => world.Host.Find(path).GetComponent<Tapline.Platform.UI.Text>()!.text;

    [Fact]
    public void The_panel_sets_the_points_with_the_keys_and_a_drag_and_the_speed_in_steps()
    {
        using var world = new PlayWorld(540, 960);
        var practice = world.Scene.practice;
        practice.Open(fromEndScreen: false);
        Assert.True(world.Host.Find("GAMEPLAY/UIGame/PRACTICE").activeSelf);
        Assert.False(world.StartPanel.activeSelf);
        // Twelve steps right and one left put the start at 12 - 1 = 11 seconds. With Shift the
        // arrow moves the end, which begins at the song's end and so lands one second before it.
        // Up raises the speed one step, from 0.75 to 0.80.
        for (int i = 0; i < 12; i++) Key(world, KeyCode.RightArrow);
        Key(world, KeyCode.LeftArrow);
        Key(world, KeyCode.LeftArrow, shift: true);
        Key(world, KeyCode.UpArrow);
        var range = practice.settings!;
        Assert.Equal(11f, range.from);
        Assert.Equal(range.songLength - 1f, range.to!.Value, 3);
        Assert.Equal("0.80×", Text(world, "GAMEPLAY/UIGame/PRACTICE/txtSpeed"));
        Assert.StartsWith("Start 0:11.0", Text(world, "GAMEPLAY/UIGame/PRACTICE/txtPoints"));

        // A press on the bar moves the nearer mark: three quarters along is nearer the end.
        var bar = world.Host.Find("GAMEPLAY/UIGame/PRACTICE/RangeBar").rectTransform;
        Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
        // Corners 0 and 2 lie opposite each other, so 0.75 of the way between them is a point
        // inside the bar, three quarters along. It is turned into screen pixels because Click
        // takes a screen point.
        bar.GetWorldCorners(corners);
        var at = System.Numerics.Vector2.Lerp(corners[0], corners[2], 0.75f);
        var screen = Camera.main.WorldToScreenPoint(new System.Numerics.Vector3(at, 0f));
        world.Host.Click(new System.Numerics.Vector2(screen.X, screen.Y));
        Assert.Equal(11f, range.from);
        Assert.InRange(range.to!.Value, range.songLength * 0.7f, range.songLength * 0.8f);
        // Backspace clears the end point, and null stands for the end of the song.
        Key(world, KeyCode.Backspace);
        Assert.Null(range.to);
    }

    [Fact]
    public void Missed_tiles_are_counted_the_loop_restarts_at_its_start_after_a_count_in_and_nothing_is_stored()
    {
        using var world = new PlayWorld(540, 960);
        var practice = world.Scene.practice;
        practice.Open(fromEndScreen: false);
        practice.settings!.SetFrom(10f);
        practice.settings.SetTo(16f);
        // The end index is exclusive, so end - first is the number of notes in the loop. It is
        // worked out before the start, as the figure the miss count must reach.
        var (first, end) = practice.settings.Notes(world.Spawn.lstInfoDataNode.Count, world.Spawn.HitTime);
        practice.ButtonGo_Click();
        var countIn = world.Host.Find("GAMEPLAY/UIGame/PracticeHud/CountIn");
        Assert.True(world.Host.RunUntil(() => countIn.activeSelf, 2f));
        Assert.False(world.Music.aSource!.isPlaying);
        Assert.True(world.Host.RunUntil(() => world.Spawn.isGameRuning, 3f));
        // Nobody taps, so each note of the loop goes by as a miss; the loop must still come round
        // by itself.
        Assert.True(world.Host.RunUntil(() => practice.loopCount == 1, 30f), "the loop never came round");
        Assert.Equal(end - first, practice.missCount);
        Assert.Equal(end - first, world.Spawn.runLog.Count);
        Assert.All(world.Spawn.runLog.ToArray(), j => Assert.Equal(RunJudgement.Missed, j.kind));
        // Back at the start point, counting in again, with the song held.
        Assert.True(countIn.activeSelf);
        // The field is lowered by speed times song time. It is measured from songFrom, one second
        // before the start point, so the tiles have the same lead-in as the song.
        Assert.Equal(-world.Spawn.speedNode * practice.settings.songFrom, world.ContainerY, 1f);
        Assert.False(world.Music.aSource.isPlaying);
        // In a normal run a miss brings up the offer to continue and then the end screen; practice
        // must show neither.
        Assert.False(world.ContinuePanel.activeSelf);
        Assert.False(world.EndPanel.activeSelf);
        Assert.False(world.PauseButton.activeSelf);
        Assert.True(world.Host.RunUntil(() => world.Music.aSource.isPlaying, 3f));
        // One finished loop is shown as Loop 2, the one now playing, and the misses of the first
        // are still counted.
        Assert.Equal("PRACTICE 0.75×   Loop 2   Missed " + (end - first), Text(world, "GAMEPLAY/UIGame/PracticeHud/txtInfo"));
        var data = DataManager.instance!;
        Assert.Equal((0, 0), (data.GetGem(), data.GetLevel_BestStar(0)));
        Assert.Equal(0, world.Judge.countEG);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Esc_leaves_practice_to_where_it_was_opened_with_the_level_song_back_and_the_result_as_it_was(bool fromEndScreen)
    {
        using var world = new PlayWorld(540, 960);
        // Practice plays a stretched clip in place of the level's own, so the original is kept
        // here to check that the very same object comes back.
        var song = world.Music.aSource!.clip;
        string shownScore = "";
        int gems = 0;
        if (fromEndScreen)
        {
            world.TapStart();
            // With no taps, the first missed tile brings up the offer to continue, and declining
            // it leads to the end screen.
            Assert.True(world.Host.RunUntil(() => world.Spawn.isContinues, 30f));
            world.Host.Seconds(1.5f);
            world.Scene.continues.Button_NoThank();
            // The score shown and the gems are noted before practice, to prove afterwards that it
            // changed neither.
            shownScore = Text(world, "GAMEPLAY/UIGame/ENDGAME/Result/txtScore");
            gems = DataManager.instance!.GetGem();
            // By keys: the Enter that opens the panel does not also start it.
            world.Host.Host.Focus.Focus(world.Host.Find("GAMEPLAY/UIGame/ENDGAME/ButtonPractice"));
            world.Host.Press(KeyCode.Return);
            // Ten frames give an Enter that carried over time to start the practice, which would
            // bring up its HUD.
            world.Host.Frames(10);
            Assert.False(world.Host.Find("GAMEPLAY/UIGame/PracticeHud").activeInHierarchy, "the Enter on Practice also started it");
        }
        else world.Scene.practice.Open(fromEndScreen: false);
        Assert.True(world.Host.Find("GAMEPLAY/UIGame/PRACTICE").activeSelf);
        // A new press of Enter, apart from the one that opened the panel, is what starts the
        // practice.
        Key(world, KeyCode.Return);
        Assert.True(world.Host.RunUntil(() => world.Spawn.isGameRuning, 4f));
        world.Host.Seconds(1f);
        world.PressEscape();
        Assert.True(world.Host.RunUntil(() => !world.Loader.activeSelf, 3f));
        world.Host.Frames(2);
        Assert.Equal(RunMode.Normal, world.Spawn.mode);
        Assert.False(world.Host.Find("GAMEPLAY/UIGame/PracticeHud").activeInHierarchy);
        Assert.Same(song, world.Music.aSource!.clip);
        if (fromEndScreen)
        {
            // Practice returns to the screen it was opened from: the end screen with its result
            // untouched, or else the menu.
            Assert.True(world.EndPanel.activeSelf);
            Assert.Equal(shownScore, Text(world, "GAMEPLAY/UIGame/ENDGAME/Result/txtScore"));
            Assert.Equal(gems, DataManager.instance!.GetGem());
        }
        else Assert.True(world.MenuPanel.activeSelf);
        // The practice's replay is kept with the level's others.
        world.Scene.play.playArea.GetComponent<ReplayKeeper>()!.Flush();
        // The list is read from the data folder, so the keeper has to be flushed first. A practice
        // replay is told apart by "-practice" in its path.
        Assert.Contains(new ReplayStore(world.Data.Path).List(0), r => r.path.Contains("-practice", StringComparison.Ordinal));
    }

    [Fact]
    public void Practice_on_a_menu_card_opens_the_level_on_its_practice_panel_and_only_an_unlocked_card_offers_it()
    {
        using var world = new MenuWorld(0, 1, 2);
        Assert.True(world.Card(0).ButtonPractice!.activeInHierarchy);
        // The button itself must be off on a locked card. activeSelf shows that even if the card
        // is out of view, while activeInHierarchy could be false for other reasons.
        Assert.False(world.Card(3).ButtonPractice!.activeSelf);
        world.Click(world.Card(0).ButtonPractice!);
        var panel = world.Host.Find("GAMEPLAY/UIGame/PRACTICE");
        // Waits for the overlay to go as well as for the panel to show, so that the Esc below
        // reaches the panel and not a transition still under way.
        Assert.True(world.Host.RunUntil(() => panel.activeInHierarchy && !world.Overlay.activeSelf, 5f), "the practice panel never opened");
        Assert.False(world.StartPanel.activeSelf);
        Assert.Equal(0, DataManager.instance!.idLevelPlay);
        world.PressEscape();
        Assert.True(world.Host.RunUntil(() => world.MenuPanel.activeSelf && !world.Overlay.activeSelf, 3f), "Esc never reached the menu");
    }
}

/*
 * Plays whole levels through the test host, pauses them with Esc or the pause button, and checks
 * what a resume, a restart or leaving for the menu does to the song, the clock, the tiles and the
 * score. Each test builds its own PlayWorld, so no state passes from one to another, and the
 * helpers read the world they are given. Time is moved on by stepping the host with Frame, Seconds
 * or RunUntil. The waits carry a limit, so a run that gets stuck fails its assertion and does not
 * hang.
 */
using System.Numerics;
using Tapline.Game.Scripts.GamePlay;
using Tapline.Game.Scripts.Manager;
using Tapline.Platform.Audio;
using Tapline.Platform.Hosting;
using Tapline.Platform.Input;
using Tapline.Platform.Physics;
using Tapline.Platform.UI;

namespace Tapline.Tests.Game.Scripts.Manager;

/// <summary>A run paused with Esc or the pause button, resumed after its count-in, restarted or left for the menu.</summary>
public sealed class PauseTests
{
    private static readonly string[] CountedIn = ["3", "2", "1"];

    /// <summary>
    /// Looked up again on each call, so a test sees the source the music holds at that moment.
    /// </summary>
    private static AudioSource Song(PlayWorld world) => world.Music.aSource!;

    /// <summary>
    /// The world must play by itself, so the callers build it with autoplay. Stopping at the first
    /// star leaves the run something worth storing, which gives the later checks for an empty store
    /// their meaning.
    /// </summary>
    private static void RunUntilFirstStar(PlayWorld world) =>
        Assert.True(world.Host.RunUntil(() => world.Judge.iStar >= 1, 60f), "no star came");

    /// <summary>Nothing the run has shown or stored since it started counts towards the level's result.</summary>
    private static void AssertNothingStored(PlayWorld world)
    {
        // A lost run that reaches the end screen stores its best stars and ten gems a star under
        // these keys, so a run left with one star would show 1 and 10 here if it had been
        // recorded.
        Assert.Equal(0, world.Prefs.GetInt("KEY_LEVEL_STAR_MODE0"));
        Assert.Equal(0, world.Prefs.GetInt("KEY_MONEY_GEM"));
        Assert.Equal(0, world.Judge.countEG);
        Assert.DoesNotContain("sfx_EndGame", world.Host.Audio.OneShots);
    }

    /// <summary>The container at its start and the first tiles on their notes, as a fresh start finds them.</summary>
    private static void AssertFieldAtStart(PlayWorld world)
    {
        // Tile i carries entry i + 1 of the note list, because entry 0 is never played. Heights
        // are compared to three decimals, and the chart needs at least three playable notes.
        Assert.Equal(0f, world.ContainerY);
        for (int i = 0; i < 3; i++)
            Assert.Equal(world.Spawn.lstInfoDataNode[i + 1].ypos, world.Tile(i).transform.localPosition.Y, 3);
    }

    [Fact]
    public void Esc_holds_run_song_and_score_and_Resume_goes_on_from_the_same_playhead_after_3_2_1_to_an_all_perfect_win()
    {
        using var world = new PlayWorld(540, 960, autoplay: true);
        // Entry 0 is no playable note, so a list of 41 entries makes 40 notes, and a perfect win
        // then gives 40 perfects and 120 points.
        int notes = world.Spawn.lstInfoDataNode.Count - 1;
        RunUntilFirstStar(world);
        Assert.True(world.PauseButton.activeSelf);

        world.PressEscape();
        Assert.True(world.PausePanel.activeSelf);
        Assert.False(world.PauseButton.activeSelf);
        Assert.False(Song(world).isPlaying);
        float song = Song(world).time;
        double clock = world.Spawn.runClock.time;
        float y = world.ContainerY;
        int score = world.Judge.iScore, touched = world.Judge.countNode;
        // Compares with the values read just after the pause, and without any tolerance: a single
        // frame that let the song, the clock or the field move on would fail it.
        void AssertHeld()
        {
            Assert.Equal(song, Song(world).time);
            Assert.Equal(clock, world.Spawn.runClock.time);
            Assert.Equal(y, world.ContainerY);
            Assert.Equal(score, world.Judge.iScore);
            Assert.Equal(touched, world.Judge.countNode);
        }
        world.Host.Seconds(3f);
        AssertHeld();

        // OneShots adds up over the whole run, so the ticks of this count-in are found as a
        // difference from the number taken here.
        int ticks = world.Host.Audio.OneShots.Count(s => s == "sfx_Count");
        world.Host.Click("GAMEPLAY/UIGame/PAUSE/Card/ButtonResume");
        Assert.False(world.PausePanel.activeSelf);
        var shown = new List<string>();
        int frames = 0;
        // Checks before it steps, so the held state is tested on each paused frame of the
        // count-in, and the loop ends on the first frame that finds the run going again.
        while (world.Spawn.isPaused)
        {
            Assert.True(frames++ < 600, "the count-in never ended");
            AssertHeld();
            Assert.True(world.PauseButton.activeSelf);
            string number = world.Scene.pause.txtCountIn!.text;
            // Adds a number only when the text changes, so a "3" that stays up for many frames
            // gives one entry. The empty list is tested first because shown[^1] would throw on it.
            if (shown.Count == 0 || shown[^1] != number) shown.Add(number);
            world.Host.Frame();
        }
        Assert.Equal(CountedIn, shown);
        // The paused frames times the host's step give the length of the count-in in seconds,
        // which must match three steps to one decimal.
        Assert.Equal(3 * PauseManager.CountInStep, frames * world.Host.Step, 1);
        Assert.Equal(3, world.Host.Audio.OneShots.Count(s => s == "sfx_Count") - ticks);
        Assert.False(world.Scene.pause.CountIn!.activeSelf);

        // The song goes on from the very sample it stopped at, and the run's clock from where it stood.
        Assert.True(Song(world).isPlaying);
        // Exact, because no frame has been stepped since the loop saw the pause end.
        Assert.Equal(song, Song(world).time);
        world.Host.Seconds(1f);
        Assert.Equal(song + 1f, Song(world).time, 1);
        Assert.InRange(world.Spawn.runClock.time - clock, 0.9, 1.1);

        Assert.True(world.Host.RunUntil(() => world.EndPanel.activeSelf, 200f), "the run never ended");
        Assert.True(world.Capture.Contains("WIN"));
        Assert.Equal(notes, world.Judge.countPerfect);
        Assert.Equal(3 * notes, world.Judge.iScore);
        Assert.Equal(0, world.Judge.countEG);
        world.Host.Frame();
        Assert.False(world.PauseButton.activeSelf);
    }

    [Fact]
    public void A_press_on_the_pause_button_over_a_tile_pauses_and_touches_no_tile()
    {
        using var world = new PlayWorld(540, 960);
        // The chart holds one note, placed so that its tile lies under the pause button 0.3
        // seconds after the start.
        world.LoadChart(ChartText.Quick((-270, 1f, 8f, false)));
        world.TapStart();
        var tile = world.Tile(0);
        world.Host.Seconds(0.3f);
        var point = TestHost.ScreenPointOf(world.PauseButton);
        // The button's place is in screen pixels while the physics query works in world units, so
        // the point goes through the camera first. Finding the tile there proves that the press
        // could have hit it; without that, the test would pass over an empty field.
        var under = Camera.main.ScreenToWorldPoint(new Vector3(point, 0f));
        Assert.Same(tile, Physics2D.OverlapPoint(new Vector2(under.X, under.Y))?.GetComponent<InfoNode>());

        // A press and its release come in different frames, as a person's click does.
        world.Host.Input.MouseDown(point);
        world.Host.Frame();
        world.Host.Input.MouseUp(point);
        world.Host.Frame();
        Assert.True(world.PausePanel.activeSelf);
        Assert.False(tile.isTouchDown);
        Assert.Equal(0, world.Judge.iScore);
        Assert.Equal(0, world.Judge.countNode);
    }

    [Fact]
    public void Esc_on_the_pause_panel_resumes_and_Esc_in_the_count_in_pauses_again()
    {
        using var world = new PlayWorld(540, 960, autoplay: true);
        Assert.True(world.Host.RunUntil(() => Song(world).time > 1f, 10f));
        world.PressEscape();
        Assert.True(world.PausePanel.activeSelf);

        // With the panel open, Esc does what Resume does: it closes the panel and begins the
        // count-in, while the run itself stays paused.
        world.PressEscape();
        Assert.False(world.PausePanel.activeSelf);
        Assert.True(world.Scene.pause.CountIn!.activeSelf);
        world.Host.Seconds(0.5f);
        Assert.True(world.Spawn.isPaused);

        world.PressEscape();
        Assert.True(world.PausePanel.activeSelf);
        Assert.False(world.Scene.pause.CountIn.activeSelf);
        float song = Song(world).time;
        // Long enough for a count-in left running to finish, so a run still paused with an unmoved
        // playhead shows that the last Esc cancelled it.
        world.Host.Seconds(3f);
        Assert.True(world.Spawn.isPaused);
        Assert.True(world.PausePanel.activeSelf);
        Assert.Equal(song, Song(world).time);
    }

    [Fact]
    public void Restart_plays_the_level_again_from_its_start_and_stores_nothing_of_the_run_left()
    {
        using var world = new PlayWorld(540, 960, autoplay: true);
        RunUntilFirstStar(world);
        // Asks for a background change first, so that finding idConvert at 0 after the restart
        // does not rest on a background nobody touched.
        world.Backgrounds.ConvertBG(0f);
        world.PressEscape();
        world.Host.Click("GAMEPLAY/UIGame/PAUSE/Card/ButtonRestart");
        // The panel stays until the overlay hides the field, then the field is put back behind it.
        Assert.True(world.PausePanel.activeSelf);
        Assert.True(world.Host.RunUntil(() => !world.Loader.activeSelf, 2f));

        Assert.False(world.PausePanel.activeSelf);
        Assert.True(world.StartPanel.activeSelf);
        Assert.False(world.Spawn.isPaused);
        AssertFieldAtStart(world);
        Assert.Equal(0, world.Judge.iScore);
        Assert.Equal(0, world.Judge.iStar);
        Assert.Equal(0, world.Backgrounds.idConvert);
        AssertNothingStored(world);

        // Autoplay sets the run off from the start panel without a tap. One second later the
        // playhead must be near 1, which shows that the song began at 0 and not where the pause
        // had held it.
        Assert.True(world.Host.RunUntil(() => world.Spawn.isGameRuning, 2f));
        world.Host.Seconds(1f);
        Assert.True(Song(world).isPlaying);
        Assert.InRange(Song(world).time, 0.9f, 1.1f);
        Assert.True(world.ContainerY < 0f);
    }

    [Fact]
    public void Quit_goes_to_the_menu_with_its_music_stores_nothing_and_the_level_opens_again_from_its_start()
    {
        using var world = new PlayWorld(540, 960, autoplay: true);
        RunUntilFirstStar(world);
        world.PressEscape();
        world.Host.Click("GAMEPLAY/UIGame/PAUSE/Card/ButtonQuit");
        Assert.True(world.Host.RunUntil(() => !world.Loader.activeSelf, 2f));

        Assert.True(world.MenuPanel.activeSelf);
        Assert.False(world.Host.Find("GAMEPLAY").activeSelf);
        Assert.False(world.PausePanel.activeSelf);
        // The menu's music plays through the same source as the level's song, so playing and
        // looping are read from that source.
        Assert.True(Song(world).isPlaying);
        Assert.True(Song(world).loop);
        AssertNothingStored(world);
        Assert.Equal(0f, world.ContainerY);
        Assert.Equal(0, world.Backgrounds.idConvert);

        world.Scene.loader.LoadToPlay(0, true);
        // Asks for activeInHierarchy because the panel sits under GAMEPLAY, which was switched off
        // for the menu; its own activeSelf could be true while nothing is shown.
        Assert.True(world.Host.RunUntil(() => world.StartPanel.activeInHierarchy, 10f));
        AssertFieldAtStart(world);
        Assert.True(world.Host.RunUntil(() => world.Spawn.isGameRuning, 2f));
        world.Host.Seconds(1f);
        Assert.InRange(Song(world).time, 0.9f, 1.1f);
        Assert.True(world.ContainerY < 0f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Esc_or_the_back_button_of_the_start_panel_goes_back_to_the_menu(bool esc)
    {
        using var world = new PlayWorld(540, 960);
        Assert.True(world.StartPanel.activeSelf);
        Assert.False(world.PauseButton.activeSelf);
        if (esc) world.PressEscape();
        else world.Host.Click("GAMEPLAY/UIGame/STARTSCENE/ButtonBack");
        Assert.True(world.Host.RunUntil(() => !world.Loader.activeSelf, 2f));
        Assert.True(world.MenuPanel.activeSelf);
        Assert.False(world.Host.Find("GAMEPLAY").activeSelf);
        Assert.False(world.Spawn.isGameRuning);
        AssertNothingStored(world);
    }

    [Fact]
    public void A_pause_before_the_stream_has_left_0_still_starts_the_song_on_resume()
    {
        using var world = new PlayWorld(540, 960);
        // A stalled output leaves the source playing with its playhead at 0. A resume that took
        // time 0 for a song not yet begun would leave the run silent.
        world.Host.Audio.Stalled = true;
        world.TapStart();
        world.Host.Frames(3);
        Assert.True(Song(world).isPlaying);
        Assert.Equal(0f, Song(world).time);
        world.PressEscape();
        Assert.True(world.Spawn.isPaused);

        // The output is freed before the resume, so the playhead can move once the count-in ends,
        // and the second measured below starts from there.
        world.Host.Audio.Stalled = false;
        world.Host.Click("GAMEPLAY/UIGame/PAUSE/Card/ButtonResume");
        Assert.True(world.Host.RunUntil(() => !world.Spawn.isPaused, 3f));
        world.Host.Seconds(1f);
        Assert.True(Song(world).isPlaying);
        Assert.InRange(Song(world).time, 0.9f, 1.1f);
        Assert.True(world.ContainerY < 0f);
    }
}

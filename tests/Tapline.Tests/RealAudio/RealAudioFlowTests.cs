/*
 * Drives the game from menu to run, pause, video and practice with the song playing on an actual
 * audio device, and checks song position, run clock and tile movement against each other. The
 * constructor brings up the device and then the world on top of it, so each test starts from a
 * fresh menu. Tests move between screens by clicks and keys, then lean on shared helpers that
 * play, measure and lose a run. Whether a run survives hangs on the Autoplayer component: enabled
 * it keeps the run going, disabled it lets a tile pass, which brings the continue offer. Time is
 * real here, so positions are compared within tolerances and waits have a limit.
 */
using Tapline.Game.Scripts.GamePlay;
using Tapline.Platform.Audio;
using Tapline.Platform.Raylib.Audio;
using Tapline.Platform.Services.Ads;

namespace Tapline.Tests.RealAudio;

/// <summary>
/// The flows a player takes between the menu and a run, played in real time on raylib's real audio
/// device (a private PulseAudio null sink): in each, the song plays on, the tiles move with it, and the
/// run ends.
/// </summary>
[Collection(RealAudioDevice.Name)]
public sealed class RealAudioFlowTests : IDisposable
{
    private readonly RaylibAudio audio;
    private readonly MenuWorld world;

    public RealAudioFlowTests()
    {
        // Must come before the device is opened: reading Unavailable starts the daemon and sets
        // PULSE_SERVER, which the audio library reads on opening. When the real-audio tier is
        // required, the attribute does not skip, so a missing daemon fails the test here.
        Assert.Null(PrivatePulseAudio.Unavailable);
        audio = new RaylibAudio();
        Assert.True(audio.IsAvailable, "raylib opened no audio device on the private PulseAudio daemon");
        // An open device may not be asking for samples yet. Waiting up to 10 s for the first
        // request keeps start-up delay out of the tight song positions checked later.
        var opened = System.Diagnostics.Stopwatch.StartNew();
        while (!audio.IsPulling && opened.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(10);
        Assert.True(audio.IsPulling, "the audio device never asked for samples");
        world = MenuWorld.OnDevice(AdFill.Ready, audio);
        world.CloseAd();
    }

    public void Dispose()
    {
        // The world plays through the device, so it goes first, while the device is still open.
        world.Dispose();
        audio.Dispose();
    }

    [RealAudioFact]
    public void A_lost_run_replayed_plays_its_song_with_the_tiles_and_ends()
    {
        world.OpenLevel(0);
        world.MissToOffer();
        world.Decline();
        world.Click(world.Host.Find("GAMEPLAY/UIGame/ENDGAME/ButtonReplay"));
        Assert.True(world.Host.RunUntil(() => !world.Overlay.activeSelf && world.StartPanel.activeInHierarchy, 3f), "the replay never reached its start panel");

        PlayAndLose();
    }

    [RealAudioFact]
    public void A_run_continued_by_a_video_resumes_its_song_where_it_stopped_and_ends()
    {
        world.OpenLevel(0);
        world.TapStart();
        Autoplay(2f);
        // Autoplay has already put the component on this object, so the lookup finds it. Disabling
        // it is what makes the run miss a tile and reach the offer.
        var autoplayer = world.Host.Find("GAMEPLAY/UIGame").GetComponent<Autoplayer>()!;
        autoplayer.enabled = false;
        Assert.True(world.Host.RunUntil(() => world.ContinuePanel().activeSelf, 30f), "no continue offer came");
        float pausedAt = world.Music.time;
        Assert.True(pausedAt > 1.5f, $"the song stopped at {pausedAt:0.00} s");
        // Presses are ignored for a moment after the offer comes up.
        world.Host.Seconds(1f);
        // A whole second has gone by, so a song still playing would be about 1 s ahead, far
        // outside the 0.02 s allowed.
        Assert.InRange(world.Music.time, pausedAt - 0.02f, pausedAt + 0.02f);

        world.Click(world.Offer().ButtonContinues!.gameObject);
        Assert.Equal(AdKind.RewardedVideo, world.Service().Showing);
        Assert.True(world.Host.RunUntil(() => world.AdScreen() == null, LocalAdMediation.RewardedSeconds + 1f), "the video never ended");
        Assert.True(world.StartPanel.activeSelf);
        Assert.InRange(world.Music.time, pausedAt - 0.05f, pausedAt + 0.05f);

        world.TapStart();
        Assert.InRange(world.Music.time, pausedAt - 0.05f, pausedAt + 0.1f);
        autoplayer.enabled = true;
        // Called directly rather than through Autoplay, as the component exists and was enabled
        // just above. It is disabled again afterwards so that EndRun gets its missed tile.
        AssertTilesFollowTheSong(2f);
        autoplayer.enabled = false;
        EndRun();
    }

    [RealAudioFact]
    public void Home_then_play_again_from_the_menu_plays_the_song_from_its_start()
    {
        world.OpenLevel(0);
        world.MissToOffer();
        world.Decline();
        world.Click(world.Host.Find("GAMEPLAY/UIGame/ENDGAME/ButtonHome"));
        Assert.True(world.Host.RunUntil(() => !world.Overlay.activeSelf && world.MenuPanel.activeSelf, 3f), "Home never reached the menu");

        world.OpenLevel(0);
        PlayAndLose();
    }

    [RealAudioFact]
    public void Menu_music_then_a_preview_then_the_previewed_level_plays_each_song_in_turn()
    {
        Assert.True(world.Host.RunUntil(() => world.Music.isPlaying, 2f), "no menu music");
        float menuFrom = world.Music.time;
        world.Host.Seconds(1f);
        Assert.InRange(world.Music.time - menuFrom, 0.75f, 1.25f);

        world.Click(world.Card(1).HEAD!.gameObject);
        Assert.Equal("song_1", world.Music.clip?.name);
        world.Host.Seconds(1f);
        Assert.True(world.Music.isPlaying);
        // Checks the position itself, not a difference as for the menu music: about 1 s after the
        // click the song stands near 1 s, so the preview began near its start.
        Assert.InRange(world.Music.time, 0.75f, 1.3f);

        world.OpenLevel(1);
        Assert.Equal("song_1", world.Music.clip?.name);
        PlayAndLose();
    }

    [RealAudioFact]
    public void A_paused_run_resumes_where_it_stood_and_a_restart_plays_the_song_from_its_start()
    {
        world.OpenLevel(0);
        world.TapStart();
        Autoplay(2f);
        world.PressEscape();
        float pausedAt = world.Music.time;
        world.Host.Seconds(1f);
        Assert.False(world.Music.isPlaying);
        Assert.InRange(world.Music.time, pausedAt - 0.02f, pausedAt + 0.02f);

        world.Host.Click("GAMEPLAY/UIGame/PAUSE/Card/ButtonResume");
        Assert.True(world.Host.RunUntil(() => world.Music.isPlaying, 4f), "the song never resumed after the count-in");
        // The upper bound is wider than the lower because the song is already running again when
        // the wait returns.
        Assert.InRange(world.Music.time, pausedAt - 0.02f, pausedAt + 0.15f);
        AssertTilesFollowTheSong(1.5f);

        world.PressEscape();
        world.Host.Find("GAMEPLAY/UIGame").GetComponent<Autoplayer>()!.enabled = false;
        world.Host.Click("GAMEPLAY/UIGame/PAUSE/Card/ButtonRestart");
        Assert.True(world.Host.RunUntil(() => !world.Overlay.activeSelf && world.StartPanel.activeInHierarchy, 3f), "the restart never reached its start panel");
        PlayAndLose();
    }

    [RealAudioFact]
    public void A_practice_at_three_quarter_speed_plays_its_stretched_song_with_the_tiles_and_loops_back_to_its_start()
    {
        world.OpenLevel(0);
        var practice = Tapline.Game.Scripts.Practice.PracticeManager.instance!;
        practice.Open(fromEndScreen: false);
        practice.settings!.SetFrom(20f);
        practice.settings.SetTo(25f);
        practice.settings.SetSpeed(0.75f);
        practice.ButtonGo_Click();
        Assert.True(world.Host.RunUntil(() => world.Field.isGameRuning && world.Music.isPlaying, 15f), "the practice never set off");
        Assert.StartsWith("song_0@0.75", world.Music.clip!.name);
        world.Host.Seconds(0.5f);

        var clock = world.Field.runClock;
        float songFrom = world.Music.time;
        double clockFrom = clock.time;
        float fieldFrom = world.Field.transform.localPosition.Y;
        world.Host.Seconds(2f);
        Assert.True(world.Music.isPlaying, "the stretched song stopped");
        // The clip itself is stretched, so its position advances in real time: about 2 s here. A
        // song merely counted at three quarters would give 1.5 s and fall outside the range.
        Assert.InRange(world.Music.time - songFrom, 1.7f, 2.3f);
        double heard = world.Music.time - AudioSource.outputLatency;
        Assert.InRange(clock.time, heard - 0.06, heard + 0.06);
        // The tiles go at three quarters of the level's speed, by the stretched song's clock.
        float moved = fieldFrom - world.Field.transform.localPosition.Y;
        // Measured against the clock's own advance, not the nominal 2 s, so timing jitter cancels
        // out. For an advance of 2 s the field must drop between 1.47 and 1.53 times speedNode.
        Assert.InRange(moved, world.Field.speedNode * 0.75f * (float)(clock.time - clockFrom) * 0.98f, world.Field.speedNode * 0.75f * (float)(clock.time - clockFrom) * 1.02f);

        // No Autoplayer was added in this test, so tiles go by unhit. Practice counts them as
        // misses and loops on, where a normal run would show the continue offer.
        Assert.True(world.Host.RunUntil(() => practice.loopCount >= 1, 20f), "the loop never came round");
        Assert.True(practice.missCount > 0);
        Assert.False(world.ContinuePanel().activeSelf);
        Assert.True(world.Host.RunUntil(() => world.Music.isPlaying, 4f), "the second loop's song never started");
        Assert.InRange(world.Music.time, 0f, 0.3f);
        world.PressEscape();
        Assert.True(world.Host.RunUntil(() => !world.Overlay.activeSelf && world.MenuPanel.activeSelf, 3f), "Esc never reached the menu");
        Assert.Equal("song_0", world.Music.clip?.name);
    }

    /// <summary>Starts the run, plays it for a while, then lets a tile pass and declines the offer.</summary>
    private void PlayAndLose()
    {
        world.TapStart();
        Assert.True(world.Music.isPlaying, "the song did not start with the run");
        // The narrow range near zero is what proves, for replay, home, preview and restart alike,
        // that the song starts afresh and does not carry on from an earlier position.
        Assert.InRange(world.Music.time, 0f, 0.1f);
        Autoplay(3f);
        world.Host.Find("GAMEPLAY/UIGame").GetComponent<Autoplayer>()!.enabled = false;
        Assert.True(world.Host.RunUntil(() => world.ContinuePanel().activeSelf, 30f), "no tile was missed");
        EndRun();
    }

    private void Autoplay(float seconds)
    {
        // A component left from an earlier run on the same object is reused, so there is never a
        // second one added beside it. It stays enabled on return; the caller disables it when the
        // run should be lost.
        var autoplayer = world.Host.Find("GAMEPLAY/UIGame").GetComponent<Autoplayer>() ?? world.Host.Find("GAMEPLAY/UIGame").AddComponent<Autoplayer>();
        autoplayer.enabled = true;
        AssertTilesFollowTheSong(seconds);
    }

    private void EndRun()
    {
        Assert.True(world.Host.RunUntil(() => world.ContinuePanel().activeSelf, 30f), "no continue offer came");
        world.Decline();
        Assert.True(world.EndPanel().activeSelf);
    }

    /// <summary>Plays on for a while and checks that the song went on in real time and the field's clock and tiles with it.</summary>
    private void AssertTilesFollowTheSong(float seconds)
    {
        // Needs a run in progress with the Autoplayer enabled, or a missed tile would stop the
        // song partway through the measurement.
        var song = world.Music;
        var clock = world.Field.runClock;
        float songFrom = song.time;
        float fieldFrom = world.Field.transform.localPosition.Y;
        world.Host.Seconds(seconds);

        Assert.True(song.isPlaying, "the song stopped");
        Assert.InRange(song.time - songFrom, seconds - 0.3f, seconds + 0.3f);
        // The source's position runs ahead of what is audible by the output latency, so the run
        // clock is compared with the sound being heard. With a position of 3 s and a latency of
        // 0.1 s, the clock must lie between 2.84 and 2.96.
        double heard = song.time - AudioSource.outputLatency;
        Assert.InRange(clock.time, heard - 0.06, heard + 0.06);
        Assert.True(world.Field.transform.localPosition.Y < fieldFrom - 50f, "the tiles did not move");
        Assert.True(world.Field.isGameRuning, "the run stopped");
    }
}

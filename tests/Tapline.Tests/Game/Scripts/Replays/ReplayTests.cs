/*
 * Records runs in one headless game, plays the files back in another and compares the results. A
 * world is driven by a scripted player or an autoplayer, its ReplayKeeper is flushed, and the
 * bytes it kept go to the watch screen of a new world. SameResult then sets the recorded
 * judgements, score and stars against the playback's run log and counters. The recording world is
 * disposed before the playback world is made, so the file is what carries the run across.
 */
using Tapline.Game.Scripts.GamePlay;
using Tapline.Game.Scripts.Replays;

namespace Tapline.Tests.Game.Scripts.Replays;

/// <summary>A run played through the host's input is recorded; played back headless it comes to the same judgements and score, bit for bit.</summary>
public class ReplayTests
{
    /// <summary>
    /// Level 0 played with keys and clicks at uneven depths, a miss continued by a video, a pause, and a second
    /// miss declined: the replay file the end screen keeps.
    /// </summary>
    internal static byte[] RecordScriptedRun(int width = 540, int height = 960)
    {
        // The width and height are passed on to the world, so a caller can record at another
        // screen size. PlayBack takes its own pair, which need not be the same.
        using var world = new PlayWorld(width, height);
        // The skip predicate names the note the player lets pass. Leaving out note 14 brings the
        // first miss, and with it the offer to continue.
        var player = new ScriptedPlayer(world) { skip = note => note == 14 };
        world.TapStart();
        Assert.True(player.PlayUntil(() => world.Spawn.isContinues, 60f), "the first miss never came");
        world.Host.Seconds(1.5f);
        world.Scene.continues.AdsDone_Continues();
        world.TapStart();
        // Note 14 is behind the player now, so the predicate is replaced to bring the second miss
        // at note 30. The pause is set at a countNode of 20 so that it falls between the two
        // misses.
        player.skip = note => note == 30;
        Assert.True(player.PlayUntil(() => world.Judge.countNode >= 20, 60f));
        world.PressEscape();
        world.Host.Seconds(0.5f);
        world.Host.Click("GAMEPLAY/UIGame/PAUSE/Card/ButtonResume");
        Assert.True(player.PlayUntil(() => world.Spawn.isContinues, 60f), "the second miss never came");
        world.Host.Seconds(1.5f);
        world.Scene.continues.Button_NoThank();
        Assert.True(world.EndPanel.activeSelf);
        // A run with one kind of judgement would make the later comparison weak, so the script
        // must have produced all three counters before its file is used.
        Assert.True(world.Judge.countPerfect > 0 && world.Judge.countGreat > 0 && world.Judge.countColl > 0,
            $"the run should mix judgements: {world.Judge.countPerfect}/{world.Judge.countGreat}/{world.Judge.countColl}");
        var keeper = world.Scene.play.playArea.GetComponent<ReplayKeeper>()!;
        // Flush comes before lastRun is read, and a null lastRun stops the test here rather than
        // later in the reader.
        keeper.Flush();
        return keeper.lastRun ?? throw new InvalidOperationException("no replay kept");
    }

    /// <summary>Watches a replay file on a fresh headless game of its level until its end screen; the world is left for the checks.</summary>
    internal static PlayWorld PlayBack(byte[] file, int width = 540, int height = 960)
    {
        // Not disposed here, because callers read the score, run log and end screen afterwards.
        // They own the world and dispose it.
        var world = new PlayWorld(width, height);
        Assert.True(world.Scene.watch.Watch(file), "the replay was refused");
        Assert.True(world.Host.RunUntil(() => world.EndPanel.activeSelf, 120f), "the replay never reached its end screen");
        return world;
    }

    [Fact]
    public void A_scripted_run_played_back_headless_gives_the_same_judgements_and_score_bit_for_bit_and_stores_nothing()
    {
        var file = RecordScriptedRun();
        var recorded = ReplayFile.Read(file, out _, out _)!;
        // These checks make sure that the recording holds a continue, a pause and a pointer press.
        // Without them a change to the script could leave the playback test passing while it no
        // longer covers those events.
        Assert.Contains(recorded.events, e => e.kind == ReplayEventKind.Continue);
        Assert.Contains(recorded.events, e => e.kind == ReplayEventKind.Pause);
        Assert.Contains(recorded.events, e => e.kind == ReplayEventKind.PointerDown);
        Assert.True(recorded.judgements.Length > 20);

        using var world = PlayBack(file);
        Assert.Equal(recorded.score, world.Judge.iScore);
        Assert.Equal(recorded.stars, world.Judge.iStar);
        Assert.True(recorded.SameResult(world.Spawn.runLog.Items, world.Judge.iScore, world.Judge.iStar), "the playback judged otherwise");
        // The label on the end screen is checked as well as the counter behind it. The invariant
        // culture keeps the expected digits independent of the machine's settings.
        var shown = world.Host.Find("GAMEPLAY/UIGame/ENDGAME/Result/txtScore").GetComponent<Tapline.Platform.UI.Text>()!.text;
        Assert.Equal(recorded.score.ToString(System.Globalization.CultureInfo.InvariantCulture), shown);
        // Watching writes no progress (no best stars, no gems) and counts no loss towards an interstitial.
        var data = Tapline.Game.Scripts.Config.DataManager.instance!;
        Assert.Equal(0, data.GetGem());
        Assert.Equal(0, data.GetLevel_BestStar(0));
        Assert.Equal(0, world.Judge.countEG);
    }

    [Fact]
    public void A_practice_session_played_back_headless_loops_and_judges_as_it_did()
    {
        byte[] file;
        using (var world = new PlayWorld(540, 960))
        {
            var practice = world.Scene.practice;
            practice.Open(fromEndScreen: false);
            // The practised section runs from 10 s to 15 s, so at 0.85 speed a pass through its 5
            // s of song lasts about 5.9 s.
            practice.settings!.SetFrom(10f);
            practice.settings.SetTo(15f);
            practice.settings.SetSpeed(0.85f);
            practice.ButtonGo_Click();
            var autoplayer = world.Scene.play.playArea.AddComponent<Autoplayer>();
            Assert.True(world.Host.RunUntil(() => practice.loopCount == 1, 30f));
            // The second loop half played, then let pass: its misses go on the record too.
            world.Host.Seconds(3f);
            // With the autoplayer off nothing hits the remaining notes, so the recording holds
            // both kind 0 and Missed judgements, which the checks below ask for.
            autoplayer.enabled = false;
            Assert.True(world.Host.RunUntil(() => practice.loopCount == 2, 30f));
            // Into the third loop, past its count-in.
            world.Host.Seconds(2.5f);
            world.PressEscape();
            // Leaving by Escape goes through the loader, so the test waits until that is inactive
            // before it asks the keeper for the file.
            Assert.True(world.Host.RunUntil(() => !world.Loader.activeSelf, 3f));
            var keeper = world.Scene.play.playArea.GetComponent<ReplayKeeper>()!;
            keeper.Flush();
            // Reads the file at lastPath, not the bytes in lastRun, so this test also covers what
            // was stored on disk.
            file = File.ReadAllBytes(keeper.lastPath!);
        }
        var recorded = ReplayFile.Read(file, out _, out _)!;
        Assert.True(recorded.practice);
        Assert.Equal(0.85f, recorded.speed);
        // One PracticeGo for the button and one for each of the two restarts: the session was left
        // in its third loop.
        Assert.Equal(3, recorded.events.Count(e => e.kind == ReplayEventKind.PracticeGo));
        Assert.Contains(recorded.judgements, j => j.kind == RunJudgement.Missed);
        Assert.Contains(recorded.judgements, j => j.kind == 0);

        using var played = new PlayWorld(540, 960);
        Assert.True(played.Scene.watch.Watch(file));
        // The end of a practice replay is seen from isWatching turning false, where the other
        // playbacks wait for the end panel.
        Assert.True(played.Host.RunUntil(() => !played.Scene.watch.isWatching, 60f), "the practice replay never ended");
        Assert.True(recorded.SameResult(played.Spawn.runLog.Items, played.Judge.iScore, played.Judge.iStar), "the playback judged otherwise");
    }

    [Fact]
    public void Watched_at_2x_then_sought_back_and_played_at_half_speed_a_replay_still_comes_to_its_recorded_result()
    {
        var file = RecordScriptedRun();
        var recorded = ReplayFile.Read(file, out _, out _)!;
        using var world = new PlayWorld(540, 960);
        var watch = world.Scene.watch;
        Assert.True(watch.Watch(file));
        watch.ButtonRate_Click(2f);
        // 300 pictures at 2x should pass about 600 recorded frames. The range leaves 10 either
        // way.
        world.Host.Frames(300);
        // Two recorded frames a picture at 2x.
        Assert.InRange(watch.current!.currentFrame, 590, 610);
        long before = watch.current.currentFrame;
        world.Host.Find("GAMEPLAY/UIGame/WatchHud/SeekBar").GetComponent<Tapline.Platform.UI.Slider>()!.value = 0.1f;
        // Going back means starting the recording over and running forward to the target, so the
        // frame number must first drop below where it was. The next wait then lets it climb to a
        // tenth of the frame count.
        Assert.True(watch.current.currentFrame < before, "the seek back did not start the recording again");
        Assert.True(world.Host.RunUntil(() => watch.current.currentFrame >= (long)(0.1f * watch.current.frameCount), 2f), "the seek never got there");
        watch.ButtonRate_Click(0.5f);
        long from = watch.current.currentFrame;
        world.Host.Frames(200);
        // At half speed 200 pictures pass about 100 recorded frames, give or take 5.
        Assert.InRange(watch.current.currentFrame - from, 95, 105);
        watch.ButtonRate_Click(1f);
        Assert.True(world.Host.RunUntil(() => world.EndPanel.activeSelf, 120f), "the replay never reached its end screen");
        Assert.True(recorded.SameResult(world.Spawn.runLog.Items, world.Judge.iScore, world.Judge.iStar), "the playback judged otherwise");
    }

    [Fact]
    public void A_replay_made_at_another_latency_plays_back_at_its_own_and_leaves_the_stored_one_in_force()
    {
        byte[] file;
        // The block disposes the recording world, with its latency of 0.5, before the playback
        // world is made with the default.
        using (var world = new PlayWorld(540, 960, latency: 0.5f))
        {
            var player = new ScriptedPlayer(world) { skip = note => note == 9 };
            world.TapStart();
            Assert.True(player.PlayUntil(() => world.Spawn.isContinues, 60f), "no miss came");
            world.Host.Seconds(1.5f);
            world.Scene.continues.Button_NoThank();
            var keeper = world.Scene.play.playArea.GetComponent<ReplayKeeper>()!;
            keeper.Flush();
            file = keeper.lastRun!;
        }
        var recorded = ReplayFile.Read(file, out _, out _)!;
        Assert.Equal(0.5f, recorded.latency);

        using var played = new PlayWorld(540, 960);
        Assert.Equal(0f, played.Spawn.settingLatency);
        Assert.True(played.Scene.watch.Watch(file));
        // The recorded 0.5 appears as 50 in settingLatency, so the two checks use different scales
        // for the same value.
        Assert.Equal(50f, played.Spawn.settingLatency);
        Assert.True(played.Host.RunUntil(() => played.EndPanel.activeSelf, 60f));
        Assert.True(recorded.SameResult(played.Spawn.runLog.Items, played.Judge.iScore, played.Judge.iStar), "the playback judged otherwise");
        // The result is compared as soon as the end panel shows. Two more frames let the watching
        // end, after which the stored latency of 0 must be back and the score still on display.
        played.Host.Frames(2);
        Assert.Equal(0f, played.Spawn.settingLatency);
        Assert.False(played.Scene.watch.isWatching);
        Assert.Equal(recorded.score, played.Judge.iScore);
    }
}

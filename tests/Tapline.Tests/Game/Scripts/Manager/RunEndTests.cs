/*
 * Plays whole runs in a MenuWorld with the local ad service and checks how each one ends.
 * RunEndTests uses a world whose ads are ready, and its constructor closes the start-up ad so that
 * a test begins on the menu with sound on. A test opens level 0, calls MissToOffer to reach the
 * continue offer, then leaves it by a watched video, a video closed early or a decline.
 * NoVideoTests builds its own world in which no ad loads. Game time moves as the tests step
 * world.Host, so countdowns are checked second by second.
 */
using Tapline.Game.Scripts.Config;
using Tapline.Game.Scripts.GamePlay;
using Tapline.Game.Scripts.Manager;
using Tapline.Platform.Audio;
using Tapline.Platform.Services.Ads;

namespace Tapline.Tests.Game.Scripts.Manager;

/// <summary>
/// Every run ends somewhere: the whole game with the local ad service, from a menu card through a miss, the
/// continue offer and its rewarded video, to the end screen and back; and the ways a video can fail.
/// </summary>
public sealed class RunEndTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so every test gets its own world, disposed after
    /// it.
    /// </summary>
    private readonly MenuWorld world = new(AdFill.Ready, null);

    public RunEndTests()
    {
        // An app-open ad is ready at start-up, so the boot ends on one.
        Assert.Equal(AdKind.AppOpen, world.Service().Showing);
        // The listener is at 0 while an ad shows and back at 1 once it closes; a test that began
        // with the ad still up would run muted.
        Assert.Equal(0f, AudioListener.volume);
        world.CloseAd();
        Assert.Equal(1f, AudioListener.volume);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_missed_run_continued_by_a_watched_video_resumes_where_it_paused_wins_and_stores_its_result()
    {
        world.OpenLevel(0);
        world.MissToOffer();
        // The song and the field keep separate clocks. Both are noted at the miss, because after
        // the continue they must go on from the same moment or the notes would drift from the
        // music.
        var song = world.Music;
        float pausedAt = song.time;
        float runAt = world.Field.sqNode!.Elapsed;
        Assert.Equal("5", world.Count());
        Assert.False(world.DeclineShown());

        // The offer counts down from 5, one a second, and the bar shows the share left: after one
        // second 4 / 5 = 0.8. The decline button is hidden at 5 and visible by 3.
        world.Host.Seconds(1f);
        Assert.Equal("4", world.Count());
        Assert.Equal(0.8f, world.Offer().BarOn!.fillAmount, 2);
        world.Host.Seconds(1f);
        Assert.Equal("3", world.Count());
        Assert.True(world.DeclineShown());

        world.Click(world.Offer().ButtonContinues!.gameObject);
        Assert.Equal(AdKind.RewardedVideo, world.Service().Showing);
        // The fill is read as the video opens and again after it ends. A match within 0.001 shows
        // that the countdown stood still behind the ad.
        float fill = world.Offer().BarOn!.fillAmount;
        // RunUntil steps the host until the condition holds and returns false when the time limit
        // passes first; 0.2 s is the slack over the video's full length.
        Assert.True(world.Host.RunUntil(() => world.AdScreen() == null, LocalAdMediation.RewardedSeconds + 0.2f), "the video never ended");
        // The reward closes the offer but does not restart play: the start panel waits for a tap,
        // and until then neither the song nor the run moves.
        Assert.False(world.ContinuePanel().activeSelf);
        Assert.True(world.StartPanel.activeSelf);
        Assert.InRange(world.Offer().BarOn!.fillAmount, fill - 0.001f, fill + 0.001f);
        Assert.Equal(pausedAt, song.time, 3);
        Assert.False(world.Field.isGameRuning);

        world.TapStart();
        Assert.True(song.isPlaying);
        // A little play may pass during the tap itself, so both clocks may be up to 0.05 s ahead
        // of the pause but never behind it.
        Assert.InRange(song.time - pausedAt, 0f, 0.05f);
        Assert.InRange(world.Field.sqNode!.Elapsed - runAt, 0f, 0.05f);

        // The autoplayer joins only now, since the run had to be missed first. The 240 s limit is
        // there to fail the test if the end screen never comes.
        var autoplayer = world.Host.Find("GAMEPLAY/UIGame").AddComponent<Autoplayer>();
        Assert.True(world.Host.RunUntil(() => world.EndPanel().activeSelf, 240f), "the run never ended");
        // Stars and score are read before the replay, which sets the score back to 0.
        int stars = GamePlayManager.instance!.iStar;
        int score = GamePlayManager.instance.iScore;
        Assert.Equal(3, stars);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), world.Label("GAMEPLAY/UIGame/ENDGAME/Result/txtScore").text);
        Assert.Equal(DataManager.arrLevel[0].nameLevel, world.Label("GAMEPLAY/UIGame/ENDGAME/Result/txtNameSong").text);
        // The result is read from the stored preferences, so this checks what was saved and not
        // just what the end screen shows.
        Assert.Equal(3, world.Prefs.GetInt("KEY_LEVEL_STAR_MODE0"));
        Assert.Equal(3, world.Prefs.GetInt("KEY_MONEY_STAR"));
        Assert.Equal(30, world.Prefs.GetInt("KEY_MONEY_GEM"));
        // A win is not a loss: no interstitial.
        Assert.Null(world.AdScreen());
        // Left on, the autoplayer could hit the notes that the MissToOffer after the replay needs
        // to be missed.
        autoplayer.enabled = false;

        world.Click(world.Host.Find("GAMEPLAY/UIGame/ENDGAME/ButtonReplay"));
        // The overlay is up while the screens change, so the panels are checked only after it has
        // gone.
        Assert.True(world.Host.RunUntil(() => !world.Overlay.activeSelf, 2f));
        Assert.False(world.EndPanel().activeSelf);
        Assert.True(world.StartPanel.activeSelf);
        Assert.Equal(0, GamePlayManager.instance.iScore);

        world.MissToOffer();
        world.Decline();
        world.Click(world.Host.Find("GAMEPLAY/UIGame/ENDGAME/ButtonHome"));
        Assert.True(world.Host.RunUntil(() => !world.Overlay.activeSelf, 2f));
        Assert.True(world.MenuPanel.activeSelf);
        Assert.False(world.PlayPanel.activeSelf);
        // The header shows the new totals: the loss's star count adds no stars to a best of 3, but pays its gems.
        int gems = world.Prefs.GetInt("KEY_MONEY_GEM");
        // The gems paid for the loss are not fixed here, so the stored total is only held to at
        // least the win's 30 and then compared with the header text.
        Assert.True(gems >= 30);
        Assert.Equal(gems.ToString(System.Globalization.CultureInfo.InvariantCulture), world.Menu.txtGem!.text);
        Assert.Equal("3", world.Menu.txtStar!.text);
    }

    [Fact]
    public void A_video_closed_early_grants_nothing_and_the_countdown_goes_on_with_the_decline_button()
    {
        world.OpenLevel(0);
        world.MissToOffer();
        world.Host.Seconds(1f);
        Assert.Equal("4", world.Count());
        world.Click(world.Offer().ButtonContinues!.gameObject);
        // Two seconds of video leave the count at 4, and the ad still showing proves that the
        // video has not yet run its full length.
        world.Host.Seconds(2f);
        Assert.Equal("4", world.Count());
        Assert.Equal(AdKind.RewardedVideo, world.Service().Showing);

        world.CloseAd();
        Assert.True(world.ContinuePanel().activeSelf);
        Assert.False(world.StartPanel.activeSelf);
        // The decline button is there as soon as the video closes, although only one second of the
        // countdown has run.
        Assert.True(world.DeclineShown());
        world.Host.Seconds(1f);
        Assert.Equal("3", world.Count());
    }

    [Fact]
    public void Declining_ends_the_run_as_a_loss_and_every_second_loss_shows_an_interstitial()
    {
        world.OpenLevel(0);
        var shownAfterLoss = new List<bool>();
        // The losses are played in one world, because countEG has to carry over from replay to
        // replay for the ad to come at every second one.
        for (int loss = 1; loss <= 4; loss++)
        {
            world.MissToOffer();
            world.Decline();
            // Noted before the ad is closed, since closing it ends what Showing reports.
            shownAfterLoss.Add(world.Service().Showing == AdKind.Interstitial);
            Assert.Equal(0, GamePlayManager.instance!.iStar);
            Assert.Equal(loss, GamePlayManager.instance.countEG);
            if (shownAfterLoss[^1])
            {
                // It cannot be closed before its 3 s.
                Assert.False(world.Host.Find("AdScreen/Close").activeInHierarchy);
                world.Host.Seconds(LocalAdMediation.InterstitialCloseSeconds);
                world.CloseAd();
            }
            world.Click(world.Host.Find("GAMEPLAY/UIGame/ENDGAME/ButtonReplay"));
            Assert.True(world.Host.RunUntil(() => !world.Overlay.activeSelf, 2f));
        }
        Assert.Equal([false, true, false, true], shownAfterLoss);
    }
}

/// <summary>The continue offer when no rewarded video ever loads.</summary>
public sealed class NoVideoTests
{
    [Fact]
    public void The_connection_failed_panel_closes_back_to_a_running_countdown()
    {
        // With AdFill.None the continue button has no video to open, so it brings up the
        // connection panel instead of an ad.
        using var none = new MenuWorld(AdFill.None, null);
        none.OpenLevel(0);
        none.MissToOffer();
        none.Host.Seconds(1f);
        none.Click(none.Offer().ButtonContinues!.gameObject);
        Assert.True(none.ConnectFail.activeSelf);
        Assert.Null(none.AdScreen());
        // The countdown is held while the panel is open: a second passes and the count stays at 4.
        // It moves on to 3 only after the panel is closed.
        none.Host.Seconds(1f);
        Assert.Equal("4", none.Count());

        none.Click(none.Host.Find("Canvas/CONNECTFAIL/Card/Button"));
        Assert.False(none.ConnectFail.activeSelf);
        Assert.True(none.DeclineShown());
        Assert.True(none.ContinuePanel().activeSelf);
        none.Host.Seconds(1f);
        Assert.Equal("3", none.Count());
    }
}

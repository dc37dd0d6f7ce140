/*
 * Follows the continue offer from a missed tile to its end: counting down to zero, watching an ad,
 * or being hidden. MissToOffer starts a run that nobody plays and waits for the offer's panel,
 * after which the tests step the host's clock and read the offer's label, bar and buttons. The
 * fake ad service decides whether an ad is ready and when it closes. Ticks are counted from the
 * sounds recorded so far, so tests compare against an earlier count rather than an absolute one.
 */
using Tapline.Game.Scripts.Manager;

namespace Tapline.Tests.Game.Scripts.Manager;

/// <summary>The continue offer's countdown, its one-time layout and its two buttons, on the play screen after a miss.</summary>
public sealed class ContinueOfferTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees another's world,
    /// and Dispose ends it.
    /// </summary>
    private readonly PlayWorld world = new(540, 960);

    public void Dispose() => world.Dispose();

    private ContinuesManager Offer => world.Scene.continues;

    private int Ticks => world.Host.Audio.OneShots.Count(s => s == "sfx_Count");

    private bool DeclineShown => Offer.ButtonNothank!.gameObject.activeSelf;

    /// <summary>
    /// Can be called again in the same world once a granted continue has brought the start panel
    /// back.
    /// </summary>
    private void MissToOffer()
    {
        world.TapStart();
        Assert.True(world.Host.RunUntil(() => world.ContinuePanel.activeSelf, 30f), "no continue offer came");
    }

    [Fact]
    public void The_countdown_shows_5_to_0_with_a_draining_bar_six_ticks_and_the_decline_button_from_3_then_waits()
    {
        MissToOffer();
        // The tick for the 5 has already sounded when the offer appears, so one is taken off to
        // put the baseline before it; second 0 then expects 1 tick and second 5 expects 6.
        int ticksBefore = Ticks - 1;
        (string number, float fill, bool decline)[] expected =
            [("5", 1f, false), ("4", 0.8f, false), ("3", 0.6f, true), ("2", 0.4f, true), ("1", 0.2f, true), ("0", 0f, true)];
        for (int second = 0; second < expected.Length; second++)
        {
            if (second > 0) world.Host.Seconds(1f);
            Assert.Equal(expected[second].number, Offer.txtCount!.text);
            Assert.Equal(expected[second].fill, Offer.BarOn!.fillAmount, 2);
            Assert.Equal(expected[second].decline, DeclineShown);
            Assert.Equal(second + 1, Ticks - ticksBefore);
        }
        // Three seconds past zero nothing may tick, close the panel or take the buttons away: the
        // offer waits for a choice.
        world.Host.Seconds(3f);
        Assert.Equal("0", Offer.txtCount!.text);
        Assert.Equal(6, Ticks - ticksBefore);
        Assert.True(world.ContinuePanel.activeSelf);
        Assert.True(Offer.ButtonContinues!.gameObject.activeInHierarchy);
        Assert.True(DeclineShown);
    }

    [Fact]
    public void With_its_bar_drained_the_ad_button_still_shows_its_label_on_a_button_face_that_takes_the_click()
    {
        MissToOffer();
        // Half a second beyond the five that drain the bar, so only the button's own face is left
        // behind the label.
        world.Host.Seconds(5.5f);
        Assert.Equal(0f, Offer.BarOn!.fillAmount, 3);

        var ui = world.Host.Snapshot();
        var label = ui.elements.Single(e => e.text == "WATCH TO CONTINUE");
        var face = ui.elements.Single(e => e.path.Contains("ButtonContinues") && e.picture.StartsWith("ui/button", StringComparison.Ordinal));
        Assert.True(face.alpha > 0.9f);
        // The label's rectangle must lie wholly within the face, edges included.
        Assert.True(face.x <= label.x && face.y <= label.y && face.x + face.w >= label.x + label.w && face.y + face.h >= label.y + label.h,
            $"the label {label} is not on the face {face}");
        world.Ads.rewardedReady = true;
        world.Host.Click(world.Host.Find(face.path));
        Assert.NotNull(world.Ads.rewardedShowing);
    }

    [Fact]
    public void The_decline_button_shows_in_the_very_frame_the_3_does()
    {
        MissToOffer();
        // RunUntil stops as soon as the text turns to 3, so the next check looks at that same
        // frame; a button shown one frame late would fail it.
        Assert.True(world.Host.RunUntil(() => Offer.txtCount!.text == "3", 3f));
        Assert.True(DeclineShown);
        world.Host.Frame();
        Assert.True(DeclineShown);
    }

    [Fact]
    public void The_ad_and_decline_buttons_are_laid_over_the_start_button_once()
    {
        MissToOffer();
        var start = world.Spawn.ButtonStart!;
        var ad = Offer.ButtonContinues!;
        var decline = Offer.ButtonNothank!;
        Assert.Equal(start.anchoredPosition, ad.anchoredPosition);
        Assert.Equal(start.sizeDelta, ad.sizeDelta);
        Assert.Equal(start.sizeDelta, Offer.BarOn!.rectTransform.sizeDelta);
        Assert.Equal(start.anchoredPosition.X, decline.anchoredPosition.X);
        // The decline button sits below the start button by its own height plus a gap of 20.
        Assert.Equal(start.anchoredPosition.Y - (decline.sizeDelta.Y + 20f), decline.anchoredPosition.Y, 3);

        // A second miss keeps the layout as it stands and counts down afresh.
        ad.anchoredPosition += new System.Numerics.Vector2(0f, 7f);
        // Stops while the 3 is showing, with the bar partly drained and the decline button out, so
        // the second offer has something to reset.
        world.Host.Seconds(2.5f);
        world.Ads.rewardedReady = true;
        Offer.Button_AdsContinues_Click();
        world.Ads.CloseRewarded(watchedToTheEnd: true);
        Assert.True(world.StartPanel.activeSelf);
        MissToOffer();
        // The 7 units added by hand survive the second offer; had the layout run again, they would
        // be gone.
        Assert.Equal(start.anchoredPosition.Y + 7f, ad.anchoredPosition.Y, 3);
        Assert.Equal("5", Offer.txtCount!.text);
        Assert.Equal(1f, Offer.BarOn.fillAmount);
        Assert.False(DeclineShown);
    }

    [Fact]
    public void The_ad_button_at_4_stops_the_bar_and_the_ticks_and_a_granted_continue_ticks_no_more()
    {
        MissToOffer();
        world.Ads.rewardedReady = true;
        // At 1.5 s the label reads 4 and the bar is near 0.7, between the steps at 0.8 and 0.6.
        world.Host.Seconds(1.5f);
        Assert.Equal("4", Offer.txtCount!.text);
        world.Host.Click(Offer.ButtonContinues!.gameObject);
        Assert.NotNull(world.Ads.rewardedShowing);
        int ticks = Ticks;
        float fill = Offer.BarOn!.fillAmount;
        Assert.InRange(fill, 0.6f, 0.8f);
        // Long enough for the countdown to tick three more times if the ad had not stopped it.
        world.Host.Seconds(3f);
        Assert.Equal(fill, Offer.BarOn.fillAmount);
        Assert.Equal("4", Offer.txtCount.text);
        Assert.Equal(ticks, Ticks);

        world.Ads.CloseRewarded(watchedToTheEnd: true);
        Assert.Contains("sfx_Play", world.Host.Audio.OneShots);
        Assert.False(world.ContinuePanel.activeSelf);
        Assert.True(world.StartPanel.activeSelf);
        Assert.Null(Offer.sqContinues);
        world.Host.Seconds(2f);
        Assert.Equal(ticks, Ticks);
        // The run waits for the start tap.
        Assert.False(world.Spawn.isGameRuning);
        Assert.False(world.Spawn.sqNode!.IsPlaying());
    }

    [Fact]
    public void Hidden_while_counting_the_countdown_is_dropped_but_a_paused_one_is_kept()
    {
        MissToOffer();
        world.ContinuePanel.SetActive(false);
        Assert.Null(Offer.sqContinues);

        world.ContinuePanel.SetActive(true);
        // No ad was marked ready, so the click brings up the connection message and leaves the
        // countdown paused instead of showing an ad.
        world.Host.Click(Offer.ButtonContinues!.gameObject);
        Assert.True(world.ConnectFailShown);
        var paused = Offer.sqContinues;
        world.ContinuePanel.SetActive(false);
        // Hiding the panel clears a running countdown, as checked above, but must leave this
        // paused one as the same object.
        Assert.Same(paused, Offer.sqContinues);
    }
}

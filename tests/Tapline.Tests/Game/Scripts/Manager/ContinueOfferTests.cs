/*
 * Plays the offer made after a missed tile: a five-second countdown that ends either in a rewarded
 * video and another start, or in the end screen. Most tests begin with MissToOffer, which leaves
 * the world on the frame where the panel appears, and then move simulated time forward and read
 * the texts, the bar, the sounds and the ad stub. The properties look their values up again on
 * each use, so they follow the scene as it changes. Times given to Seconds count from the
 * appearance of the offer, so frames added before them shift the expected numbers.
 */
using Tapline.Game.Scripts.Manager;

namespace Tapline.Tests.Game.Scripts.Manager;

/// <summary>The continue offer's countdown, its one-time layout and its two buttons, on the play screen after a miss.</summary>
public sealed class ContinueOfferTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own
    /// world, and Dispose closes it afterwards.
    /// </summary>
    private readonly PlayWorld world = new(540, 960);

    public void Dispose() => world.Dispose();

    private ContinuesManager Offer => world.Scene.continues;

    /// <summary>
    /// This is a running total since the world began, so tests compare it with a count taken
    /// earlier.
    /// </summary>
    private int Ticks => world.Host.Audio.OneShots.Count(s => s == "sfx_Count");

    private bool DeclineShown => Offer.ButtonNothank!.gameObject.activeSelf;

    private void MissToOffer()
    {
        // No tile is tapped after the start, so the first one missed brings up the offer. This
        // also works after a granted continue, which returns to the start panel.
        world.TapStart();
        Assert.True(world.Host.RunUntil(() => world.ContinuePanel.activeSelf, 30f), "no continue offer came");
    }

    [Fact]
    public void The_countdown_shows_5_to_0_with_a_draining_bar_six_ticks_and_the_decline_button_from_3_then_waits()
    {
        MissToOffer();
        // The tick for "5" has already sounded when the offer is first seen. Taking one off makes
        // the difference 1 at second 0 and 6 at second 5.
        int ticksBefore = Ticks - 1;
        (string number, float fill, bool decline)[] expected =
            [("5", 1f, false), ("4", 0.8f, false), ("3", 0.6f, true), ("2", 0.4f, true), ("1", 0.2f, true), ("0", 0f, true)];
        // Row n is checked n seconds in, when the bar holds (5 - n) / 5. At n = 2 that is "3", a
        // fill of 0.6, the decline button shown and three ticks.
        for (int second = 0; second < expected.Length; second++)
        {
            if (second > 0) world.Host.Seconds(1f);
            Assert.Equal(expected[second].number, Offer.txtCount!.text);
            Assert.Equal(expected[second].fill, Offer.BarOn!.fillAmount, 2);
            Assert.Equal(expected[second].decline, DeclineShown);
            Assert.Equal(second + 1, Ticks - ticksBefore);
        }
        // Time beyond zero must change nothing: no seventh tick, and the offer neither closes nor
        // declines itself.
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
        world.Host.Seconds(5.5f);
        Assert.Equal(0f, Offer.BarOn!.fillAmount, 3);

        var ui = world.Host.Snapshot();
        var label = ui.elements.Single(e => e.text == "WATCH TO CONTINUE");
        // The face is found by its picture because the label needs something drawn behind it once
        // the bar is empty. Clicking that element's own path then shows that it passes the click
        // on to the ad button.
        var face = ui.elements.Single(e => e.path.Contains("ButtonContinues") && e.picture.StartsWith("ui/button", StringComparison.Ordinal));
        Assert.True(face.alpha > 0.9f);
        Assert.True(face.x <= label.x && face.y <= label.y && face.x + face.w >= label.x + label.w && face.y + face.h >= label.y + label.h,
            $"the label {label} is not on the face {face}");
        // A video must be ready before the click. Without one, the same button brings up the
        // connection failure panel instead.
        world.Ads.rewardedReady = true;
        world.Host.Click(world.Host.Find(face.path));
        Assert.NotNull(world.Ads.rewardedShowing);
    }

    [Fact]
    public void The_countdown_drains_a_ring_around_the_number_and_paints_nothing_over_the_ad_buttons_band()
    {
        MissToOffer();
        world.Host.Seconds(2f);
        var ui = world.Host.Snapshot();
        var bar = ui.Find("GAMEPLAY/UIGame/CONTINUES/BarOn")!;
        var number = ui.Find("GAMEPLAY/UIGame/CONTINUES/txtCount")!;
        var ad = ui.Find("GAMEPLAY/UIGame/CONTINUES/ButtonContinues")!;
        Assert.Equal(number.x + number.w / 2f, bar.x + bar.w / 2f, 1f);
        Assert.Equal(number.y + number.h / 2f, bar.y + bar.h / 2f, 1f);
        // Snapshot y grows downwards, so the bar's lower edge must not pass the top edge of the ad
        // button.
        Assert.True(bar.y + bar.h <= ad.y, $"the bar {bar} reaches into the ad button {ad}");
        var drawn = world.Host.DrawList.Commands.ToArray().Single(c => ReferenceEquals(c.source, Offer.BarOn));
        Assert.Equal(Tapline.Platform.UI.FillMethod.Radial360, drawn.fillMethod);
        Assert.Equal(0.6f, drawn.fillAmount, 2);
    }

    /// <summary>A press aimed at a tile as the run stops lands on the ad button: only presses begun after a moment count.</summary>
    [Theory]
    [InlineData(0.05f, 0.1f, false)]
    [InlineData(0.5f, 0.55f, false)]
    [InlineData(0.5f, 1.2f, false)]
    [InlineData(1f, 1.05f, true)]
    public void Presses_begun_in_the_first_moment_of_the_offer_start_no_video(float pressAt, float releaseAt, bool starts)
    {
        MissToOffer();
        world.Ads.rewardedReady = true;
        var point = Tapline.Platform.Hosting.TestHost.ScreenPointOf(Offer.ButtonContinues!.gameObject);
        // The press time decides, not the release time: a press at 0.5 s is refused even when it
        // is let go at 1.2 s, while one at 1 s is accepted.
        world.Host.Seconds(pressAt);
        world.Host.Input.MouseDown(point);
        world.Host.Seconds(releaseAt - pressAt);
        world.Host.Input.MouseUp(point);
        world.Host.Frame();
        Assert.Equal(starts, world.Ads.rewardedShowing != null);
        Assert.Equal(starts, world.Host.Audio.OneShots.Contains("sfx_Click"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Esc_or_the_back_button_declines_the_offer_at_once_before_the_decline_button_shows(bool esc)
    {
        MissToOffer();
        // After one second the count stands at "4" and the decline button is still hidden, so
        // neither way out can depend on it.
        world.Host.Seconds(1f);
        Assert.False(DeclineShown);
        if (esc)
        {
            world.Host.Input.KeyDown(Tapline.Platform.Input.KeyCode.Escape);
            world.Host.Frame();
            world.Host.Input.KeyUp(Tapline.Platform.Input.KeyCode.Escape);
        }
        else
        {
            world.Host.Click("GAMEPLAY/UIGame/CONTINUES/ButtonBack");
        }
        world.Host.Frame();
        Assert.False(world.ContinuePanel.activeSelf);
        Assert.True(world.EndPanel.activeSelf);
        Assert.Equal(1, world.Judge.countEG);
        Assert.Null(Offer.sqContinues);
    }

    [Fact]
    public void The_decline_button_shows_in_the_very_frame_the_3_does()
    {
        MissToOffer();
        // RunUntil stops on the first frame that shows "3", and no frame runs before the check.
        // The extra frame afterwards makes sure the button stays.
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
        Assert.Equal(start.anchoredPosition.X, decline.anchoredPosition.X);
        // The decline button sits lower by its own height plus 20: with a height of 100, its y
        // would be 120 less than the start button's.
        Assert.Equal(start.anchoredPosition.Y - (decline.sizeDelta.Y + 20f), decline.anchoredPosition.Y, 3);

        // A second miss keeps the layout as it stands and counts down afresh.
        ad.anchoredPosition += new System.Numerics.Vector2(0f, 7f);
        // By 2.5 s the count is at "3" and the decline button is out, so the values checked after
        // the second miss show a real reset.
        world.Host.Seconds(2.5f);
        world.Ads.rewardedReady = true;
        Offer.Button_AdsContinues_Click();
        world.Ads.CloseRewarded(watchedToTheEnd: true);
        Assert.True(world.StartPanel.activeSelf);
        MissToOffer();
        // The nudge of 7 survives only if the second offer skips the layout; laying it out again
        // would put the button back at the start button's y.
        Assert.Equal(start.anchoredPosition.Y + 7f, ad.anchoredPosition.Y, 3);
        Assert.Equal("5", Offer.txtCount!.text);
        Assert.Equal(1f, Offer.BarOn!.fillAmount);
        Assert.False(DeclineShown);
    }

    [Fact]
    public void The_ad_button_at_4_stops_the_bar_and_the_ticks_and_a_granted_continue_ticks_no_more()
    {
        MissToOffer();
        world.Ads.rewardedReady = true;
        world.Host.Seconds(1.5f);
        Assert.Equal("4", Offer.txtCount!.text);
        world.Host.Click(Offer.ButtonContinues!.gameObject);
        Assert.NotNull(world.Ads.rewardedShowing);
        int ticks = Ticks;
        float fill = Offer.BarOn!.fillAmount;
        // After 1.5 s the bar is at about 1 - 1.5 / 5 = 0.7, between the values for "3" and "4".
        Assert.InRange(fill, 0.6f, 0.8f);
        // Left running, the countdown would be at 4.5 s by now and show "1", so equal values mean
        // that it stands still.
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
        world.Host.Seconds(1f);
        // No video is ready, so the click fails to connect and leaves the countdown paused. Hiding
        // the panel must then keep that same sequence, whereas hiding it while counting clears the
        // field.
        world.Host.Click(Offer.ButtonContinues!.gameObject);
        Assert.True(world.ConnectFailShown);
        var paused = Offer.sqContinues;
        world.ContinuePanel.SetActive(false);
        Assert.Same(paused, Offer.sqContinues);
    }
}

/*
 * Taps the timing wizard at chosen errors from the beat and checks the estimate, the texts and the
 * stored offset. A pass starts with a click, runs on the host's clock while the tests step frames
 * and call Tap, and ends by itself, after which the estimate is ready. Accept, nudge and revert
 * then act on TimingOffset, which keeps its value in the preference store that the constructor
 * installs. The last test feeds the end screen's timing panel, which writes to the same stored
 * offset.
 */
using Tapline.Game.Scripts.GameMenu;
using Tapline.Game.Scripts.GamePlay;
using Tapline.Platform.Core;
using Tapline.Platform.Hosting;
using Tapline.Platform.Storage;

namespace Tapline.Tests.Game.Scripts.GameMenu;

/// <summary>The timing wizard's panel fed scripted taps at known offsets, on a host stepping a millisecond at a time.</summary>
public sealed class OffsetWizardTests : IDisposable
{
    /// <summary>
    /// The step limits how exactly a tap can be placed: at 1 ms a frame, it lands within about half
    /// a millisecond of the time asked for.
    /// </summary>
    private readonly TestHost host = new(720, 1280, stepSeconds: 0.001f);
    private readonly TempFolder data = new();
    private readonly Tapline.Platform.Diagnostics.DebugLog log = new();
    private readonly PreferenceStore prefs;
    private readonly OffsetWizard wizard;

    public OffsetWizardTests()
    {
        prefs = new PreferenceStore(data.Path, log);
        // The static PlayerPrefs is pointed at this test's own store before the wizard is built,
        // so the wizard reads no values from another test.
        PlayerPrefs.Use(prefs);
        wizard = Tapline.Game.Scenes.OffsetWizardPanel.Build(new GameObject("Page"));
        wizard.gameObject.SetActive(true);
        host.Frame();
    }

    public void Dispose()
    {
        // The host goes first, then the store, then the log the store was given, and last the
        // folder that holds its data.
        host.Dispose();
        prefs.Dispose();
        log.Dispose();
        data.Dispose();
    }

    /// <summary>Runs a whole pass, tapping each beat after the lead-in at the given error in milliseconds.</summary>
    private OffsetEstimate Pass(OffsetWizard.PassKind kind, Func<int, double> errorMs)
    {
        if (kind == OffsetWizard.PassKind.Audio) wizard.StartAudio_Click();
        else wizard.StartVisual_Click();
        // Read straight after the click with no frame between, so it equals the time the pass
        // began.
        double start = Tapline.Platform.Timing.Time.timeAsDouble;
        for (int beat = OffsetWizard.LeadInBeats; beat < OffsetWizard.LeadInBeats + OffsetWizard.PassBeats; beat++)
        {
            double error = errorMs(beat);
            // NaN stands for a beat the player does not tap.
            if (double.IsNaN(error)) continue;
            // The wait below stops half a frame early to pick the nearest frame: for a tap due at
            // 1.037 s it ends once the clock passes 1.0365 s.
            double at = start + beat * OffsetWizard.BeatSeconds + error / 1000.0;
            while (Tapline.Platform.Timing.Time.timeAsDouble + 0.0005 < at) host.Frame();
            wizard.Tap();
        }
        // The pass closes itself some time after the last beat, and there is no estimate to read
        // before that.
        Assert.True(host.RunUntil(() => !wizard.running, 5f));
        return wizard.estimate!.Value;
    }

    private string Progress => wizard.txtProgress!.text;

    private string Readout => wizard.txtOffset!.text;

    /// <summary>Steps to a time into the pass.</summary>
    private void At(double start, double seconds)
    {
        while (Tapline.Platform.Timing.Time.timeAsDouble + 0.0005 < start + seconds) host.Frame();
    }

    [Fact]
    public void A_pass_shows_its_count_in_then_the_taps_counted_the_time_left_and_where_they_land()
    {
        Assert.Contains("about 22 s", wizard.txtStatus!.text);
        Assert.Contains("at least 32 times", wizard.txtStatus.text);
        wizard.StartAudio_Click();
        double start = Tapline.Platform.Timing.Time.timeAsDouble;
        Assert.Equal("Starting in 4…", Progress);
        At(start, 1.1);
        Assert.Equal("Starting in 2…", Progress);

        // Ten taps 30 ms late; the readout waits for the fourth.
        for (int beat = OffsetWizard.LeadInBeats; beat < OffsetWizard.LeadInBeats + 10; beat++)
        {
            At(start, beat * OffsetWizard.BeatSeconds + 0.030);
            wizard.Tap();
            host.Frame();
            int taps = beat - OffsetWizard.LeadInBeats + 1;
            // Too few taps show an ellipsis instead of a number that would jump about.
            Assert.Equal(taps < OffsetWizard.ReadoutTaps ? "…" : "+30 ms", Readout);
        }
        double now = Tapline.Platform.Timing.Time.timeAsDouble - start;
        // The seconds left are rounded up, so 0.2 s remaining would still read as 1.
        Assert.Equal($"10 of 32 taps · {Math.Ceiling(OffsetWizard.PassSeconds - now)} s left", Progress);
        Assert.Equal(now / OffsetWizard.PassSeconds, wizard.progressBar!.fillAmount, 3);
        host.Frames(120);
        // No tap falls in these 120 frames, so the bar has to move by the clock alone, here by
        // 0.12 s.
        Assert.Equal((now + 120 * host.Step) / OffsetWizard.PassSeconds, wizard.progressBar.fillAmount, 3);

        Assert.True(host.RunUntil(() => !wizard.running, 20f));
        Assert.Equal("Done: 10 taps counted", Progress);
        Assert.Equal(1f, wizard.progressBar.fillAmount);
        Assert.Contains("Only 10 taps", wizard.txtStatus.text);
        // The +30 ms reading is taken down again, since ten taps are too few for an offer.
        Assert.Equal("0 ms", Readout);
    }

    [Theory]
    [InlineData(OffsetWizard.PassKind.Audio, 0.0)]
    [InlineData(OffsetWizard.PassKind.Audio, 37.0)]
    [InlineData(OffsetWizard.PassKind.Visual, -22.0)]
    [InlineData(OffsetWizard.PassKind.Visual, 81.0)]
    public void A_steady_pass_recovers_the_offset_within_two_ms_despite_jitter_and_stray_taps(OffsetWizard.PassKind kind, double offset)
    {
        // ±6 ms of jitter, and every ninth tap 150 ms off, as a missed beat would be.
        var result = Pass(kind, beat => offset + (beat % 5 - 2) * 3.0 + (beat % 9 == 0 ? 150 : 0));
        Assert.True(result.usable, result.refusal);
        // At beat 18, for example, the error is the offset plus 3 plus 150 ms; a plain mean would
        // be dragged off by such taps, but the result must stay within 2 ms.
        Assert.InRange(result.offsetMs, offset - 2, offset + 2);
        Assert.InRange(wizard.offeredMs, offset - 2, offset + 2);

        wizard.Accept_Click();
        Assert.Equal(wizard.offeredMs, TimingOffset.stored);
        wizard.Nudge_Click(+1);
        wizard.Nudge_Click(+1);
        wizard.Nudge_Click(-1);
        wizard.Accept_Click();
        // The nudges add up to +1 on the rounded result, so an estimate of 36.8 is stored as 38.
        Assert.Equal(MathF.Round((float)result.offsetMs) + 1f, TimingOffset.stored);
    }

    [Fact]
    public void A_pass_spread_over_40_ms_is_refused_with_the_reason_and_accept_stores_nothing()
    {
        var result = Pass(OffsetWizard.PassKind.Audio, beat => 10 + (beat % 2 == 0 ? -20 : 20));
        Assert.False(result.usable);
        // The taps alternate between -10 and 30 ms, which gives the spread of 40.
        Assert.Equal(40, result.spreadMs, 1);
        Assert.Contains("spread over 40 ms", wizard.txtStatus?.text ?? result.refusal);
        wizard.Accept_Click();
        // Checking for the key, rather than for a value of 0, shows that nothing was written.
        Assert.False(prefs.HasKey(TimingOffset.Key));
    }

    [Fact]
    public void Too_few_taps_are_refused_and_revert_puts_back_what_was_stored_when_the_wizard_opened()
    {
        TimingOffset.Store(12f);
        // Closing and opening the panel makes it remember 12 as the value to go back to; it was
        // first opened before that was stored.
        wizard.gameObject.SetActive(false);
        wizard.gameObject.SetActive(true);
        // One beat in three is tapped, each of them steady at 5 ms, so the refusal comes from the
        // count and not the spread.
        var result = Pass(OffsetWizard.PassKind.Visual, beat => beat % 3 == 0 ? 5 : double.NaN);
        Assert.False(result.usable);
        Assert.Contains("taps", result.refusal);

        // Another value is stored while the wizard is open, so the revert has something to undo.
        TimingOffset.Store(40f);
        wizard.Revert_Click();
        Assert.Equal(12f, TimingOffset.stored);
    }

    /// <summary>
    /// The correction is added to what is stored, so 20 on top of 5 gives 25. The third case has
    /// the same mean but just 31 taps, and the fourth has enough taps but a mean of 2 ms, so
    /// neither is offered.
    /// </summary>
    [Theory]
    [InlineData(40, 20f, 5f, true, 25f)]
    [InlineData(40, -12f, 0f, true, -12f)]
    [InlineData(31, 20f, 0f, false, 0f)]
    [InlineData(40, 2f, 0f, false, 0f)]
    public void The_end_screen_offers_the_runs_mean_as_the_same_correction(int taps, float meanMs, float storedMs, bool offered, float after)
    {
        if (storedMs != 0f) TimingOffset.Store(storedMs);
        var adjust = new GameObject("ButtonAdjust");
        var panel = new GameObject("Timing").AddComponent(new Tapline.Game.Scripts.Manager.InfoTiming { ButtonAdjust = adjust });
        var timings = new Tapline.Game.Scripts.Manager.TapTimings();
        const float speed = 1000f;
        // At a speed of 1000 one millisecond is one unit of distance. A mean of 20 gives taps
        // alternating 24 and 16 units below the perfect middle, so a late tap has the smaller
        // distance.
        for (int i = 0; i < taps; i++) timings.Add(Tapline.Levels.FieldGeometry.PerfectMiddle - (meanMs + (i % 2 == 0 ? 4f : -4f)) / 1000f * speed, speed);
        panel.Show(timings);

        Assert.Equal(offered, adjust.activeSelf);
        if (offered) panel.Adjust_Click();
        Assert.Equal(offered ? after : storedMs, TimingOffset.stored, 0);
        // The button is hidden in both cases: it was not offered, or its one press has used it up
        // and the same mean cannot be added twice.
        Assert.False(adjust.activeSelf);
    }
}

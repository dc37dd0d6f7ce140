using System.Globalization;
using Tapline.Game.Scripts.GamePlay;
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Core;
using Tapline.Platform.Input;
using Tapline.Platform.Timing;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.GameMenu;

/// <summary>
/// Finds the player's time offset from taps on a steady beat, in two passes: one heard (a click track, the screen
/// still) and one seen (a marker crossing a line, silent). A steady pass offers its offset to accept, nudge by a
/// millisecond or revert to what was stored before. While a pass runs it shows how far it has come, the taps it
/// has counted and the offset they point to so far.
/// </summary>
public sealed class OffsetWizard : Component
{
    public const double BeatSeconds = 0.5;
    public const int LeadInBeats = 4;
    /// <summary>
    /// 32 + 8 = 40 beats, so a player who misses eight of them still reaches MinTaps.
    /// </summary>
    public const int PassBeats = OffsetEstimate.MinTaps + 8;

    /// <summary>A whole pass, lead-in included, in seconds.</summary>
    public const double PassSeconds = (LeadInBeats + PassBeats + 0.5) * BeatSeconds;

    /// <summary>Taps it takes before the readout shows where they land.</summary>
    public const int ReadoutTaps = 4;

    public enum PassKind { Audio, Visual }

    public Text? txtTitle;
    public Text? txtStatus;
    public Text? txtOffset;
    public Text? txtProgress;
    public Image? progressBar;
    public RectTransform? marker;
    public float markerTravel = 240f;
    public GameObject? ButtonAccept;
    public GameObject? ButtonNudges;

    private readonly List<double> errors = new();
    private double startTime = double.NaN;
    private int lastBeat = -1;
    private float storedBefore;
    private int shownSeconds = -1;
    private int shownTaps = -1;
    private int shownCountIn = -1;

    public PassKind pass { get; private set; }

    public bool running => !double.IsNaN(startTime);

    /// <summary>The last pass's verdict, once it has ended.</summary>
    public OffsetEstimate? estimate { get; private set; }

    /// <summary>The offset on offer, nudges included.</summary>
    public float offeredMs { get; private set; }

    protected override void OnEnable()
    {
        storedBefore = TimingOffset.stored;
        estimate = null;
        startTime = double.NaN;
        Show(Intro);
        ShowOffset();
        ShowProgress(0f, "");
    }

    private static string Intro => string.Create(CultureInfo.InvariantCulture,
        $"Tap the beat to find your timing. A pass takes about {PassSeconds:0} s: tap at least {OffsetEstimate.MinTaps} times.");

    public void StartAudio_Click() => Begin(PassKind.Audio);

    public void StartVisual_Click() => Begin(PassKind.Visual);

    /// <summary>A tap on the pad: its error against the nearest beat of the pass.</summary>
    public void Tap()
    {
        if (!running) return;
        double t = Time.timeAsDouble - startTime;
        double beat = Math.Round(t / BeatSeconds);
        if (beat < LeadInBeats) return;
        errors.Add((t - beat * BeatSeconds) * 1000.0);
        if (errors.Count >= ReadoutTaps && txtOffset != null) txtOffset.text = TimingOffset.Label((float)Math.Round(OffsetEstimate.From(errors).offsetMs));
    }

    public void Accept_Click()
    {
        SfxManager.instance?.SFX_Click();
        if (estimate is not { usable: true }) return;
        TimingOffset.Store(offeredMs);
        Show($"Saved: {TimingOffset.Label(TimingOffset.stored)}.");
        ShowOffset();
    }

    public void Revert_Click()
    {
        SfxManager.instance?.SFX_Click();
        TimingOffset.Store(storedBefore);
        offeredMs = storedBefore;
        Show($"Back to {TimingOffset.Label(storedBefore)}.");
        ShowOffset();
    }

    public void Nudge_Click(int milliseconds)
    {
        SfxManager.instance?.SFX_Click();
        offeredMs = TimingOffset.Clamp(offeredMs + milliseconds);
        ShowOffset();
    }

    protected override void Update()
    {
        if (!running) return;
        if (Input.GetKeyDown(KeyCode.Space)) Tap();
        double t = Time.timeAsDouble - startTime;
        int beat = (int)Math.Floor(t / BeatSeconds);
        if (beat != lastBeat)
        {
            lastBeat = beat;
            if (pass == PassKind.Audio && beat < LeadInBeats + PassBeats) SfxManager.instance?.SFX_Click();
        }
        if (marker != null)
        {
            // The marker crosses the line on every beat, swinging from side to side.
            double phase = t / BeatSeconds;
            double swing = Math.Sin(Math.PI * (phase - Math.Floor(phase) - 0.5));
            marker.anchoredPosition = marker.anchoredPosition with { X = (float)(swing * markerTravel * (beat % 2 == 0 ? 1 : -1)) };
        }
        if (t >= PassSeconds) End();
        else Progress(t);
    }

    /// <summary>The bar, then the count-in or the taps counted against those asked for and the seconds left, as text only when they change.</summary>
    private void Progress(double t)
    {
        if (progressBar != null) progressBar.fillAmount = (float)(t / PassSeconds);
        int left = (int)Math.Ceiling(PassSeconds - t);
        int countIn = LeadInBeats - (int)Math.Floor(t / BeatSeconds);
        if (left == shownSeconds && errors.Count == shownTaps && countIn == shownCountIn) return;
        shownSeconds = left;
        shownTaps = errors.Count;
        shownCountIn = countIn;
        if (txtProgress != null)
            txtProgress.text = countIn > 0
                ? string.Create(CultureInfo.InvariantCulture, $"Starting in {countIn}…")
                : string.Create(CultureInfo.InvariantCulture, $"{errors.Count} of {OffsetEstimate.MinTaps} taps · {left} s left");
    }

    private void Begin(PassKind kind)
    {
        SfxManager.instance?.SFX_Click();
        pass = kind;
        errors.Clear();
        estimate = null;
        startTime = Time.timeAsDouble;
        lastBeat = -1;
        shownSeconds = shownTaps = shownCountIn = -1;
        Progress(0.0);
        if (txtOffset != null) txtOffset.text = "…";
        marker?.gameObject.SetActive(kind == PassKind.Visual);
        if (txtTitle != null) txtTitle.text = kind == PassKind.Audio ? "Listen and tap" : "Watch and tap";
        Show(kind == PassKind.Audio
            ? "Tap on every click (Space or the pad). The screen stays still."
            : "Tap each time the marker crosses the line. No sound plays.");
        ButtonAccept?.SetActive(false);
        ButtonNudges?.SetActive(false);
    }

    private void End()
    {
        startTime = double.NaN;
        marker?.gameObject.SetActive(false);
        var result = OffsetEstimate.From(errors);
        estimate = result;
        ShowProgress(1f, string.Create(CultureInfo.InvariantCulture, $"Done: {errors.Count} taps counted"));
        if (result.refusal is { } why)
        {
            Show(why);
            ShowOffset();
            return;
        }
        offeredMs = (float)Math.Round(result.offsetMs);
        Show($"Your taps land {TimingOffset.Label(offeredMs)} off the beat (spread {result.spreadMs:0} ms).");
        ButtonAccept?.SetActive(true);
        ButtonNudges?.SetActive(true);
        ShowOffset();
    }

    private void Show(string status)
    {
        if (txtStatus != null) txtStatus.text = status;
    }

    private void ShowOffset()
    {
        if (txtOffset != null) txtOffset.text = TimingOffset.Label(estimate is { usable: true } ? offeredMs : TimingOffset.stored);
    }

    private void ShowProgress(float share, string line)
    {
        if (progressBar != null) progressBar.fillAmount = share;
        if (txtProgress != null) txtProgress.text = line;
    }
}

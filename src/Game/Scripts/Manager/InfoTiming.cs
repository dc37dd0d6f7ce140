using System.Globalization;
using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.Manager;

/// <summary>The end screen's timing panel: early and late counts, the mean offset and a bar per histogram bin.</summary>
public sealed class InfoTiming : Component
{
    public Text? txtEarly;
    public Text? txtLate;
    public Text? txtMean;
    public List<Image> lstBar = new();
    public float heightBar = 100f;
    public Color colorMiddle = Color.white;
    public Color colorEarly = Color.white;
    public Color colorLate = Color.white;

    /// <summary>Offers the run's mean as a correction of the time offset, as the timing wizard would.</summary>
    public GameObject? ButtonAdjust;
    public Text? txtAdjust;

    /// <summary>Says what a press of the shift did, in the pill's place.</summary>
    public Text? txtShifted;

    /// <summary>Taps a run needs, and the least mean worth a correction.</summary>
    public const int AdjustTaps = 32;
    public const float AdjustMinMs = 3f;

    private float correctionMs;

    /// <param name="offerShift">Whether the run may move the stored offset: not when it is a replay being watched.</param>
    public void Show(TapTimings timings, bool offerShift = true)
    {
        if (txtEarly != null) txtEarly.text = "Early " + timings.early.ToString(CultureInfo.InvariantCulture);
        if (txtLate != null) txtLate.text = "Late " + timings.late.ToString(CultureInfo.InvariantCulture);
        if (txtMean != null)
            txtMean.text = timings.count == 0 ? "No taps" : "Mean " + Signed((int)MathF.Round(timings.meanMs)) + " ms";
        // What the shift can really do: the offset has a limit, and the pill offers no more than fits under it.
        float stored = GamePlay.TimingOffset.stored;
        correctionMs = MathF.Round(GamePlay.TimingOffset.Clamp(stored + MathF.Round(timings.meanMs)) - stored);
        bool offer = offerShift && timings.count >= AdjustTaps && MathF.Abs(correctionMs) >= AdjustMinMs;
        ButtonAdjust?.SetActive(offer);
        txtShifted?.gameObject.SetActive(false);
        if (offer && txtAdjust != null) txtAdjust.text = "Shift timing " + Signed((int)correctionMs) + " ms";
        int peak = Math.Max(1, timings.Peak());
        for (int i = 0; i < lstBar.Count && i < TapTimings.BinCount; i++)
        {
            var bar = lstBar[i];
            int n = timings[i];
            // An empty bin keeps a sliver so the axis reads as a whole.
            float height = n == 0 ? 3f : Math.Max(6f, heightBar * n / peak);
            bar.rectTransform.sizeDelta = new Vector2(bar.rectTransform.sizeDelta.X, height);
            int middle = TapTimings.BinCount / 2;
            bar.color = i == middle ? colorMiddle : (i < middle ? colorEarly : colorLate).WithAlpha(n == 0 ? 0.35f : 1f);
        }
    }

    /// <summary>Moves the stored time offset by the run's mean, so the next run meets the taps where they fell.</summary>
    public void Adjust_Click()
    {
        Other.SfxManager.instance?.SFX_Click();
        float before = GamePlay.TimingOffset.stored;
        GamePlay.TimingOffset.Store(before + correctionMs);
        ButtonAdjust?.SetActive(false);
        if (txtShifted == null) return;
        txtShifted.text = "Timing shifted by " + Signed((int)MathF.Round(GamePlay.TimingOffset.stored - before)) + " ms";
        txtShifted.gameObject.SetActive(true);
    }

    private static string Signed(int ms) => (ms > 0 ? "+" : "") + ms.ToString(CultureInfo.InvariantCulture);
}

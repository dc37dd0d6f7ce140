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
    public Color colorSide = Color.white;

    public void Show(TapTimings timings)
    {
        if (txtEarly != null) txtEarly.text = "Early " + timings.early.ToString(CultureInfo.InvariantCulture);
        if (txtLate != null) txtLate.text = "Late " + timings.late.ToString(CultureInfo.InvariantCulture);
        if (txtMean != null)
            txtMean.text = timings.count == 0 ? "No taps" : "Mean " + Signed((int)MathF.Round(timings.meanMs)) + " ms";
        int peak = Math.Max(1, timings.Peak());
        for (int i = 0; i < lstBar.Count && i < TapTimings.BinCount; i++)
        {
            var bar = lstBar[i];
            int n = timings[i];
            // An empty bin keeps a sliver so the axis reads as a whole.
            float height = n == 0 ? 3f : Math.Max(6f, heightBar * n / peak);
            bar.rectTransform.sizeDelta = new Vector2(bar.rectTransform.sizeDelta.X, height);
            bar.color = i == TapTimings.BinCount / 2 ? colorMiddle : colorSide.WithAlpha(n == 0 ? 0.35f : 1f);
        }
    }

    private static string Signed(int ms) => (ms > 0 ? "+" : "") + ms.ToString(CultureInfo.InvariantCulture);
}

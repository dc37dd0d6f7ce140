using System.Globalization;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.Other;

/// <summary>The loading overlays' label: "Loading: " and the bar's fill as a whole percentage, halves going to the even neighbour.</summary>
public sealed class LoadingLabel
{
    private int shownPercent = -1;

    public static string Text(float fill) =>
        "Loading: " + Percent(fill).ToString("0", CultureInfo.InvariantCulture) + "%";

    /// <summary>Writes the label for a fill; a new text only when the whole percentage changes, not on every frame of the bar.</summary>
    public void Show(Text? label, float fill)
    {
        if (label == null) return;
        int percent = Percent(fill);
        if (percent == shownPercent && label.text.Length > 0) return;
        shownPercent = percent;
        label.text = Text(fill);
    }

    private static int Percent(float fill) => (int)Math.Round(fill * 100f, MidpointRounding.ToEven);
}

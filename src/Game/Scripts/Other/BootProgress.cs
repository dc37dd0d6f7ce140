using Tapline.Platform.Core;
using Tapline.Platform.Tweening;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.Other;

/// <summary>Runs the first scene's loading bar: half way, then to the end, with its percentage label.</summary>
public sealed class BootProgress : Component
{
    public Image? BarOn;
    public Text? txtLoading;

    /// <summary>Raised when the bar is full and the label reads "Complete!".</summary>
    public event Action? Completed;

    protected override void Start()
    {
        var bar = BarOn ?? throw new InvalidOperationException("The loading bar is not wired.");
        bar.DOFillAmount(0.5f, 0.5f).OnUpdate(UpdateTextLoad).OnComplete(() =>
            bar.DOFillAmount(1f, 0.5f).OnUpdate(UpdateTextLoad).OnComplete(Finish));
    }

    /// <summary>The label shows the fill as a whole percentage, halves going to the even neighbour.</summary>
    public static string LoadingText(float fill) => "Loading: " + Math.Round(fill * 100f, MidpointRounding.ToEven).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + "%";

    private void UpdateTextLoad()
    {
        if (txtLoading != null && BarOn != null) txtLoading.text = LoadingText(BarOn.fillAmount);
    }

    private void Finish()
    {
        if (txtLoading != null) txtLoading.text = "Complete!";
        Completed?.Invoke();
    }
}

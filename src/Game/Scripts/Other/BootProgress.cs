using System.Collections;
using Tapline.Platform.Core;
using Tapline.Platform.Routines;
using Tapline.Platform.Tweening;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.Other;

/// <summary>
/// Runs the loading overlay: the bar goes half way, waits for the game to be ready, runs to the end with its
/// percentage label, reads "Complete!" and fades the overlay out over what is behind it.
/// </summary>
public sealed class BootProgress : Component
{
    public CanvasGroup? cgLoader;

    /// <summary>The title, bar and label on the overlay's backdrop.</summary>
    public CanvasGroup? cgContent;
    public Image? BarOn;
    public Text? txtLoading;

    /// <summary>What the bar waits for at half way; null waits for nothing.</summary>
    public Func<bool>? readyWhen;

    /// <summary>Seconds the title and bar take to fade, within the overlay's own fade.</summary>
    public const float ContentFade = 0.08f;

    private int shownPercent = -1;

    /// <summary>The label shows the fill as a whole percentage, halves going to the even neighbour.</summary>
    public static string LoadingText(float fill) =>
        "Loading: " + Math.Round(fill * 100f, MidpointRounding.ToEven).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + "%";

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        var bar = BarOn ?? throw new InvalidOperationException("The loading bar is not wired.");
        bool half = false;
        bar.DOFillAmount(0.5f, 0.5f).OnUpdate(UpdateTextLoad).OnComplete(() => half = true);
        yield return new WaitUntil(() => half && (readyWhen?.Invoke() ?? true));
        bool full = false;
        bar.DOFillAmount(1f, 0.5f).OnUpdate(UpdateTextLoad).OnComplete(() => full = true);
        yield return new WaitUntil(() => full);
        if (txtLoading != null) txtLoading.text = "Complete!";
        if (cgLoader != null)
        {
            var overlay = cgLoader.gameObject;
            cgLoader.DOFade(0f, 0.25f).OnComplete(() => overlay.SetActive(false));
            // The title and bar leave first, so they never show over the screen the backdrop uncovers.
            cgContent?.DOFade(0f, ContentFade).SetEase(Ease.Linear);
        }
    }

    private void UpdateTextLoad()
    {
        if (txtLoading == null || BarOn == null) return;
        // A new label only when the whole percentage changes, not on every frame of the bar.
        int percent = (int)Math.Round(BarOn.fillAmount * 100f, MidpointRounding.ToEven);
        if (percent == shownPercent) return;
        shownPercent = percent;
        txtLoading.text = LoadingText(BarOn.fillAmount);
    }
}

using System.Collections;
using Tapline.Game.Scripts.Config;
using Tapline.Platform.Core;
using Tapline.Platform.Routines;
using Tapline.Platform.Tweening;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.Other;

/// <summary>
/// The boot: under the boot overlay the bar runs to half way, the managers' panels switch on, the app-open
/// ad wait and the catalog load run, the bar runs to the end, "Complete!" shows for a moment and the overlay
/// fades out over the menu. The boot object then removes itself.
/// </summary>
/// <remarks>
/// A boot that starts a level asked for at launch is that level's loading screen: it neither waits for nor shows
/// the app-open ad (the player asked for that level, not for an ad over it), its bar keeps the screen loader's
/// pace, and once the catalog is in it hands its opaque overlay, at half way, to the level's loading instead of
/// showing "Complete!" and fading out over a menu the player would only glimpse.
/// </remarks>
public sealed class LoadDestroy : Component
{
    /// <summary>How long "Complete!" stays on the opaque overlay before the fade: long enough to be read.</summary>
    public const float CompleteHold = 0.6f;

    /// <summary>How long the bar takes to reach half way in a boot that hands over to a level: the screen loader's pace.</summary>
    public const float HandOverBarTime = 0.2f;

    public GameObject? MenuGame;
    public GameObject? ADS;
    public GameObject? DATA;
    public GameObject? MUSIC;
    public GameObject? SFX;
    public CanvasGroup? cgLoader;
    public Image? BarOn;
    public Text? txtLoading;

    /// <summary>The level's loading that takes over the opaque overlay at half way; null for a boot that ends on the menu.</summary>
    public Action? handOver;

    private readonly LoadingLabel label = new();
    private bool panelsOn;

    protected override void Start() => StartCoroutine(Boot());

    private IEnumerator Boot()
    {
        var ads = AdsManager.instance ?? throw new InvalidOperationException("The boot needs the ad facade.");
        var data = DataManager.instance ?? throw new InvalidOperationException("The boot needs the store.");
        var bar = BarOn ?? throw new InvalidOperationException("The boot overlay has no bar.");
        var overlay = cgLoader ?? throw new InvalidOperationException("The boot overlay has no fade group.");
        var toLevel = handOver;
        bar.DOFillAmount(0.5f, toLevel == null ? 0.5f : HandOverBarTime).OnUpdate(UpdateTextLoad).OnComplete(SwitchPanelsOn);
        if (toLevel == null) yield return StartCoroutine(ads.StartDownloadOpenAd());
        // The catalog load fills the menu and starts its music, so it waits for their panels as well.
        yield return new WaitUntil(() => (ads.isLoadDone || toLevel != null) && panelsOn);
        yield return StartCoroutine(data.LoadStart());
        yield return new WaitUntil(static () => DataManager.isLoadDone);
        // Later in this frame, once no routine of the boot object runs: the hand-over removes it.
        if (toLevel != null) Invoke(() => HandOver(toLevel, overlay), 0f);
        else bar.DOFillAmount(1f, 0.5f).OnUpdate(UpdateTextLoad).OnComplete(() => Finish(ads, overlay));
    }

    private void SwitchPanelsOn()
    {
        DATA?.SetActive(true);
        MenuGame?.SetActive(true);
        MUSIC?.SetActive(true);
        SFX?.SetActive(true);
        ADS?.SetActive(true);
        panelsOn = true;
    }

    private void HandOver(Action toLevel, CanvasGroup overlay)
    {
        toLevel();
        overlay.gameObject.SetActive(false);
        GameObject.Destroy(gameObject);
    }

    private void Finish(AdsManager ads, CanvasGroup overlay)
    {
        ads.ShowAppOpen();
        if (txtLoading != null) txtLoading.text = "Complete!";
        var boot = gameObject;
        overlay.DOFade(0f, 0.25f).SetDelay(CompleteHold).OnComplete(() =>
        {
            GameObject.Destroy(boot);
            overlay.gameObject.SetActive(false);
        });
    }

    private void UpdateTextLoad()
    {
        if (BarOn != null) label.Show(txtLoading, BarOn.fillAmount);
    }
}

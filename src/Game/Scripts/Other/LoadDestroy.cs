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
/// fades out over the menu. The boot object then removes itself. A boot that hands straight over to a level neither
/// waits for nor shows the app-open ad: the player asked for that level, not for an ad over it.
/// </summary>
public sealed class LoadDestroy : Component
{
    /// <summary>How long "Complete!" stays on the opaque overlay before the fade: long enough to be read.</summary>
    public const float CompleteHold = 0.6f;

    public GameObject? MenuGame;
    public GameObject? ADS;
    public GameObject? DATA;
    public GameObject? MUSIC;
    public GameObject? SFX;
    public CanvasGroup? cgLoader;
    public Image? BarOn;
    public Text? txtLoading;

    /// <summary>Runs once the overlay has faded out and the boot object is gone.</summary>
    public Action? onBootDone;

    /// <summary>Whether the boot waits for an app-open ad and shows it before the fade.</summary>
    public bool showAppOpen = true;

    private readonly LoadingLabel label = new();
    private bool panelsOn;

    protected override void Start() => StartCoroutine(Boot());

    private IEnumerator Boot()
    {
        var ads = AdsManager.instance ?? throw new InvalidOperationException("The boot needs the ad facade.");
        var data = DataManager.instance ?? throw new InvalidOperationException("The boot needs the store.");
        var bar = BarOn ?? throw new InvalidOperationException("The boot overlay has no bar.");
        var overlay = cgLoader ?? throw new InvalidOperationException("The boot overlay has no fade group.");
        bar.DOFillAmount(0.5f, 0.5f).OnUpdate(UpdateTextLoad).OnComplete(SwitchPanelsOn);
        if (showAppOpen) yield return StartCoroutine(ads.StartDownloadOpenAd());
        // The catalog load fills the menu and starts its music, so it waits for their panels as well.
        yield return new WaitUntil(() => (ads.isLoadDone || !showAppOpen) && panelsOn);
        yield return StartCoroutine(data.LoadStart());
        yield return new WaitUntil(static () => DataManager.isLoadDone);
        bar.DOFillAmount(1f, 0.5f).OnUpdate(UpdateTextLoad).OnComplete(() => Finish(ads, overlay));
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

    private void Finish(AdsManager ads, CanvasGroup overlay)
    {
        if (showAppOpen) ads.ShowAppOpen();
        if (txtLoading != null) txtLoading.text = "Complete!";
        var boot = gameObject;
        var done = onBootDone;
        overlay.DOFade(0f, 0.25f).SetDelay(CompleteHold).OnComplete(() =>
        {
            GameObject.Destroy(boot);
            overlay.gameObject.SetActive(false);
            done?.Invoke();
        });
    }

    private void UpdateTextLoad()
    {
        if (BarOn != null) label.Show(txtLoading, BarOn.fillAmount);
    }
}

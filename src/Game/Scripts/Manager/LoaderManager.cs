using System.Collections;
using Tapline.Game.Scripts.Config;
using Tapline.Game.Scripts.GameMenu;
using Tapline.Game.Scripts.GamePlay;
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Core;
using Tapline.Platform.Routines;
using Tapline.Platform.Tweening;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.Manager;

/// <summary>
/// Moves the player between the menu, the play screen and the end screen behind the loading overlay:
/// start a level, replay it, go home from the end screen or from a run left midway, and go home after a level
/// could not be fetched.
/// The component sits on the overlay's own panel, which is on only during a transition.
/// </summary>
public sealed class LoaderManager : Component
{
    private static readonly WaitForSeconds PlayFadeWait = new(0.22f);
    private static readonly WaitForSeconds RestartFadeWait = new(0.1f);

    public static LoaderManager? instance => SingleInstance.Of<LoaderManager>();

    public CanvasGroup? cgLoader;
    public GameObject? GAMEMENU;
    public GameObject? GAMEPLAY;
    public GameObject? ENDGAME;
    public Image? BarOn;
    public Text? txtLoading;

    private readonly LoadingLabel label = new();

    private CanvasGroup Overlay => cgLoader ?? throw new InvalidOperationException("The loader has no overlay.");

    private Image Bar => BarOn ?? throw new InvalidOperationException("The loader has no bar.");

    protected override void Awake() => SingleInstance.Claim(this);

    protected override void OnEnable()
    {
        if (BarOn != null) BarOn.fillAmount = 0f;
        if (txtLoading != null) txtLoading.text = "";
    }

    /// <summary>Starts a level: from a menu card (<paramref name="isMenu"/> true) or from the end screen's list.</summary>
    /// <param name="whenReady">Runs once the level's start panel is up, before the overlay fades: a practice opens its own panel there.</param>
    public void LoadToPlay(int idLevel, bool isMenu, Action? whenReady = null)
    {
        gameObject.SetActive(true);
        StartCoroutine(LoadPlay(idLevel, isMenu, whenReady, covered: false));
    }

    /// <summary>
    /// Starts a level from the menu under a screen already covered by an overlay of the same look at half way (the
    /// boot's, for a level asked for at launch): the overlay shows at once, opaque at half way, and the level loads.
    /// </summary>
    public void LoadToPlayCovered(int idLevel)
    {
        gameObject.SetActive(true);
        StartCoroutine(LoadPlay(idLevel, isMenu: true, whenReady: null, covered: true));
    }

    /// <summary>
    /// Plays the level just played again, without fetching anything; <paramref name="whenCovered"/> runs once the
    /// overlay hides the screen, before the field is set up again.
    /// </summary>
    public void LoadToRestart(Action? whenCovered = null)
    {
        gameObject.SetActive(true);
        StartCoroutine(Restart(whenCovered));
    }

    public void LoadHome_FromEndGame() => LoadHome(null);

    /// <summary>Back to the menu from a run left midway; <paramref name="whenCovered"/> puts the field away once the overlay hides it.</summary>
    public void LoadHome_FromPlay(Action whenCovered) => LoadHome(whenCovered);

    private void LoadHome(Action? whenCovered)
    {
        gameObject.SetActive(true);
        Bar.DOFillAmount(1f, 0.25f).From(0f).SetEase(Ease.Linear);
        var overlay = Overlay;
        overlay.DOFade(1f, 0.15f).From(0f).SetEase(Ease.Linear).OnComplete(() =>
        {
            whenCovered?.Invoke();
            GAMEMENU?.SetActive(true);
            ENDGAME?.SetActive(false);
            GAMEPLAY?.SetActive(false);
            GameMenuManager.instance?.ReLoadGameMenu();
            overlay.DOFade(0f, 0.15f).From(1f).SetDelay(0.2f).OnComplete(Hide);
        });
    }

    /// <summary>Back to the menu from a level start that stalled because its content could not be had.</summary>
    public void LoadHome_FromAB()
    {
        GAMEMENU?.SetActive(true);
        GAMEPLAY?.SetActive(false);
        GameMenuManager.instance?.ReLoadGameMenu();
        Overlay.DOFade(0f, 0.15f).From(1f).SetDelay(0.1f).OnComplete(Hide);
    }

    public void UpdateTextLoad() => label.Show(txtLoading, Bar.fillAmount);

    private IEnumerator LoadPlay(int idLevel, bool isMenu, Action? whenReady, bool covered)
    {
        if (covered)
        {
            Bar.fillAmount = 0.5f;
            UpdateTextLoad();
            Overlay.alpha = 1f;
            Covered(idLevel, isMenu);
        }
        else
        {
            Bar.DOFillAmount(0.5f, 0.2f).From(0f).SetEase(Ease.Linear).OnUpdate(UpdateTextLoad);
            Overlay.DOFade(1f, 0.2f).From(0f).SetEase(Ease.Linear).OnComplete(() =>
            {
                covered = true;
                Covered(idLevel, isMenu);
            });
            yield return PlayFadeWait;
            // One long frame can end the wait before the fade's completion has run in that frame's tween step.
            while (!covered) yield return null;
        }

        var content = ContentBundler.instance ?? throw new InvalidOperationException("The loader needs the content loader.");
        yield return StartCoroutine(content.DownloadLevel(idLevel));
        // Without content the loader stays where it is, opaque at half way, until the error panel's button.
        if (!content.isDownloadComplete) yield break;
        var field = SpawnNode.instance ?? throw new InvalidOperationException("The loader needs the play field.");
        yield return StartCoroutine(field.SpawnLevel());
        // A chart the field refused shows the same error panel, so the start stalls the same way.
        if (!field.isLevelReady) yield break;
        whenReady?.Invoke();

        var overlay = Overlay;
        Bar.DOFillAmount(1f, 0.2f).SetEase(Ease.Linear).OnUpdate(UpdateTextLoad)
            .OnComplete(() => overlay.DOFade(0f, 0.5f).SetEase(Ease.Linear).OnComplete(Hide));
    }

    /// <summary>Behind the opaque overlay: the level becomes the current one and the play panel replaces the screen it was started from.</summary>
    private void Covered(int idLevel, bool isMenu)
    {
        if (DataManager.instance is { } data)
        {
            data.idLevelPlay = idLevel;
            data.SetLevel_Selected(idLevel);
        }
        if (isMenu)
        {
            GAMEPLAY?.SetActive(true);
            GAMEMENU?.SetActive(false);
        }
        else
        {
            ENDGAME?.SetActive(false);
        }
    }

    private IEnumerator Restart(Action? whenCovered)
    {
        bool covered = false;
        if (txtLoading != null) txtLoading.text = "";
        Bar.DOFillAmount(0.5f, 0.1f).From(0f).SetEase(Ease.Linear);
        Overlay.DOFade(1f, 0.1f).From(0f).SetEase(Ease.Linear).OnComplete(() =>
        {
            covered = true;
            ENDGAME?.SetActive(false);
            whenCovered?.Invoke();
        });
        yield return RestartFadeWait;
        // The field is set up again only once whatever was left on it has been put away behind the overlay.
        while (!covered) yield return null;

        var field = SpawnNode.instance ?? throw new InvalidOperationException("The loader needs the play field.");
        yield return StartCoroutine(field.Replay());

        var overlay = Overlay;
        Bar.DOFillAmount(1f, 0.1f).SetEase(Ease.Linear)
            .OnComplete(() => overlay.DOFade(0f, 0.1f).SetEase(Ease.Linear).OnComplete(Hide));
    }

    private void Hide() => gameObject.SetActive(false);
}

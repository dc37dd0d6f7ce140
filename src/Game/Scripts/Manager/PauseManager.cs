using System.Collections;
using System.Globalization;
using Tapline.Game.Scripts.GamePlay;
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Core;
using Tapline.Platform.Routines;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.Manager;

/// <summary>
/// The pause of a run: the pause button (or Esc) holds the run and the song and opens the pause panel, whose
/// Resume counts 3-2-1 before the run goes on, Restart plays the level again and Quit goes back to the menu.
/// Leaving a run stores nothing: a pause is not a miss and changes no score.
/// </summary>
public sealed class PauseManager : Component
{
    /// <summary>How long each number of the count-in shows.</summary>
    public const float CountInStep = 0.6f;

    private static readonly WaitForSeconds CountInWait = new(CountInStep);

    public static PauseManager? instance => SingleInstance.Of<PauseManager>();

    public GameObject? PAUSE;
    public GameObject? ButtonPause;
    public GameObject? CountIn;
    public Text? txtCountIn;

    private Coroutine? countIn;

    /// <summary>Whether the count-in after Resume is running.</summary>
    public bool isCountingIn => countIn != null;

    protected override void Awake() => SingleInstance.Claim(this);

    protected override void Update()
    {
        // The button shows while tiles run or count in, never over a panel; polled, as runs start and stop in many places.
        bool show = SpawnNode.instance is { isGameRuning: true, sqNode: not null, mode: RunMode.Normal } && PAUSE is { activeSelf: false };
        if (ButtonPause != null && ButtonPause.activeSelf != show) ButtonPause.SetActive(show);
    }

    public void ButtonPause_Click()
    {
        var field = SpawnNode.instance;
        if (field == null || !(field.canPause || isCountingIn)) return;
        SfxManager.instance?.SFX_Click();
        StopCountIn();
        field.PauseRun();
        PAUSE?.SetActive(true);
    }

    public void ButtonResume_Click()
    {
        if (isCountingIn) return;
        SfxManager.instance?.SFX_Click();
        PAUSE?.SetActive(false);
        countIn = StartCoroutine(CountInThenResume());
    }

    public void ButtonRestart_Click()
    {
        SfxManager.instance?.SFX_Click();
        LoaderManager.instance?.LoadToRestart(Leave);
    }

    /// <summary>Quit to the menu, from the pause panel or the start panel.</summary>
    public void ButtonQuit_Click()
    {
        SfxManager.instance?.SFX_Click();
        LoaderManager.instance?.LoadHome_FromPlay(Leave);
    }

    private IEnumerator CountInThenResume()
    {
        CountIn?.SetActive(true);
        for (int n = 3; n >= 1; n--)
        {
            if (txtCountIn != null) txtCountIn.text = n.ToString(CultureInfo.InvariantCulture);
            SfxManager.instance?.SFX_Count();
            yield return CountInWait;
        }
        CountIn?.SetActive(false);
        countIn = null;
        SpawnNode.instance?.ResumeRun();
    }

    private void StopCountIn()
    {
        if (countIn != null) StopCoroutine(countIn);
        countIn = null;
        CountIn?.SetActive(false);
    }

    /// <summary>Puts the run away once the loading overlay hides the field.</summary>
    private void Leave()
    {
        StopCountIn();
        PAUSE?.SetActive(false);
        SpawnNode.instance?.AbandonRun();
        BGManager.instance?.ResetBG();
    }
}

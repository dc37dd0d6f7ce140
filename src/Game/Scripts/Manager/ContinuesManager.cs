using System.Globalization;
using System.Numerics;
using Tapline.Game.Scripts.Config;
using Tapline.Game.Scripts.GamePlay;
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Core;
using Tapline.Platform.Timing;
using Tapline.Platform.Tweening;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.Manager;

/// <summary>
/// The continue offer after a miss: five seconds counted down as a number and a draining ring, a button that
/// asks for a rewarded video to continue, and a decline button from "3" on (and a back button throughout) that
/// ends the run as a loss. At "0" nothing happens by itself; the offer waits for one of its buttons.
/// </summary>
public sealed class ContinuesManager : Component
{
    public static ContinuesManager? instance => SingleInstance.Of<ContinuesManager>();

    public GameObject? STARTSCENE;
    public RectTransform? ButtonStart;
    public RectTransform? ButtonContinues;
    public RectTransform? ButtonNothank;
    public Image? BarOn;
    public Text? txtCount;
    public Sequence? sqContinues;
    public bool isLoadSingle;

    /// <summary>Takes every press for a moment after the offer opens: the ad button lies where the tiles were being tapped.</summary>
    public GameObject? Guard;
    public float guardSeconds = 0.75f;

    private int count;
    private float guardLeft;

    protected override void Awake() => SingleInstance.Claim(this);

    protected override void OnEnable()
    {
        if (!isLoadSingle)
        {
            isLoadSingle = true;
            LayOut();
        }
        StartCountdown();
        guardLeft = guardSeconds;
        Guard?.SetActive(true);
    }

    protected override void Update()
    {
        if (guardLeft <= 0f) return;
        guardLeft -= Time.deltaTime;
        if (guardLeft <= 0f) Guard?.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (sqContinues != null && sqContinues.IsPlaying()) Discard();
    }

    public void Button_AdsContinues_Click()
    {
        SfxManager.instance?.SFX_Click();
        sqContinues?.Pause();
        AdsManager.instance?.ShowRewward_Continues();
    }

    public void AdsDone_Continues()
    {
        SfxManager.instance?.SFX_Play();
        Discard();
        SpawnNode.instance?.recorder.Event(Replays.ReplayEventKind.Continue);
        SpawnNode.instance?.Continues();
        STARTSCENE?.SetActive(true);
        gameObject.SetActive(false);
    }

    public void Button_NoThank()
    {
        SfxManager.instance?.SFX_Click();
        Discard();
        SpawnNode.instance?.recorder.Event(Replays.ReplayEventKind.Decline);
        GamePlayManager.instance?.ShowEndGame(false);
        gameObject.SetActive(false);
    }

    /// <summary>
    /// The video asked for brought no continue (none was ready, or it was closed early): the countdown goes on
    /// from where it paused and the decline button shows, so the player always has a way on.
    /// </summary>
    public void AdsClosed_Continues()
    {
        if (!gameObject.activeInHierarchy || sqContinues == null) return;
        sqContinues.Play();
        ButtonNothank?.gameObject.SetActive(true);
    }

    private void LayOut()
    {
        if (ButtonStart == null) return;
        var position = ButtonStart.anchoredPosition;
        var size = ButtonStart.sizeDelta;
        if (ButtonContinues != null)
        {
            ButtonContinues.anchoredPosition = position;
            ButtonContinues.sizeDelta = size;
        }
        // The bar keeps its own size: stretched over the ad button's band it read as a stray block, not a countdown.
        if (ButtonNothank != null)
            ButtonNothank.anchoredPosition = new Vector2(position.X, position.Y - (ButtonNothank.sizeDelta.Y + 20f));
    }

    private void StartCountdown()
    {
        ButtonNothank?.gameObject.SetActive(false);
        SfxManager.instance?.SFX_Count();
        if (txtCount != null) txtCount.text = "5";
        count = 4;
        var bar = BarOn ?? throw new InvalidOperationException("The continue offer has no bar.");
        bar.fillAmount = 1f;
        var drain = bar.DOFillAmount(0.8f, 1f).SetEase(Ease.Linear).SetLoops(5, LoopType.Incremental).OnStepComplete(Tick);
        sqContinues = Sequence.Create().Append(drain);
    }

    private void Tick()
    {
        SfxManager.instance?.SFX_Count();
        if (txtCount != null) txtCount.text = count.ToString(CultureInfo.InvariantCulture);
        if (count == 3) ButtonNothank?.gameObject.SetActive(true);
        count--;
    }

    private void Discard()
    {
        sqContinues?.Kill();
        sqContinues = null;
    }
}

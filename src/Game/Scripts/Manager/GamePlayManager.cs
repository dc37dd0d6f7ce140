using System.Globalization;
using System.Numerics;
using Tapline.Game.Scripts.Config;
using Tapline.Game.Scripts.GamePlay;
using Tapline.Game.Scripts.Other;
using Tapline.Game.Scripts.Replays;
using Tapline.Platform.Core;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Services;
using Tapline.Platform.Tweening;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.Manager;

/// <summary>
/// The play screen's scorekeeper and panel switch: judges touched tiles, keeps score, combo and the
/// three-star line, fills the start panel and opens the continue and end panels.
/// </summary>
public sealed class GamePlayManager : Component
{
    public static GamePlayManager? instance => SingleInstance.Of<GamePlayManager>();

    public GameObject? STARTSCENE;
    public GameObject? ENDGAME;
    public GameObject? CONTINUES;
    public Text? txtNameStart;
    public Text? txtSingerStart;
    public ParticeControl? ParPerfect;
    public ParticeControl? ParGreat;
    public ParticeControl? ParColl;
    public Image? ProgressStarOn;
    public List<Image> lstStarLine = new();
    public RectTransform? DotLine;
    public FontNumber? txtScore;
    public FontNumber? txtComboPer;
    public List<InfoLineTap> lstParLine = new();
    public GameObject? BGSharke;
    public Image? BGBlack;
    public Image? LineLight;
    public float xPosDotLine;
    public float totalFullDotLine;
    public float yLineTap;
    public int numStar_1;
    public int numStar_2;
    public int numStar_3;
    public int countNode;
    public int countComboPer;
    public int iStar;
    public int iScore;
    public Sequence? sqSharkTap;
    private Sequence? sqSoftTap;
    public int countEG;

    /// <summary>
    /// One pair per entry of lstStarLine in the same order, so iStar indexes both lists.
    /// </summary>
    private readonly List<(Tweener<float> fade, Tweener<float> grow)> starReveals = new();

    /// <summary>Judgements of this run, and tiles that slipped past untouched, for the end screen and a benchmark's result line.</summary>
    public int countPerfect, countGreat, countColl, countMiss;

    /// <summary>The word over the lane of each tap and of each miss.</summary>
    public JudgeWords? judgeWords;

    /// <summary>The player asked for fewer flashes: a convert-look tap then neither flashes the screen nor shakes the sky.</summary>
    public bool reduceFlashing;

    /// <summary>The tap line's light at a convert-look tap when flashes are reduced.</summary>
    public const float SoftLineLight = 0.4f;

    /// <summary>How this run's taps were timed, for the end screen.</summary>
    public readonly TapTimings timings = new();

    protected override void Awake() => SingleInstance.Claim(this);

    /// <summary>The judgement of a tile whose bottom edge stands d field units above the tap line.</summary>
    public static Judgement Judge(float d) => d switch
    {
        >= -180f and <= 0f => Judgement.Perfect,
        >= -320f and < -180f => Judgement.Great,
        _ => Judgement.Coll,
    };

    /// <summary>The tile counts at which the three stars come: a third, two thirds and all of the notes.</summary>
    public static (int first, int second, int third) StarThresholds(int totalNode) =>
        ((int)(totalNode / 3f), (int)((totalNode + totalNode) / 3f), totalNode);

    /// <summary>
    /// Takes the dot's present x as its start, so it must run before UpLineStar has moved the dot.
    /// SpawnNode calls it while building its pool, ahead of LoadStartGame, which needs xPosDotLine.
    /// </summary>
    public void LoadConfig(float yLineTap)
    {
        this.yLineTap = yLineTap;
        xPosDotLine = DotLine?.anchoredPosition.X ?? 0f;
        totalFullDotLine = xPosDotLine * -2f;
    }

    public void LoadStartGame(int totalNode)
    {
        ResetRun(totalNode);
        STARTSCENE?.SetActive(true);
        int id = DataManager.instance?.idLevelPlay ?? 0;
        var level = DataManager.Level(id);
        // An imported level's id is a number past the catalog that tells the player nothing.
        if (txtNameStart != null)
            txtNameStart.text = Levels.ImportedLevelNames.IsImported(id) ? level?.nameLevel ?? "" : id.ToString(CultureInfo.InvariantCulture) + ". " + level?.nameLevel;
        if (txtSingerStart != null) txtSingerStart.text = "Singer: " + level?.singer;
    }

    /// <summary>Score, combo, stars and the star line back to the start of a run of this many notes; the start panel is left alone.</summary>
    public void ResetRun(int totalNode)
    {
        (numStar_1, numStar_2, numStar_3) = StarThresholds(totalNode);
        countNode = countComboPer = iStar = iScore = 0;
        countPerfect = countGreat = countColl = countMiss = 0;
        timings.Reset();
        judgeWords?.Prepare();
        reduceFlashing = PlayOptions.reduceFlashing;
        NumberTexts.Prepare(3 * Math.Max(0, totalNode), Math.Max(0, totalNode));
        txtScore?.Reset();
        txtComboPer?.Reset();
        if (ProgressStarOn != null) ProgressStarOn.fillAmount = 0f;
        while (starReveals.Count < lstStarLine.Count) starReveals.Add(BuildReveal(lstStarLine[starReveals.Count]));
        foreach (var (fade, grow) in starReveals)
        {
            fade.Kill();
            grow.Kill();
        }
        foreach (var star in lstStarLine)
        {
            star.color = star.color.WithAlpha(0f);
            star.transform.localScale = Vector3.One;
        }
        if (DotLine != null)
        {
            DotLine.gameObject.SetActive(true);
            DotLine.anchoredPosition = new Vector2(xPosDotLine, DotLine.anchoredPosition.Y);
        }
    }

    public void CheckStatusTap(int xPosNodeTap, float yPosNodeTap)
    {
        UpLineStar();
        float speed = SpawnNode.instance?.speedNode ?? 0f;
        timings.Add(yPosNodeTap - yLineTap, speed);
        var judgement = Judge(yPosNodeTap - yLineTap);
        if (speed > 0f) judgeWords?.Show(xPosNodeTap, judgement, TapTimings.OffsetMs(yPosNodeTap - yLineTap, speed));
        switch (judgement)
        {
            case Judgement.Perfect:
                countPerfect++;
                ShakeScore(3);
                countComboPer++;
                Show(ParPerfect, ParGreat, ParColl);
                if (countComboPer >= 2) txtComboPer?.ShakeCombo(countComboPer);
                break;
            case Judgement.Great:
                countGreat++;
                ShakeScore(2);
                countComboPer = 0;
                Show(ParGreat, ParPerfect, ParColl);
                txtComboPer?.ShakeCombo(0);
                break;
            default:
                countColl++;
                ShakeScore(1);
                countComboPer = 0;
                Show(ParColl, ParGreat, ParPerfect);
                txtComboPer?.ShakeCombo(0);
                break;
        }
        if (SpawnNode.instance is { isActiveRock: true }) FlashConvert(xPosNodeTap);
    }

    public void UpLineStar()
    {
        countNode++;
        // With no playable notes there is no line to fill: progress stays 0 and no star is given.
        float p = numStar_3 > 0 ? Math.Min(1f, countNode / (float)numStar_3) : 0f;
        if (ProgressStarOn != null) ProgressStarOn.fillAmount = p;
        // The thresholds are compared for equality, which works because countNode rises by exactly
        // one per call. The iStar check keeps RevealStar inside the list when fewer than three
        // star images are set.
        if (numStar_3 > 0 && iStar < lstStarLine.Count && (countNode == numStar_1 || countNode == numStar_2 || countNode == numStar_3))
            RevealStar();
        if (DotLine != null)
            DotLine.anchoredPosition = new Vector2(xPosDotLine + p * totalFullDotLine, DotLine.anchoredPosition.Y);
    }

    public void ShakeScore(int plusScore)
    {
        iScore += plusScore;
        txtScore?.ShakeScore(iScore);
    }

    /// <summary>A tile of the lane left the field untouched: it counts against the run's accuracy and is named over its lane.</summary>
    public void MarkMiss(int lane)
    {
        countMiss++;
        judgeWords?.ShowMiss(lane);
    }

    public void ShowContinues()
    {
        // A replay plays the continue the player was granted from its recording, so the offer does not open.
        if (SpawnNode.instance?.mode == RunMode.Watch) return;
        CONTINUES?.SetActive(true);
    }

    public void ShowEndGame(bool isWin)
    {
        FrameLog.Mark(FrameLog.RunEnd);
        if (SpawnNode.instance is { mode: RunMode.Normal } field) field.FinishRecording();
        if (!isWin && SpawnNode.instance?.mode != RunMode.Watch)
        {
            countEG++;
            if (countEG % 2 == 0 && AdMediation.service.IsInterstitialAvailable())
                AdMediation.service.ShowInterstitial(null);
        }
        ENDGAME?.SetActive(true);
    }

    /// <summary>
    /// Clears only score, stars and their display. The tile count, combo, judgement counts and
    /// timings stay until LoadStartGame.
    /// </summary>
    public void ResetOnGame()
    {
        iStar = 0;
        iScore = 0;
        txtScore?.Reset();
        txtComboPer?.Reset();
        if (ProgressStarOn != null) ProgressStarOn.fillAmount = 0f;
    }

    private static void Show(ParticeControl? play, ParticeControl? clearA, ParticeControl? clearB)
    {
        play?.Play();
        clearA?.Clear();
        clearB?.Clear();
    }

    /// <summary>
    /// iStar goes up at once, not when the tween ends, so the next threshold takes the next star
    /// and the grow callback already sees 3 after the last one.
    /// </summary>
    private void RevealStar()
    {
        var (fade, grow) = starReveals[iStar];
        fade.ChangeValues(0f, 1f, 0.2f).Restart();
        grow.ChangeValues(3f, 1f, 0.2f).Restart();
        iStar++;
    }

    private (Tweener<float> fade, Tweener<float> grow) BuildReveal(Image star)
    {
        var t = star.transform;
        var fade = DOTween.To(() => star.color.a, a => star.color = star.color.WithAlpha(a), 1f, 0f).SetEase(Ease.Linear);
        var grow = DOTween.To(() => t.localScale.X, s => t.localScale = new Vector3(s, s, 1f), 1f, 0f).SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                if (iStar == 3) DotLine?.gameObject.SetActive(false);
            });
        // Both are stopped straight away, as only the reusable objects are wanted here; RevealStar
        // gives them values and plays them.
        fade.Kill();
        grow.Kill();
        return (fade, grow);
    }

    private void FlashConvert(int lane)
    {
        if (sqSharkTap != null && sqSharkTap.IsPlaying()) sqSharkTap.Kill();
        if (lane >= 0 && lane < lstParLine.Count) lstParLine[lane].ShakePar();
        // One flash is built and restarted on every tap, so the convert look makes no garbage. (Building one sets
        // its start values, so the full flash is not built for a player who asked for fewer.)
        if (reduceFlashing)
        {
            // Only the tap line lights, and less: the veil over the sky and its scale stay still.
            sqSoftTap ??= BuildSoftFlash();
            if (sqSoftTap.IsPlaying()) sqSoftTap.Kill();
            SetAlpha(LineLight, SoftLineLight);
            sqSoftTap.Restart();
            return;
        }
        sqSharkTap ??= BuildFlash();
        SetAlpha(BGBlack, 0f);
        SetAlpha(LineLight, 1f);
        SetShake(1.1f);
        sqSharkTap.Restart();
    }

    private Sequence BuildSoftFlash() =>
        Sequence.Create().Join(DOTween.To(() => LineLight?.color.a ?? 0f, a => SetAlpha(LineLight, a), 0f, 0.5f).From(SoftLineLight).SetEase(Ease.Linear));

    /// <summary>
    /// The three tweens run side by side: the two fades take 0.5 s, while the shake settles from
    /// 1.1 to 1 in half that. The fallbacks in the getters let the sequence be built when an image
    /// is missing.
    /// </summary>
    private Sequence BuildFlash()
    {
        var flash = Sequence.Create();
        flash.Join(DOTween.To(() => BGBlack?.color.a ?? 0f, a => SetAlpha(BGBlack, a), 1f, 0.5f).From(0f).SetEase(Ease.Linear));
        flash.Join(DOTween.To(() => LineLight?.color.a ?? 0f, a => SetAlpha(LineLight, a), 0f, 0.5f).From(1f).SetEase(Ease.Linear));
        flash.Join(DOTween.To(() => BGSharke?.transform.localScale.X ?? 1f, SetShake, 1f, 0.25f).From(1.1f).SetEase(Ease.Linear));
        return flash;
    }

    private static void SetAlpha(Image? image, float alpha)
    {
        if (image != null) image.color = image.color.WithAlpha(alpha);
    }

    private void SetShake(float scale)
    {
        if (BGSharke != null) BGSharke.transform.localScale = new Vector3(scale, scale, 1f);
    }
}

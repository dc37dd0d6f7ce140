using System.Globalization;
using Tapline.Game.Scripts.Config;
using Tapline.Game.Scripts.GameMenu;
using Tapline.Game.Scripts.GamePlay;
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.Manager;

/// <summary>
/// The end screen of every run, won or lost: song, singer, score and stars, the result handed to the store,
/// the field and backgrounds put back, the favourite marker, Home, Replay and Favourite, a list of every level,
/// and how the run's taps were timed.
/// </summary>
public sealed class EndGameManager : Component
{
    public GameObject? FavOn;
    public Text? txtNameSong;
    public Text? txtSinger;
    public Text? txtScore;
    public Image? StarEG;
    public List<Sprite?> lstStar = new();
    public ListLevel? lstLevel;
    public bool isFav;

    /// <summary>The timing panel under the result.</summary>
    public InfoTiming? timing;

    /// <summary>The run's accuracy, and how many taps took each judgement and how many tiles were missed.</summary>
    public Text? txtAccuracy;
    public List<Text> lstCount = new();

    private static readonly string[] CountNames = [JudgeWords.Perfect, JudgeWords.Great, JudgeWords.Coll, JudgeWords.Miss];

    /// <summary>Set before the screen comes back from a practice or a replay opened on it: it shows again as it was.</summary>
    public bool keepShown;

    protected override void Start() => lstLevel?.LoadDataEG();

    protected override void OnEnable()
    {
        var data = DataManager.instance ?? throw new InvalidOperationException("The end screen needs the store.");
        if (keepShown)
        {
            keepShown = false;
            isFav = data.GetLevel_Fav(data.idLevelPlay);
            FavOn?.SetActive(isFav);
            return;
        }
        SfxManager.instance?.SFX_EndGame();
        // A replay shows the result it played back to and stores nothing.
        bool watched = SpawnNode.instance?.mode == RunMode.Watch;
        var judge = GamePlayManager.instance;
        int id = data.idLevelPlay;
        int score = judge?.iScore ?? 0;
        int star = Math.Clamp(judge?.iStar ?? 0, 0, 3);
        if (DataManager.Level(id) is { } level)
        {
            if (txtNameSong != null) txtNameSong.text = level.nameLevel;
            if (txtSinger != null) txtSinger.text = level.singer;
        }
        if (txtScore != null) txtScore.text = score.ToString(CultureInfo.InvariantCulture);
        if (StarEG != null && star < lstStar.Count) StarEG.sprite = lstStar[star];
        SpawnNode.instance?.SetupEndGame();
        BGManager.instance?.ResetBG();
        if (!watched) data.SetDataEndGame(star);
        isFav = data.GetLevel_Fav(id);
        FavOn?.SetActive(isFav);
        if (judge != null)
        {
            timing?.Show(judge.timings, offerShift: !watched);
            ShowJudgements(judge);
        }
    }

    /// <summary>
    /// Points won of the points the run's tiles could have won: 3 for each judged or missed tile, so a Perfect is
    /// worth 100 %, a Great two thirds, a Coll one third and a miss nothing. NaN for a run with neither.
    /// </summary>
    public static float AccuracyPercent(int perfect, int great, int coll, int miss)
    {
        int tiles = perfect + great + coll + miss;
        return tiles == 0 ? float.NaN : 100f * (3 * perfect + 2 * great + coll) / (3f * tiles);
    }

    /// <summary>An accuracy as the end screen shows it: one decimal, "100%" whole, "–" for a run with no tiles.</summary>
    public static string AccuracyText(float percent) =>
        float.IsNaN(percent) ? "–" : percent >= 100f ? "100%" : Math.Min(percent, 99.9f).ToString("0.0", CultureInfo.InvariantCulture) + "%";

    private void ShowJudgements(GamePlayManager judge)
    {
        int[] counts = [judge.countPerfect, judge.countGreat, judge.countColl, judge.countMiss];
        if (txtAccuracy != null) txtAccuracy.text = AccuracyText(AccuracyPercent(counts[0], counts[1], counts[2], counts[3]));
        for (int i = 0; i < lstCount.Count && i < counts.Length; i++)
        {
            lstCount[i].text = CountNames[i] + " " + counts[i].ToString(CultureInfo.InvariantCulture);
            if (judge.judgeWords != null) lstCount[i].color = judge.judgeWords.ColorAt(i);
        }
    }

    public void ButtonHome_Click()
    {
        SfxManager.instance?.SFX_Click();
        LoaderManager.instance?.LoadHome_FromEndGame();
    }

    public void ButtonReplay_Click()
    {
        SfxManager.instance?.SFX_Click();
        LoaderManager.instance?.LoadToRestart();
    }

    /// <summary>Practice of the level just played, over the field; Esc comes back here.</summary>
    public void ButtonPractice_Click()
    {
        SfxManager.instance?.SFX_Click();
        Practice.PracticeManager.instance?.Open(fromEndScreen: true);
    }

    /// <summary>The run just played, again from its replay file.</summary>
    public void ButtonWatch_Click() => Replays.WatchManager.instance?.ButtonWatch_Click();

    public void ButtonFav_Click()
    {
        SfxManager.instance?.SFX_Click();
        isFav = !isFav;
        FavOn?.SetActive(isFav);
        DataManager.instance?.SetLevel_Fav(DataManager.instance.idLevelPlay, isFav);
    }
}

using System.Collections;
using System.Globalization;
using Tapline.Game.Scripts.Config;
using Tapline.Game.Scripts.GamePlay;
using Tapline.Game.Scripts.Manager;
using Tapline.Game.Scripts.Other;
using Tapline.Game.Scripts.Replays;
using Tapline.Platform.Audio;
using Tapline.Platform.Core;
using Tapline.Platform.Input;
using Tapline.Platform.Routines;
using Tapline.Platform.Timing;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.Practice;

/// <summary>
/// Practice of part of a level: its panel sets a start point, an optional end point and a speed over the song's
/// density bar; the song's part is stretched to that speed (same pitch) behind a progress bar; then the part
/// loops, each time from its start after a count-in, and a missed tile is counted and flashed instead of stopping
/// it. Nothing of a practice is stored but its replay; Esc leaves it to where it was opened.
/// </summary>
public sealed class PracticeManager : Component
{
    public const float CountInStep = 0.6f;

    private static readonly WaitForSeconds CountInWait = new(CountInStep);

    public static PracticeManager? instance => SingleInstance.Of<PracticeManager>();

    public GameObject? PRACTICE;
    public GameObject? HUD;
    public GameObject? ENDGAME;
    public EndGameManager? endScreen;
    public RangeBar? rangeBar;
    public Text? txtTitle;
    public Text? txtPoints;
    public Text? txtSpeed;
    public Text? txtHint;
    public GameObject? ButtonGo;
    public GameObject? Progress;
    public Image? BarProgress;
    public Text? txtProgress;
    public Text? txtInfo;
    public GameObject? CountIn;
    public Text? txtCountIn;
    public MissFlash? missFlash;

    private readonly SongStretch stretch = new();
    private Task<AudioClip>? stretching;
    private PracticeRange? range;
    private int rangeLevel = -1;
    private AudioClip? song;
    private bool openedFromEnd;
    private int openedAtFrame = -1;
    private int first;
    private int end;
    private int misses;
    private int loops;
    private Coroutine? countIn;

    /// <summary>Whether the practice panel or a practice run is up.</summary>
    public bool isOpen => PRACTICE is { activeSelf: true } || HUD is { activeSelf: true };

    public PracticeRange? settings => range;

    /// <summary>Whether the 3-2-1 before a loop is counting.</summary>
    public bool isCountingIn => countIn != null;

    public int missCount => misses;

    public int loopCount => loops;

    protected override void Awake()
    {
        SingleInstance.Claim(this);
        if (rangeBar != null) rangeBar.onMove = MoveMark;
    }

    /// <summary>Opens the practice panel over the field of the level just loaded or played.</summary>
    /// <param name="fromEndScreen">Esc then goes back to the end screen rather than the menu.</param>
    public void Open(bool fromEndScreen)
    {
        var field = Field;
        if (!field.isLevelReady) return;
        openedFromEnd = fromEndScreen;
        openedAtFrame = Time.frameCount;
        int level = DataManager.instance?.idLevelPlay ?? 0;
        if (range == null || rangeLevel != level) range = new PracticeRange(field._timePlay);
        rangeLevel = level;
        song = MusicManager.instance?.aSource?.clip;
        ENDGAME?.SetActive(false);
        field.STARTSCENE?.SetActive(false);
        field.AbandonRun();
        BGManager.instance?.ResetBG();
        var times = new List<double>(field.lstInfoDataNode.Count);
        for (int i = 1; i < field.lstInfoDataNode.Count; i++) times.Add(field.HitTime(i));
        rangeBar?.ShowDensity(field._timePlay, times);
        if (txtTitle != null && DataManager.Level(level) is { } record) txtTitle.text = record.nameLevel;
        Progress?.SetActive(false);
        ButtonGo?.SetActive(true);
        HUD?.SetActive(false);
        PRACTICE?.SetActive(true);
        ShowSettings();
    }

    protected override void Update()
    {
        if (stretching != null)
        {
            ShowProgress(stretch.progress);
            if (stretching.IsCompleted) Stretched();
            return;
        }
        if (PRACTICE is not { activeSelf: true } || range == null || InputField.keysTakenThisFrame) return;
        // The Enter that pressed a Practice button is not the panel's own START.
        if (Time.frameCount == openedAtFrame) return;
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        int move = (Input.GetKeyDown(KeyCode.RightArrow) ? 1 : 0) - (Input.GetKeyDown(KeyCode.LeftArrow) ? 1 : 0);
        if (move != 0)
        {
            if (shift) range.SetTo(range.end + move * PracticeRange.KeyStep);
            else range.SetFrom(range.from + move * PracticeRange.KeyStep);
            ShowSettings();
        }
        int faster = (Input.GetKeyDown(KeyCode.UpArrow) ? 1 : 0) - (Input.GetKeyDown(KeyCode.DownArrow) ? 1 : 0);
        if (faster != 0) Speed(faster);
        if (Input.GetKeyDown(KeyCode.Backspace) || Input.GetKeyDown(KeyCode.Delete))
        {
            range.SetTo(null);
            ShowSettings();
        }
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space)) ButtonGo_Click();
    }

    public void ButtonSlower_Click() => Speed(-1);

    public void ButtonFaster_Click() => Speed(1);

    public void ButtonClearEnd_Click()
    {
        SfxManager.instance?.SFX_Click();
        range?.SetTo(null);
        ShowSettings();
    }

    /// <summary>Stretches the song's part to the speed and starts the loop once it is ready.</summary>
    public void ButtonGo_Click()
    {
        var field = Field;
        if (range == null || song == null || stretching != null) return;
        (first, end) = range.Notes(field.lstInfoDataNode.Count, field.HitTime);
        if (end <= first)
        {
            if (txtHint != null) txtHint.text = "No tiles between the start and the end: move the marks.";
            return;
        }
        SfxManager.instance?.SFX_Play();
        var notes = new List<double>();
        for (int i = 1; i < field.lstInfoDataNode.Count; i++)
        {
            double t = field.SongTime(i);
            if (t > range.songFrom && t < range.songTo) notes.Add(t);
        }
        ButtonGo?.SetActive(false);
        Progress?.SetActive(true);
        ShowProgress(0f);
        stretching = stretch.Start(song, range.songFrom, range.songTo, range.speed, notes.ToArray());
    }

    /// <summary>Leaves the practice (the panel or a loop under way) for where it was opened.</summary>
    public void ButtonBack_Click()
    {
        SfxManager.instance?.SFX_Click();
        stretching = null;
        StopCountIn();
        var field = Field;
        if (field.mode == RunMode.Practice) field.FinishRecording();
        if (openedFromEnd)
        {
            PutAway();
            if (endScreen != null) endScreen.keepShown = true;
            ENDGAME?.SetActive(true);
            return;
        }
        LoaderManager.instance?.LoadHome_FromPlay(PutAway);
    }

    /// <summary>The practice's part has played out: it starts again from its start after a count-in.</summary>
    public void LoopDone()
    {
        var field = Field;
        loops++;
        MusicManager.instance?.PauseMusic();
        // Each loop starts as the part did the first time: the first look, the first background.
        BGManager.instance?.ResetBG();
        field.PlaceRange(first, end, range?.songFrom ?? 0f, field.mode);
        field.runClock.Restart();
        ShowInfo();
        // A replay sets the loop off when its recording did.
        if (field.mode == RunMode.Practice) countIn = StartCoroutine(CountInThenGo());
    }

    /// <summary>Sets the loop off from its start: the stretched song from its beginning and the tiles with it.</summary>
    public void Go()
    {
        var field = Field;
        field.recorder.Event(ReplayEventKind.PracticeGo);
        field.RunFrom(range?.songFrom ?? 0f);
    }

    /// <summary>A tile of the practice left the field untouched.</summary>
    public void Missed(InfoNode tile)
    {
        misses++;
        missFlash?.Flash(tile.idXpos);
        ShowInfo();
    }

    /// <summary>Readies the field to play back a recorded practice: its part placed, its loops to come from the recording.</summary>
    public void ReadyForPlayback(Replay replay)
    {
        var field = Field;
        range = new PracticeRange(field._timePlay);
        rangeLevel = replay.level;
        range.SetFrom(replay.practiceFrom);
        range.SetTo(replay.practiceTo < 0f ? null : replay.practiceTo);
        range.SetSpeed(replay.speed);
        (first, end) = range.Notes(field.lstInfoDataNode.Count, field.HitTime);
        misses = loops = 0;
        field.PlaceRange(first, end, range.songFrom, RunMode.Watch);
    }

    private void Stretched()
    {
        var task = stretching!;
        stretching = null;
        Progress?.SetActive(false);
        ButtonGo?.SetActive(true);
        if (!task.IsCompletedSuccessfully)
        {
            if (txtHint != null) txtHint.text = "The song could not be stretched: " + task.Exception?.GetBaseException().Message;
            return;
        }
        var field = Field;
        MusicManager.instance?.LoadMusic(task.Result);
        field.fieldClock.speed = range!.speed;
        field.PlaceRange(first, end, range.songFrom, RunMode.Practice);
        field.runClock.Restart();
        field.BeginRecording(practice: true, range.from, range.to ?? -1f);
        misses = loops = 0;
        PRACTICE?.SetActive(false);
        HUD?.SetActive(true);
        ShowInfo();
        countIn = StartCoroutine(CountInThenGo());
    }

    private IEnumerator CountInThenGo()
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
        Go();
    }

    private void StopCountIn()
    {
        if (countIn != null) StopCoroutine(countIn);
        countIn = null;
        CountIn?.SetActive(false);
    }

    /// <summary>Puts the practice away behind whatever covers it: the level's own song back, the field as a normal run leaves it.</summary>
    private void PutAway()
    {
        var field = Field;
        var music = MusicManager.instance;
        if (music != null && song != null && !ReferenceEquals(music.aSource?.clip, song)) music.LoadMusic(song);
        music?.aSource?.Stop();
        field.AbandonRun();
        BGManager.instance?.ResetBG();
        PRACTICE?.SetActive(false);
        HUD?.SetActive(false);
    }

    private void MoveMark(bool isEnd, float seconds)
    {
        if (range == null || stretching != null) return;
        // Whole tenths of a second: a mark lands where its label says.
        float at = MathF.Round(seconds * 10f) / 10f;
        if (isEnd) range.SetTo(at);
        else range.SetFrom(at);
        ShowSettings();
    }

    private void Speed(int steps)
    {
        if (range == null || stretching != null) return;
        SfxManager.instance?.SFX_Click();
        range.StepSpeed(steps);
        ShowSettings();
    }

    private void ShowSettings()
    {
        if (range == null) return;
        rangeBar?.ShowPoints(range.from, range.to);
        if (txtPoints != null) txtPoints.text = "Start " + Clock(range.from) + "   End " + (range.to is { } to ? Clock(to) : Clock(range.songLength) + " (song's end)");
        if (txtSpeed != null) txtSpeed.text = range.speed.ToString("0.00", CultureInfo.InvariantCulture) + "×";
        if (txtHint != null) txtHint.text = "Drag the marks, or ← → (start) and Shift ← → (end); ↑ ↓ speed";
    }

    private void ShowProgress(float share)
    {
        if (BarProgress != null) BarProgress.fillAmount = share;
        if (txtProgress != null) txtProgress.text = "Stretching the song… " + ((int)(share * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
    }

    private void ShowInfo()
    {
        if (txtInfo == null || range == null) return;
        txtInfo.text = string.Create(CultureInfo.InvariantCulture,
            $"PRACTICE {range.speed:0.00}×   Loop {loops + 1}   Missed {misses}");
    }

    private static string Clock(float seconds)
    {
        int whole = (int)seconds;
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}.{(int)((seconds - whole) * 10f + 0.001f)}");
    }

    private static SpawnNode Field => SpawnNode.instance ?? throw new InvalidOperationException("Practice needs the play field.");
}

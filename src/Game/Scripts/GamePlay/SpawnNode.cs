using System.Collections;
using System.Numerics;
using Tapline.Game.Scripts.Config;
using Tapline.Game.Scripts.DataAble;
using Tapline.Game.Scripts.Manager;
using Tapline.Game.Scripts.Other;
using Tapline.Game.Scripts.Practice;
using Tapline.Game.Scripts.Replays;
using Tapline.Levels;
using Tapline.Platform.Core;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Graphics;
using Tapline.Platform.Rendering;
using Tapline.Platform.Services;
using Tapline.Platform.Storage;
using Tapline.Platform.Timing;
using Tapline.Platform.Tweening;

namespace Tapline.Game.Scripts.GamePlay;

/// <summary>
/// The four-lane play field: measures the field, keeps the pool of ten tiles, reads the chart and runs
/// the tile container down through the play area in step with the song. Its own object is the container.
/// </summary>
public sealed class SpawnNode : Component
{
    public static SpawnNode? instance => SingleInstance.Of<SpawnNode>();

    public GameObject? STARTSCENE;
    public RectTransform? UIGame;
    public Template? NodePrefabs;
    public RectTransform? ButtonStart;
    public RectTransform? LineTap;
    public List<InfoDataNode> lstInfoDataNode = new();
    public List<InfoNode> lstInfoNodePool = new();
    public Sequence? sqNode;
    public int numPool = 10;
    public int _idNodeShowed;
    public float _sizeNode;
    public float settingLatency;
    public float yConfigLineTap;
    public float _timePlay;
    public float speedNode;
    public bool isSpawnPool;

    public bool isContinues;
    public bool isGameRuning;
    public bool isRock;
    public bool isActiveRock;
    public bool isConvertContinues;
    public float timeConvert;
    public float LosePosUp;

    /// <summary>Makes the tiles' looks in the colour-blind palette, the first time a run or the settings want them.</summary>
    public Func<NodeSkinAble>? colourBlindSkin;

    private Tween? lift;
    private TextureSet? runArt;
    private NodeSkinAble? skinNormal;
    private NodeSkinAble? skinColourBlind;
    private bool runArtHasColourBlind;

    public SpawnNode() => fieldClock = new FieldClock(runClock);

    /// <summary>The run's time, following the song's playhead.</summary>
    public RunClock runClock { get; } = new(static () => MusicManager.instance?.aSource);

    /// <summary>The tile container's clock: the run's clock, scaled in practice, or a recording's steps in a playback.</summary>
    public FieldClock fieldClock { get; }

    /// <summary>Whether the field runs the level, a practice of part of it, or a replay.</summary>
    public RunMode mode { get; private set; }

    /// <summary>Writes down every run of one's own, normal or practice.</summary>
    public readonly ReplayRecorder recorder = new();

    /// <summary>The judgements of the run (or practice session) under way, in order.</summary>
    public readonly RunLog runLog = new();

    /// <summary>Whether the field plays a practice's part (or a replay of one): misses go on, and the part loops.</summary>
    public bool isPractice { get; private set; }

    /// <summary>One past the last note the run plays: the chart's end, or a practice's end point.</summary>
    public int endNote { get; private set; }

    /// <summary>SHA-256 of the chart text the field was loaded from.</summary>
    public byte[] chartHash { get; private set; } = [];

    /// <summary>Whether the last chart load gave a field that can be started.</summary>
    public bool isLevelReady { get; private set; }

    /// <summary>Why the last chart load was refused, or empty.</summary>
    public string levelError { get; private set; } = "";

    protected override void Awake() => SingleInstance.Claim(this);

    public IEnumerator SpawnPool()
    {
        if (isSpawnPool) yield break;
        var area = UIGame ?? throw new InvalidOperationException("The play field has no play area.");
        _sizeNode = FieldGeometry.ShortTileHeight(area.rect.height);
        yConfigLineTap = FieldGeometry.TapLineY(_sizeNode);
        LineTap!.localPosition = new Vector3(0f, yConfigLineTap, 0f);
        ButtonStart!.SetSizeWithCurrentAnchors(1, _sizeNode);
        ButtonStart.anchoredPosition = new Vector2(ButtonStart.anchoredPosition.X, yConfigLineTap + _sizeNode * -0.5f);
        GamePlayManager.instance?.LoadConfig(yConfigLineTap);
        for (int i = 0; i < numPool; i++)
        {
            var tile = NodePrefabs!.Instantiate(transform);
            tile.transform.localScale = Vector3.One;
            tile.transform.localPosition = new Vector3(9999f, 9999f, 9999f);
            tile.name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var node = tile.GetComponent<InfoNode>() ?? throw new InvalidOperationException("The tile template has no tile.");
            node.LoadSizeNode(i, _sizeNode, area);
            lstInfoNodePool.Add(node);
            tile.SetActive(false);
        }
        isSpawnPool = true;
    }

    public IEnumerator SpawnLevel()
    {
        // Until the new chart is placed, a Start would run the tiles of the level before it.
        isLevelReady = false;
        yield return StartCoroutine(SpawnPool());
        ApplyPalette(PlayOptions.colourBlind);
        PrepareRunArt();
        // The chart is read in a step of its own, a frame after the pool was made and the song handed over, so
        // the loading screen's bar never stalls on all of them at once.
        do yield return null;
        while (!runArt!.isReady);
        LoadChart();
        CollectLoadingGarbage();
    }

    /// <summary>
    /// A run allocates nothing, so whatever the start-up and the loading left behind would stay in memory
    /// through it: it is collected and the heap compacted now, behind the loading screen, once per level.
    /// </summary>
    /// <remarks>
    /// Aggressive, so the collector also hands back the space the loading grew the heap by: a forced
    /// collection kept it committed, and with no allocation in a run nothing would ever reuse it.
    /// </remarks>
    private static void CollectLoadingGarbage()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>
    /// Everything a run can show goes to the graphics side while the level loads (and stays there), so no
    /// frame of the run waits on a texture upload.
    /// </summary>
    private void PrepareRunArt()
    {
        // Again once the colour-blind looks exist, so a run in either palette finds its tiles ready.
        if (runArt != null && runArtHasColourBlind == (skinColourBlind != null)) return;
        var sprites = new HashSet<Sprite>();
        if (UIGame != null) SpriteCollector.Collect(UIGame.gameObject, sprites);
        if (BGManager.instance != null) SpriteCollector.Collect(BGManager.instance.gameObject, sprites);
        skinNormal?.CollectSprites(sprites);
        skinColourBlind?.CollectSprites(sprites);
        var before = runArt;
        runArt = Textures.Prepare(sprites);
        before?.Dispose();
        runArtHasColourBlind = skinColourBlind != null;
    }

    /// <summary>Puts every tile of the pool in the normal or the colour-blind palette, keeping the look each shows.</summary>
    public void ApplyPalette(bool colourBlind)
    {
        if (lstInfoNodePool.Count == 0) return;
        skinNormal ??= lstInfoNodePool[0].nodeSkin;
        if (colourBlind && colourBlindSkin != null) skinColourBlind ??= colourBlindSkin();
        var skin = colourBlind ? skinColourBlind ?? skinNormal : skinNormal;
        foreach (var tile in lstInfoNodePool) tile.UseSkin(skin);
    }

    protected override void OnDestroy()
    {
        runArt?.Dispose();
        runArt = null;
    }

    public void ButtonStart_Click()
    {
        if (!isLevelReady || isGameRuning) return;
        isGameRuning = true;
        SfxManager.instance?.SFX_Play();
        Haptics.Play(HapticPreset.LightImpact);
        STARTSCENE?.SetActive(false);
        if (isContinues)
        {
            recorder.Event(ReplayEventKind.Start);
            StopLift();
            MusicManager.instance?.RePauseMusic();
            sqNode?.Play();
            isContinues = false;
            if (!isConvertContinues) return;
            BGManager.instance?.ConvertBG(timeConvert);
            isActiveRock = true;
            isConvertContinues = false;
            timeConvert = 0f;
            return;
        }
        if (mode == RunMode.Normal) BeginRecording();
        recorder.Event(ReplayEventKind.Start);
        RunFrom(0.0);
    }

    /// <summary>Sets the song and the tiles off from a time of the song, the field standing where that time puts it.</summary>
    public void RunFrom(double songTime)
    {
        isGameRuning = true;
        // A replay's song is played along by its player, at its own rate.
        if (mode != RunMode.Watch) MusicManager.instance?.PlayMusic();
        runClock.Restart();
        FrameLog.Mark(FrameLog.RunStart);
        StopLift();
        float end = (yConfigLineTap + settingLatency - lstInfoDataNode[^1].ypos) * ChartRules.RunOvershoot;
        if (sqNode != null && sqNode.IsPlaying()) sqNode.Kill();
        float duration = (float)(_timePlay * ChartRules.RunOvershoot - songTime);
        var run = DOTween.To(() => transform.localPosition.Y, SetContainerY, end, duration).SetEase(Ease.Linear);
        sqNode = Sequence.Create().Append(run).SetTarget(this);
        sqNode.SetEase(Ease.Linear);
    }

    /// <summary>Starts writing down the run from this frame, with the settings that shape it.</summary>
    /// <param name="practiceTo">The practice's end point, negative for the song's end.</param>
    public void BeginRecording(bool practice = false, float practiceFrom = 0f, float practiceTo = -1f)
    {
        runLog.Reset(lstInfoDataNode.Count);
        recorder.Begin();
        var settings = recorder.settings;
        settings.practice = practice;
        settings.practiceFrom = practiceFrom;
        settings.practiceTo = practiceTo;
        settings.gameVersion = Settings.BuildSettings.Version;
        settings.level = DataManager.instance?.idLevelPlay ?? 0;
        settings.chartHash = chartHash;
        settings.latency = settingLatency / 100f;
        settings.offsetMs = (float)(runClock.offsetSeconds * 1000.0);
        settings.speed = fieldClock.speed;
        settings.width = Platform.Input.Screen.width;
        settings.height = Platform.Input.Screen.height;
    }

    // After everything on the field has moved this frame, its clock's step is what the recording keeps.
    protected override void LateUpdate()
    {
        if (recorder.isRecording) recorder.Step(fieldClock.deltaTime);
    }

    public void SpawnNodeNext(int idPool)
    {
        var tile = lstInfoNodePool[idPool];
        if (_idNodeShowed >= endNote)
        {
            tile.gameObject.SetActive(false);
            _idNodeShowed++;
            if (_idNodeShowed != endNote + numPool) return;
            if (isPractice)
            {
                PracticeManager.instance?.LoopDone();
                return;
            }
            GamePlayManager.instance?.ShowEndGame(true);
            Debug.Log("WIN");
            return;
        }
        var note = lstInfoDataNode[_idNodeShowed];
        tile.noteIndex = _idNodeShowed;
        tile.SetDataNode(note.xpos, note.ypos, note.sizelong, note.isconvert, note.idXPos);
        _idNodeShowed++;
    }

    /// <summary>
    /// Whether a run is under way: tiles moving, or stopped on a miss with the continue offer open. A won
    /// run keeps <see cref="isGameRuning"/> until the next start, but its sequence is gone by then.
    /// </summary>
    public bool isRunLive => isContinues || (isGameRuning && sqNode != null);

    public void LoseStopNode(float posUp)
    {
        isContinues = true;
        isGameRuning = false;
        sqNode?.Pause();
        SfxManager.instance?.SFX_NodeFail();
        MusicManager.instance?.PauseMusic();
        foreach (var tile in lstInfoNodePool)
            if (tile.gameObject.activeSelf) tile.LoseCheckTappingNodeLong();
        LosePosUp = posUp;
        StopLift();
        float y = transform.localPosition.Y;
        // The song is paused now and the field's clock stands still; the lift plays on frame time.
        lift = DOTween.To(() => transform.localPosition.Y, SetContainerY, y + posUp, 0.25f).SetEase(Ease.Linear)
            .SetClock(FrameClock.instance);
    }

    /// <summary>Whether the player has paused the run: tiles, song and touches hold until it resumes.</summary>
    public bool isPaused { get; private set; }

    // Whether the song was sounding when the run paused; one that had played out stays silent on resume.
    private bool songWasPlaying;

    /// <summary>Whether the tiles are moving under the player, so a pause has something to hold.</summary>
    public bool canPause => isGameRuning && sqNode != null && !isPaused && mode == RunMode.Normal;

    /// <summary>Holds the run and the song where they are; no tile is judged and held tiles are let go, as fingers leave them.</summary>
    public void PauseRun()
    {
        if (!canPause) return;
        recorder.Event(ReplayEventKind.Pause);
        isPaused = true;
        sqNode!.Pause();
        songWasPlaying = MusicManager.instance?.aSource is { isPlaying: true };
        MusicManager.instance?.PauseMusic();
        foreach (var tile in lstInfoNodePool)
            if (tile.gameObject.activeSelf) tile.LoseCheckTappingNodeLong();
    }

    /// <summary>Goes on from where the run paused, with the song from where it stopped.</summary>
    public void ResumeRun()
    {
        if (!isPaused) return;
        recorder.Event(ReplayEventKind.Resume);
        isPaused = false;
        if (songWasPlaying && MusicManager.instance is { } music)
        {
            // A pause in the moment before the stream's playhead left 0 would leave the song paused for good.
            if (music.aSource?.time > 0f) music.RePauseMusic();
            else music.PlayMusic();
        }
        sqNode?.Play();
    }

    /// <summary>Drops a run the player leaves midway: nothing is judged or stored, and the field is back at its start.</summary>
    public void AbandonRun()
    {
        foreach (var tile in lstInfoNodePool)
            if (tile.gameObject.activeSelf) tile.LoseCheckTappingNodeLong();
        ResetRunFlags();
        ResetMode();
        SetupEndGame();
    }

    public void Continues()
    {
        float threshold = LosePosUp + _sizeNode * 2f;
        for (int i = 0; i < numPool; i++) lstInfoNodePool[i].SetNodeContinues(threshold);
    }

    public void RunNodeContinues()
    {
        sqNode?.Play();
        isContinues = false;
    }

    public void SetupEndGame()
    {
        // A run that ended in a miss left its sequence paused; it is dropped here, so it must die with it.
        sqNode?.Kill();
        sqNode = null;
        StopLift();
        SetContainerY(0f);
    }

    public IEnumerator Replay()
    {
        if (!isLevelReady) yield break;
        ResetRunFlags();
        ResetMode();
        for (int index = 1; index <= lstInfoNodePool.Count && index < lstInfoDataNode.Count; index++)
            Place(index - 1, lstInfoDataNode[index]);
        GamePlayManager.instance?.LoadStartGame(lstInfoDataNode.Count - 1);
        yield break;
    }

    /// <summary>
    /// Puts a practice's notes from <paramref name="first"/> up to <paramref name="end"/> (one past the last) on the
    /// tiles, with the field where the song's time <paramref name="songTime"/> puts it, to be practised or watched.
    /// </summary>
    public void PlaceRange(int first, int end, double songTime, RunMode runMode)
    {
        ResetRunFlags();
        SetupEndGame();
        mode = runMode;
        isPractice = true;
        endNote = Math.Clamp(end, first, lstInfoDataNode.Count);
        int placed = 0;
        for (int index = first; index < endNote && placed < lstInfoNodePool.Count; index++) Place(placed++, lstInfoDataNode[index], index);
        for (int i = placed; i < lstInfoNodePool.Count; i++) lstInfoNodePool[i].gameObject.SetActive(false);
        _idNodeShowed = first + numPool;
        SetContainerY((float)(-speedNode * songTime));
        GamePlayManager.instance?.ResetRun(endNote - first);
    }

    /// <summary>Readies the field for a playback of a recording: a normal run at the recorded latency.</summary>
    public void ReadyForPlayback(ReplayPlayback playback)
    {
        ReloadAtLatency(playback.replayData.latency);
        StartCoroutine(Replay());
        mode = RunMode.Watch;
        fieldClock.playback = playback;
    }

    /// <summary>The song's time at which a note's bottom edge meets the tap line.</summary>
    public double HitTime(int note) => (lstInfoDataNode[note].ypos - (yConfigLineTap + settingLatency)) / (double)speedNode;

    /// <summary>The note's time in the song as heard, without the player's latency.</summary>
    public double SongTime(int note) => (lstInfoDataNode[note].ypos - yConfigLineTap) / (double)speedNode;

    /// <summary>A tile that left the field untouched in practice: counted and flashed, and the practice goes on.</summary>
    public void PracticeMissed(InfoNode tile)
    {
        tile.isTouchDown = true;
        runLog.Missed(tile.noteIndex);
        PracticeManager.instance?.Missed(tile);
        SpawnNodeNext(tile.idPool);
    }

    /// <summary>
    /// Reads the chart again with another latency, when it was read with a different one; the score and the panels
    /// are left as they are, for the replay that needs it or the result on the end screen.
    /// </summary>
    public void ReloadAtLatency(float latency)
    {
        if (Math.Abs(latency * 100f - settingLatency) > 0f) LoadChart(latency, announce: false);
    }

    private void LoadChart() => LoadChart(DataManager.ClampLatency(PlayerPrefs.GetFloat(DataManager.instance?.KEY_LATENCY ?? "KEY_LATENCY")));

    /// <param name="announce">Whether the level is then ready to start: the start panel opens, with a fresh score.</param>
    private void LoadChart(float latency, bool announce = true)
    {
        ResetRunFlags();
        ResetMode();
        settingLatency = latency * 100f;
        runClock.offsetSeconds = TimingOffset.stored / 1000.0;
        sqNode?.Kill();
        sqNode = null;
        StopLift();
        lstInfoDataNode = new List<InfoDataNode>();
        isLevelReady = false;
        int id = DataManager.instance?.idLevelPlay ?? 0;
        _timePlay = DataManager.Level(id)?.timesong ?? 0f;
        string? chart = ContentBundler.instance?.strData;
        chartHash = chart != null ? ReplayFile.HashOf(chart) : [];
        if (!LevelChart.TryRead(chart, _sizeNode, yConfigLineTap, settingLatency, _timePlay, numPool, lstInfoDataNode, out string error))
        {
            Refuse(id, $"Level {id} cannot start: {error}");
            return;
        }
        for (int i = 1; i < lstInfoDataNode.Count && i <= lstInfoNodePool.Count; i++)
            Place(i - 1, lstInfoDataNode[i]);
        // Tiles left on the field by an earlier level's lost run get no note here; they must not stay live.
        for (int i = lstInfoDataNode.Count - 1; i < lstInfoNodePool.Count; i++)
            lstInfoNodePool[i].gameObject.SetActive(false);
        speedNode = (lstInfoDataNode[^1].ypos - (yConfigLineTap + settingLatency)) / _timePlay;
        endNote = lstInfoDataNode.Count;
        recorder.Prepare(_timePlay * ChartRules.RunOvershoot, lstInfoDataNode.Count);
        levelError = "";
        isLevelReady = true;
        if (!announce) return;
        GamePlayManager.instance?.LoadStartGame(lstInfoDataNode.Count - 1);
        FrameLog.Mark(FrameLog.LevelReady);
    }

    /// <summary>A level that cannot be played takes the failed-load path: logged, the error panel shown, its cache file dropped.</summary>
    private void Refuse(int id, string message)
    {
        levelError = message;
        STARTSCENE?.SetActive(false);
        if (ContentBundler.instance is { } content) content.RefuseLevel(id, message);
        else Debug.LogError(message);
    }

    private void Place(int poolIndex, InfoDataNode note) => Place(poolIndex, note, poolIndex + 1);

    private void Place(int poolIndex, InfoDataNode note, int index)
    {
        var tile = lstInfoNodePool[poolIndex];
        tile.noteIndex = index;
        tile.gameObject.SetActive(true);
        tile.SetDataNode(note.xpos, note.ypos, note.sizelong, note.isconvert, note.idXPos);
    }

    private void ResetRunFlags()
    {
        isContinues = isGameRuning = isRock = isActiveRock = isConvertContinues = false;
        isPaused = false;
        _idNodeShowed = numPool + 1;
    }

    /// <summary>Back to a normal run of one's own: the whole chart, the song's own clock, nothing being recorded.</summary>
    private void ResetMode()
    {
        mode = RunMode.Normal;
        isPractice = false;
        endNote = lstInfoDataNode.Count;
        fieldClock.speed = 1f;
        fieldClock.playback = null;
        recorder.Cancel();
    }

    /// <summary>Ends the recording of a run of one's own with its result, and hands it to be kept.</summary>
    public void FinishRecording()
    {
        var judge = GamePlayManager.instance;
        ReplayKeeper.instance?.Keep(recorder, runLog, judge?.iScore ?? 0, judge?.iStar ?? 0);
    }

    /// <summary>Finishes a lift still under way, as a continue granted after it would find it.</summary>
    public void FinishLift() => lift?.Kill(complete: true);

    private void StopLift()
    {
        lift?.Kill();
        lift = null;
    }

    private void SetContainerY(float y)
    {
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, y, p.Z);
    }
}

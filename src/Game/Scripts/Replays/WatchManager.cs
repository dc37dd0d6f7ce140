using System.Globalization;
using Tapline.Game.Scripts.Config;
using Tapline.Game.Scripts.GamePlay;
using Tapline.Game.Scripts.Manager;
using Tapline.Game.Scripts.Other;
using Tapline.Game.Scripts.Practice;
using Tapline.Platform.Core;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.Replays;

/// <summary>
/// Plays a recorded run again on the play screen: the same tiles, judgements, combo, score and stars, with a
/// seek bar and 0.5×, 1× and 2×. A seek plays the recording through at many frames a picture (back to its start
/// first when it goes back), so what shows is always what the run showed. It stores nothing.
/// </summary>
public sealed class WatchManager : Component
{
    /// <summary>Frames a seek plays through for each picture.</summary>
    public const int SeekTicks = 400;

    public static WatchManager? instance => SingleInstance.Of<WatchManager>();

    public GameObject? HUD;
    public GameObject? ENDGAME;
    public EndGameManager? endScreen;
    public Slider? seekBar;
    public Text? txtTime;
    public Text? txtMessage;
    public List<(float rate, Image face)> rateButtons = new();

    private ReplayPlayback? playback;
    private Replay? replay;
    private float rate = 1f;
    private long seekTo = -1;
    private bool reloadedLatency;
    private int shownSecond = -1;

    /// <summary>Whether a replay is being shown, its end screen included.</summary>
    public bool isWatching => playback != null;

    public ReplayPlayback? current => playback;

    protected override void Awake() => SingleInstance.Claim(this);

    // The scene hands the seek bar over after the component is made, so it is listened to from the first frame.
    protected override void Start()
    {
        if (seekBar != null) seekBar.onValueChanged += Seek;
    }

    /// <summary>The end screen's Watch: the run just played, from its file.</summary>
    public void ButtonWatch_Click()
    {
        SfxManager.instance?.SFX_Click();
        ReplayKeeper.instance?.WaitForFile();
        if (ReplayKeeper.instance?.lastRun is not { } file)
        {
            Say("No run to watch yet.");
            return;
        }
        Watch(file);
    }

    /// <summary>Plays a replay file on the loaded level; false with the message shown when it is refused.</summary>
    public bool Watch(byte[] file)
    {
        var read = ReplayFile.Read(file, out _, out string message);
        var field = SpawnNode.instance;
        if (read == null || field == null)
        {
            Say(message);
            return false;
        }
        if (read.level != (DataManager.instance?.idLevelPlay ?? -1))
        {
            Say(string.Create(CultureInfo.InvariantCulture, $"This replay is of level {read.level}; open that level to watch it."));
            return false;
        }
        if (ReplayFile.CheckChart(read, ContentBundler.instance?.strData, out message) != ReplayRefusal.None)
        {
            Say(message);
            return false;
        }
        replay = read;
        txtMessage?.gameObject.SetActive(false);
        ENDGAME?.SetActive(false);
        MusicManager.instance?.aSource?.Stop();
        Restart();
        SetRate(1f);
        HUD?.SetActive(true);
        return true;
    }

    public void ButtonRate_Click(float value)
    {
        SfxManager.instance?.SFX_Click();
        SetRate(value);
    }

    /// <summary>Leaves the replay for the end screen as it was before it.</summary>
    public void ButtonBack_Click()
    {
        SfxManager.instance?.SFX_Click();
        Stop();
        if (endScreen != null) endScreen.keepShown = true;
        ENDGAME?.SetActive(true);
    }

    protected override void Update()
    {
        if (playback == null) return;
        var world = World.RequireCurrent();
        if (seekTo >= 0 && playback.currentFrame >= seekTo)
        {
            seekTo = -1;
            world.ticksPerFrame = rate > 1f ? (int)rate : 1;
        }
        if (ENDGAME is { activeSelf: true })
        {
            // The recording has come to its end screen, which shows the result it played back to; the field is the
            // player's again.
            playback = null;
            world.ticksPerFrame = 1;
            HUD?.SetActive(false);
            MusicManager.instance?.aSource?.Stop();
            RestoreLatency();
            return;
        }
        if (replay!.practice && playback.isDone)
        {
            ButtonBack_Click();
            return;
        }
        FollowSong();
        if (seekBar != null && playback.frameCount > 0) seekBar.SetValueWithoutNotify(playback.currentFrame / (float)playback.frameCount);
        int second = (int)playback.time;
        if (second != shownSecond && txtTime != null)
        {
            shownSecond = second;
            txtTime.text = string.Create(CultureInfo.InvariantCulture, $"{second / 60}:{second % 60:00}");
        }
    }

    /// <summary>Ends the playback and hands the field back to normal runs.</summary>
    public void Stop()
    {
        if (playback == null) return;
        playback = null;
        World.RequireCurrent().ticksPerFrame = 1;
        HUD?.SetActive(false);
        MusicManager.instance?.aSource?.Stop();
        SpawnNode.instance?.AbandonRun();
        BGManager.instance?.ResetBG();
        RestoreLatency();
    }

    private void Restart()
    {
        var field = SpawnNode.instance!;
        field.AbandonRun();
        BGManager.instance?.ResetBG();
        // From the recording's first frame: no judgement and no finger of an earlier pass is left.
        field.runLog.Reset(field.lstInfoDataNode.Count);
        field.UIGame?.GetComponent<PlayManager>()?.ForgetFingers();
        playback = new ReplayPlayback(replay!);
        if (Math.Abs(replay!.latency * 100f - field.settingLatency) > 0f) reloadedLatency = true;
        if (replay.practice)
        {
            field.ReloadAtLatency(replay.latency);
            PracticeManager.instance?.ReadyForPlayback(replay);
            field.fieldClock.playback = playback;
        }
        else field.ReadyForPlayback(playback);
        playback.holdRate = rate < 1f ? rate : 1f;
        playback.Begin();
        shownSecond = -1;
    }

    private void Seek(float share)
    {
        if (playback == null) return;
        long target = (long)(share * playback.frameCount);
        if (target < playback.currentFrame) Restart();
        seekTo = target;
        MusicManager.instance?.aSource?.Pause();
        World.RequireCurrent().ticksPerFrame = SeekTicks;
    }

    private void SetRate(float value)
    {
        rate = value;
        if (playback != null) playback.holdRate = rate < 1f ? rate : 1f;
        if (seekTo < 0) World.RequireCurrent().ticksPerFrame = rate > 1f ? (int)rate : 1;
        foreach (var (r, face) in rateButtons) face.color = face.color.WithAlpha(r == rate ? 1f : 0.45f);
    }

    /// <summary>At 1× the level's song plays along, put back in step when it drifts; at other rates, and while seeking, it is silent.</summary>
    private void FollowSong()
    {
        var song = MusicManager.instance?.aSource;
        var field = SpawnNode.instance;
        if (song?.clip == null || field == null) return;
        bool moving = field.isGameRuning && field.sqNode is { } run && run.IsPlaying();
        bool along = !replay!.practice && rate == 1f && seekTo < 0 && moving;
        if (!along)
        {
            if (song.isPlaying) song.Pause();
            return;
        }
        float target = (float)(playback!.time + replay.offsetMs / 1000.0);
        if (!song.isPlaying)
        {
            song.time = Math.Max(0f, target);
            if (song.time > 0f) song.UnPause();
            else song.Play();
        }
        else if (Math.Abs(song.time - target) > 0.15f) song.time = Math.Max(0f, target);
    }

    private void RestoreLatency()
    {
        if (!reloadedLatency) return;
        reloadedLatency = false;
        SpawnNode.instance?.ReloadAtLatency(DataManager.instance?.GetLatency() ?? 0f);
    }

    private void Say(string message)
    {
        if (txtMessage == null) return;
        txtMessage.text = message;
        txtMessage.gameObject.SetActive(true);
    }
}

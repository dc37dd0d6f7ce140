using System.Numerics;
using Tapline.Game;
using Tapline.Game.Scenes;
using Tapline.Game.Scripts.Config;
using Tapline.Game.Scripts.GamePlay;
using Tapline.Game.Scripts.Manager;
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Core;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Hosting;
using Tapline.Platform.Input;
using Tapline.Platform.Services;
using Tapline.Platform.Storage;

namespace Tapline.Tests.Fixtures;

/// <summary>
/// The scene "GamePlay" on the headless host over a fresh data folder and the shipped levels, with
/// steps a test reads like play: open a level, tap start, run until something shows. The level opens as
/// "--level" opens it: the boot, then the screen loader; an app-open ad ready at once keeps the boot short.
/// </summary>
internal sealed class PlayWorld : IDisposable
{
    private readonly GameData data;

    /// <param name="cachedArchive">Written as the level's cache file before the scene opens it.</param>
    /// <param name="disk">The disk the preferences are saved on, for a test that fills it.</param>
    public PlayWorld(int width = 540, int height = 960, int? level = 0, bool autoplay = false, float latency = 0f, byte[]? cachedArchive = null, FillableDisk? disk = null)
    {
        Host = new TestHost(width, height);
        data = new GameData(disk: disk);
        Capture = Log.Capture();
        if (cachedArchive != null) File.WriteAllBytes(CacheFile(level ?? 0), cachedArchive);
        if (latency != 0f) Prefs.SetFloat("KEY_LATENCY", latency);
        AdMediation.service = Ads;
        Scene = GamePlayScene.Build(new PlayStart(level, autoplay));
        if (level == null) return;
        Assert.True(Host.RunUntil(() => (Spawn.isLevelReady && !Loader.activeSelf) || ErrorNetwork.activeSelf), "the level never opened");
    }

    public FakeAds Ads { get; } = new() { appOpenReady = true };

    public TestHost Host { get; }

    public TempFolder Data => data.Folder;

    public DebugLog Log => data.Log;

    public LogCapture Capture { get; }

    public PreferenceStore Prefs => data.Prefs;

    public GamePlaySceneParts Scene { get; }

    public SpawnNode Spawn => Scene.play.spawnNode;

    public GamePlayManager Judge => Scene.play.gamePlayManager;

    public BGManager Backgrounds => Scene.play.bgManager;

    public MusicManager Music => Scene.services.musicManager;

    public GameObject ErrorNetwork => Host.Find("Canvas/ErrorNetwork");

    /// <summary>The screen loader's overlay, up while a level is being opened.</summary>
    public GameObject Loader => Host.Find("LoaderCanvas/LOADER");

    /// <summary>The error panel's title: what kind of failure it reports.</summary>
    public string ErrorTitle => Host.Find("Canvas/ErrorNetwork/Card/Title").GetComponent<Tapline.Platform.UI.Text>()!.text;

    public string CacheFile(int level) => Data.File("metadata_" + level);

    public GameObject StartPanel => Host.Find("GAMEPLAY/UIGame/STARTSCENE");

    public GameObject ContinuePanel => Host.Find("GAMEPLAY/UIGame/CONTINUES");

    public GameObject EndPanel => Host.Find("GAMEPLAY/UIGame/ENDGAME");

    public bool ConnectFailShown => Host.Find("Canvas/CONNECTFAIL").activeSelf;

    public float ScaleX => Scene.play.playArea.transform.localScale.X;

    public float ContainerY => Spawn.transform.localPosition.Y;

    /// <summary>Resizes the window and steps a frame so the play area takes its new scale.</summary>
    public void Resize(int width, int height)
    {
        Screen.SetSize(width, height);
        Host.Frame();
    }

    /// <summary>The bottom line's y in play-area units.</summary>
    public float BottomLineY => Scene.play.lineBottom.transform.position.Y / ScaleX;

    /// <summary>Loads a chart text as the current level's content and steps until its start panel opens.</summary>
    /// <remarks>The game's loader covers the field until the loading is done; the test waits as the player would.</remarks>
    public void LoadChart(string chart, int level = 0)
    {
        DataManager.instance!.idLevelPlay = level;
        ContentBundler.instance!.strData = chart;
        var loading = Spawn.StartCoroutine(Spawn.SpawnLevel());
        Assert.True(Host.RunUntil(() => loading.IsDone), "the chart never loaded");
    }

    public void TapStart() => Host.Click(Host.Find("GAMEPLAY/UIGame/STARTSCENE/ButtonStart"));

    public GameObject PausePanel => Host.Find("GAMEPLAY/UIGame/PAUSE");

    public GameObject PauseButton => Host.Find("GAMEPLAY/UIGame/ButtonPause");

    public GameObject MenuPanel => Host.Find("MenuCanvas/GAMEMENU");

    /// <summary>Presses and releases Esc, one frame each.</summary>
    public void PressEscape()
    {
        Host.Input.KeyDown(KeyCode.Escape);
        Host.Frame();
        Host.Input.KeyUp(KeyCode.Escape);
        Host.Frame();
    }

    /// <summary>
    /// Plays a chart of one three-second long tile and steps until its bottom edge is just below the tap line,
    /// where a press holds it.
    /// </summary>
    public InfoNode LongTileAtTapLine()
    {
        LoadChart(ChartText.Quick((-90, 1f, 3f, false)));
        TapStart();
        var tile = Tile(0);
        RunUntilTileAt(tile, Judge.yLineTap - 40f);
        return tile;
    }

    /// <summary>Presses the mouse on a world point for one frame, as a player's click would.</summary>
    public void MouseDown(Vector2 world)
    {
        var screen = Camera.main.WorldToScreenPoint(new Vector3(world, 0f));
        Host.Input.MouseDown(new Vector2(screen.X, screen.Y));
        Host.Frame();
    }

    public void MouseUp()
    {
        Host.Input.MouseUp(Host.Input.MousePosition);
        Host.Frame();
    }

    /// <summary>The world point a finger would press to hit a tile a little above its bottom edge.</summary>
    public static Vector2 PointOn(InfoNode tile, float fieldUnitsUp = 20f)
    {
        var p = tile.transform.position;
        return new Vector2(p.X, p.Y + fieldUnitsUp * tile.scaleX);
    }

    public InfoNode Tile(int poolIndex) => Spawn.lstInfoNodePool[poolIndex];

    /// <summary>Steps until a tile's bottom edge stands at or below a play-area height.</summary>
    public void RunUntilTileAt(InfoNode tile, float fieldY) =>
        Assert.True(Host.RunUntil(() => tile.FieldY <= fieldY, 30f), "the tile never got there");

    public void Dispose()
    {
        Host.Dispose();
        Capture.Dispose();
        data.Dispose();
    }
}

using Tapline.Game;
using Tapline.Game.Scripts.Config;
using Tapline.Game.Scripts.GameMenu;
using Tapline.Game.Scripts.GamePlay;
using Tapline.Game.Scripts.Manager;
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Audio;
using Tapline.Platform.Core;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Hosting;
using Tapline.Platform.Services;
using Tapline.Platform.Services.Ads;
using Tapline.Platform.Storage;
using Tapline.Platform.UI;

namespace Tapline.Tests.Fixtures;

/// <summary>
/// The whole game started as the desktop starts it, on the headless host at 540 × 960 over a fresh data
/// folder and the shipped levels, with a content source whose answers, and the frames they come on, the test chooses. An app-open ad is
/// ready at once, so the boot is short; the boot's own tests cover the long wait.
/// </summary>
internal sealed class MenuWorld : IDisposable
{
    private readonly GameData data;

    /// <param name="unlocked">Levels stored as unlocked beyond the first three before the game starts.</param>
    public MenuWorld(params int[] unlocked) : this(null, null, unlocked) { }

    /// <param name="localAds">Runs the local ad service with this fill instead of the fake one.</param>
    /// <param name="data">The data folder of an earlier world, for a restart; the caller keeps and deletes it.</param>
    /// <param name="unlocked">Levels stored as unlocked beyond the first three before the game starts.</param>
    public MenuWorld(AdFill? localAds, TempFolder? data, params int[] unlocked) : this(localAds, data, false, unlocked) { }

    /// <param name="ratePrompt">Lets the automatic rating prompt count from zero; otherwise its counter starts past its
    /// last showing, so the popup never covers the menu of a test about something else.</param>
    public MenuWorld(bool ratePrompt) : this(null, null, ratePrompt, []) { }

    /// <param name="localAds">Runs the local ad service with this fill.</param>
    /// <param name="strip">A banner or medium rectangle asked for before the game starts, as the desktop's --banner does.</param>
    public MenuWorld(AdFill localAds, AdKind strip) : this(localAds, null, false, [], strip) { }

    /// <summary>
    /// The game with the desktop's importer over its data folder (an earlier world's, for a restart), the runs
    /// playing themselves when asked; <paramref name="inbox"/> fills the data folder's inbox before the start.
    /// </summary>
    public static MenuWorld WithImports(TempFolder? data = null, bool autoplay = false, Action<string>? inbox = null) =>
        new(null, data, false, [], imports: new ImportSetup(autoplay, inbox));

    /// <summary>The game on a real audio backend: it then plays in real time, its songs heard by the device.</summary>
    public static MenuWorld OnDevice(AdFill localAds, IAudioBackend audio) => new(localAds, null, false, [], audio: audio);

    private MenuWorld(AdFill? localAds, TempFolder? data, bool ratePrompt, int[] unlocked, AdKind? strip = null, IAudioBackend? audio = null,
        ImportSetup? imports = null)
    {
        Host = new TestHost(540, 960, audio: audio);
        Server = SteppedContent.Install(Host.World);
        this.data = new GameData(data);
        Capture = Log.Capture();
        foreach (var id in unlocked) Prefs.SetInt("KEY_LEVEL" + id, 1);
        if (!ratePrompt && !Prefs.HasKey("KEY_RATE"))
        {
            Prefs.SetInt("KEY_RATE", new DataManager().VersionRate);
            Prefs.SetInt("KEY_AUTORATE", 1000);
        }
        if (localAds is { } fill) LocalAds = LocalAdMediation.Install(Host.World, fill);
        else AdMediation.service = Ads;
        if (strip == AdKind.Banner) AdMediation.service.ShowBanner(AdPosition.Top, BannerType.Standard);
        else if (strip == AdKind.MRec) AdMediation.service.ShowMRec(AdPosition.Top);
        imports?.inbox?.Invoke(ImportedLevelNames.Inbox(Data.Path));
        var importer = imports == null ? null : new Tapline.Desktop.DesktopImporter(Data.Path, Log, new Tapline.Imports.ImportOptions());
        GameEntry.Install(Host.World, imports?.autoplay == true ? new PlayStart(null, true) : null, importer);
        ContentBundler.instance!.urlABN = Server.BaseUrl;
        // With no app-open ad ever ready the boot waits its full 5 s for one.
        Assert.True(Host.RunUntil(() => !BootOverlay.activeSelf, 8f), "the boot never ended");
    }

    public TestHost Host { get; }

    public TempFolder Data => data.Folder;

    public DebugLog Log => data.Log;

    public LogCapture Capture { get; }

    public PreferenceStore Prefs => data.Prefs;

    /// <summary>Where the game's requests are answered: frames after they are made, never over the network.</summary>
    public SteppedContent Server { get; }

    public FakeAds Ads { get; } = new() { appOpenReady = true };

    /// <summary>The local ad service, when the world runs it.</summary>
    public LocalAdMediation? LocalAds { get; }

    public GameMenuManager Menu => GameMenuManager.instance!;

    public ListLevel MainList => Menu.listLevel!;

    public LoaderManager Loader => LoaderManager.instance!;

    public GameObject BootOverlay => Host.Find("LoaderCanvas/BootOverlay");

    public GameObject Overlay => Host.Find("LoaderCanvas/LOADER");

    public CanvasGroup OverlayGroup => Overlay.GetComponent<CanvasGroup>()!;

    public Text LoaderLabel => Host.Find("LoaderCanvas/LOADER/TxtLoading").GetComponent<Text>()!;

    public Image LoaderBar => Host.Find("LoaderCanvas/LOADER/BarBack/BarOn").GetComponent<Image>()!;

    public GameObject MenuPanel => Host.Find("MenuCanvas/GAMEMENU");

    public GameObject PlayPanel => Host.Find("GAMEPLAY");

    public GameObject StartPanel => Host.Find("GAMEPLAY/UIGame/STARTSCENE");

    public GameObject ErrorNetwork => Host.Find("Canvas/ErrorNetwork");

    public GameObject ConnectFail => Host.Find("Canvas/CONNECTFAIL");

    public SpawnNode Field => SpawnNode.instance!;

    public Tapline.Platform.Audio.AudioSource Music => MusicManager.instance!.aSource!;

    public string CacheFile(int level) => Data.File("metadata_" + level);

    /// <summary>The shown card of a list bound to a level.</summary>
    public static InfoLevel Card<TList>(TList list, int idLevel) where TList : Component
    {
        var content = list.GetComponent<ScrollRect>()!.content!;
        foreach (var child in content.children)
            if (child.gameObject.activeSelf && child.gameObject.GetComponent<InfoLevel>() is { } card && card.idLevel == idLevel)
                return card;
        throw new InvalidOperationException($"No card of level {idLevel} shows in '{list.gameObject.Path}'.");
    }

    public InfoLevel Card(int idLevel) => Card(MainList, idLevel);

    public void Click(GameObject target) => Host.Click(target);

    /// <summary>Presses and releases Esc, one frame each.</summary>
    public void PressEscape()
    {
        Host.Input.KeyDown(Tapline.Platform.Input.KeyCode.Escape);
        Host.Frame();
        Host.Input.KeyUp(Tapline.Platform.Input.KeyCode.Escape);
        Host.Frame();
    }

    public void ClickTop(string tab) => Host.Click($"MenuCanvas/GAMEMENU/Column/Home/TopTabs/Top{tab}");

    public void ClickBottom(string tab) => Host.Click($"MenuCanvas/GAMEMENU/Column/BottomTabs/Bottom{tab}");

    /// <summary>Steps until the condition holds and returns the seconds that took.</summary>
    public float SecondsUntil(Func<bool> condition, float maxSeconds = 5f)
    {
        int frames = 0;
        while (!condition())
        {
            if (frames * Host.Step > maxSeconds) throw new TimeoutException($"Not within {maxSeconds} s.");
            Host.Frame();
            frames++;
        }
        return frames * Host.Step;
    }

    public void Dispose()
    {
        Host.Dispose();
        Capture.Dispose();
        data.Dispose();
    }
}

/// <summary>How a world with the importer starts: whether its runs play themselves, and what its inbox holds.</summary>
internal sealed record ImportSetup(bool autoplay, Action<string>? inbox);

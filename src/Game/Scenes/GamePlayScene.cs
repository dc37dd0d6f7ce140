using System.Numerics;
using Tapline.Game.Art;
using Tapline.Game.Scripts.Config;
using Tapline.Game.Scripts.GamePlay;
using Tapline.Game.Scripts.Imports;
using Tapline.Game.Scripts.Manager;
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.Rendering;
using Tapline.Platform.UI;

namespace Tapline.Game.Scenes;

/// <summary>
/// The scene "GamePlay": the managers' panels (off until the boot switches them on), the menu, the play screen,
/// the screen loader's overlay, the boot overlay with the boot object, and the message panels over everything.
/// </summary>
public static class GamePlayScene
{
    public const string Name = "GamePlay";

    /// <summary>Over every screen, the ads' too: a pad player closes an ad by its focused button.</summary>
    private const int FocusRingOrder = 31000;

    /// <param name="start">A level to start once the boot is over, and whether it plays itself; null for the menu.</param>
    /// <param name="assetsFolder">The shipped assets; defaults to those beside the program.</param>
    /// <param name="importer">What imports the player's files into levels; null in a build that imports none.</param>
    public static GamePlaySceneParts Build(PlayStart? start = null, string? assetsFolder = null, ILevelImporter? importer = null)
    {
        var messages = ScreenCanvas("Canvas", 100);
        var services = ServicesBuilder.Build(messages.transform, assetsFolder);
        var data = Panel("DATA", services.dataManager.gameObject, services.contentBundler.gameObject, services.importMetaDatta.gameObject);
        var music = Panel("MUSIC", services.musicManager.gameObject);
        var sfx = Panel("SFX", services.sfxManager.gameObject);
        AdsManager? adsManager = null;
        var connectFail = ErrorPanel.Build(messages.transform, "CONNECTFAIL", "No video right now",
            "There is no video to watch at the moment.\nPlease try again later.", "Close", () => adsManager?.ButtonCloseConnectFail());
        var ads = Panel("ADS");
        adsManager = ads.AddComponent(new AdsManager { CONNECTFAIL = connectFail, sourceHead = services.headList });

        var play = PlayScreen.Build();
        var offer = ContinueOffer.Build(play.gamePlayManager.CONTINUES!, play.gamePlayManager.STARTSCENE!, play.spawnNode.ButtonStart!);
        var end = EndScreen.Build(play.gamePlayManager.ENDGAME!, services.headList);
        var pause = PausePanel.Build(play);
        var practice = PracticePanel.Build(play, end);
        var watch = WatchHud.Build(play, end, play.gamePlayManager.ENDGAME!.transform);
        play.playArea.AddComponent<Scripts.Replays.ReplayKeeper>();
        var gamePlay = Panel("GAMEPLAY", play.bgManager.gameObject, play.playArea);

        var menuCanvas = ScreenCanvas("MenuCanvas", 10);
        var imports = new GameObject("ImportManager", isRect: false).AddComponent(new ImportManager { importer = importer, startPaths = start?.imports ?? [] });
        var menu = MenuScreen.Build(menuCanvas.transform, services.headList, services.dataManager.AssetData, imports);
        menu.panel.SetActive(false);
        var rate = RateScreen.Build(messages.transform);
        // The prompt counts the menu coming up, after the boot and after each run, not every return to its home
        // page. A level asked for at start opens straight from the boot: the menu behind the overlay is never seen.
        menu.panel.AddComponent(new AutoShowRate { RATE = rate, skipNextShowing = start?.level != null });
        GameManager? gameManager = null;
        var linkFail = ErrorPanel.Build(messages.transform, "LINKFAIL", "Link not opened",
            "Nothing on this computer could open that page.\nPlease try again later.", "Close", () => gameManager?.ButtonCloseLinkFail());
        gameManager = new GameObject("GameManager", isRect: false).AddComponent(new GameManager { LINKFAIL = linkFail });
        SaveWarning? saveWarning = null;
        var saveFail = ErrorPanel.Build(messages.transform, "SAVEFAIL", "Progress not saved",
            "Your progress could not be saved on this device.\nThe game keeps trying and saves it once it can.", "OK", () => saveWarning?.ButtonClose());
        saveWarning = new GameObject("SaveWarning", isRect: false).AddComponent(new SaveWarning { SAVEFAIL = saveFail });

        var loaderCanvas = ScreenCanvas("LoaderCanvas", 50);
        var overlay = BootOverlay.Build(loaderCanvas.transform, "LOADER");
        var loader = overlay.root.AddComponent(new LoaderManager
        {
            cgLoader = overlay.cgLoader,
            GAMEMENU = menu.panel,
            GAMEPLAY = gamePlay,
            ENDGAME = play.gamePlayManager.ENDGAME,
            BarOn = overlay.BarOn,
            txtLoading = overlay.txtLoading,
        });
        overlay.root.SetActive(false);
        menu.menu.LOADER = overlay.root;

        var bootOverlay = BootOverlay.Build(loaderCanvas.transform);
        var boot = new GameObject("LoadDestroy", isRect: false).AddComponent(new LoadDestroy
        {
            MenuGame = menu.panel,
            ADS = ads,
            DATA = data,
            MUSIC = music,
            SFX = sfx,
            cgLoader = bootOverlay.cgLoader,
            BarOn = bootOverlay.BarOn,
            txtLoading = bootOverlay.txtLoading,
        });

        // An import shows its progress on its page when the menu is what the player sees.
        imports.mayStart = () => !gamePlay.activeInHierarchy;
        imports.showPage = () =>
        {
            if (!menu.panel.activeInHierarchy || overlay.root.activeInHierarchy || bootOverlay.root.activeInHierarchy) return false;
            menu.menu.ShowBottomPage(MenuScreen.ImportedTab);
            return true;
        };
        services.dataManager.onLoadGameMenu = menu.menu.LoadGameMenu;
        services.contentBundler.onBackMenu = loader.LoadHome_FromAB;
        if (start?.level is int level)
        {
            boot.handOver = () => loader.LoadToPlayCovered(level);
            // The level's archive comes while the boot runs, so the play screen does not wait for it after.
            services.contentBundler.Prefetch(level);
        }
        if (start?.autoplay == true)
        {
            play.playArea.AddComponent<Autoplayer>();
            play.spawnNode.runClock.logDrift = true;
        }
        // While a run is live its keys and pad buttons play lanes: they neither move the focus nor go back.
        var spawn = play.spawnNode;
        // So they do in the count-in before a run goes on. A replay being watched plays its recorded presses: the
        // keys then work its controls.
        Func<bool> runOwnsKeys = () => spawn.mode != Scripts.GamePlay.RunMode.Watch
            && ((spawn.isGameRuning && !spawn.isPaused) || pause.isCountingIn || practice.isCountingIn);
        // So do they while the keys panel waits for a lane's new key.
        var bindings = menu.settings.KEYS;
        if (World.Current?.GetSystem<FocusNavigator>() is { } focus)
        {
            focus.suspended = () => runOwnsKeys() || bindings is { isListening: true };
            // The practice panel's arrows move its marks and speed, and Enter starts it; a pad still moves the focus there.
            focus.keysTaken = () => practice.PRACTICE is { activeInHierarchy: true };
        }
        var escape = messages.AddComponent(new EscapeBack { padBackPlays = runOwnsKeys });
        // Topmost first: the message panels, the loading overlays, then the pages and panels under them.
        EscapeTo(escape, linkFail, "Card/Button");
        EscapeTo(escape, saveFail, "Card/Button");
        EscapeTo(escape, rate, "Card/ButtonLater");
        EscapeTo(escape, connectFail, "Card/Button");
        if (services.contentBundler.ErrorNetwork is { } network) EscapeTo(escape, network, "Card/Button");
        if (services.dataManager.ErrorCatalog is { } catalog) EscapeTo(escape, catalog, "Card/Button");
        escape.panels.Add((bootOverlay.root, null));
        escape.panels.Add((overlay.root, null));
        EscapeTo(escape, play.gamePlayManager.CONTINUES!, "ButtonBack");
        EscapeTo(escape, play.gamePlayManager.ENDGAME!, "ButtonHome");
        // Practice and a replay leave by Esc, to where they were opened.
        EscapeTo(escape, practice.PRACTICE!, "ButtonBack");
        EscapeTo(escape, practice.HUD!, "ButtonBack");
        EscapeTo(escape, watch.HUD!, "ButtonBack");
        // Esc on the pause panel resumes; in a run (or its count-in) it pauses, through the pause button that shows then.
        EscapeTo(escape, pause.PAUSE!, "Card/ButtonResume");
        EscapeTo(escape, play.gamePlayManager.STARTSCENE!, "ButtonBack");
        var pauseButton = pause.ButtonPause!.GetComponent<Button>()!;
        escape.panels.Add((pauseButton.gameObject, pauseButton));
        if (imports.IMPORTINFO is { } info) EscapeTo(escape, info, "Card/ButtonClose");
        EscapeTo(escape, menu.panel, "Column/Settings/KEYS/Leave/ButtonClose");
        EscapeTo(escape, menu.panel, "Column/Settings/DISPLAY/ButtonClose");
        EscapeTo(escape, menu.panel, "Column/Settings/OffsetWizard/Leave/ButtonClose");
        EscapeTo(escape, menu.panel, "Column/Search/ResultSearch/ButtonBack");
        var ringCanvas = SceneParts.Canvas("FocusCanvas", FocusRingOrder);
        var ring = SceneParts.Picture(SceneParts.Child(ringCanvas.transform, "FocusRing", Vector2.Zero, Vector2.Zero), "ui/focus_ring", type: ImageType.Sliced);
        ring.enabled = false;
        ringCanvas.AddComponent(new FocusRing { ring = ring });
        // What the warm-up painted goes to the graphics side a few pictures a frame while the boot runs, before any screen shows it.
        new GameObject("Textures", isRect: false).AddComponent(new TextureHolder { set = Textures.Prepare(Warmup.painted) });
        return new GamePlaySceneParts(services, play, menu, loader, adsManager, offer, end, pause, practice, watch);
    }

    /// <summary>A root panel, off until the boot switches it on, holding the given objects.</summary>
    private static GameObject Panel(string name, params GameObject[] members)
    {
        var panel = new GameObject(name, isRect: false);
        panel.SetActive(false);
        foreach (var member in members) member.transform.SetParent(panel.transform);
        return panel;
    }

    /// <summary>A root canvas that shows the whole reference layout on a tall screen and fits by height on a tablet-shaped one.</summary>
    private static GameObject ScreenCanvas(string name, int sortingOrder)
    {
        var canvas = SceneParts.Canvas(name, sortingOrder);
        // Set before the tablet fit reads it as the layout to return to on a tall screen.
        canvas.GetComponent<CanvasScaler>()!.expand = true;
        canvas.AddComponent<UiTablet>();
        return canvas;
    }

    private static void EscapeTo(EscapeBack escape, GameObject panel, string button)
    {
        var target = panel.Find(button)?.GetComponent<Button>()
            ?? throw new InvalidOperationException($"'{panel.name}' has no button at '{button}'.");
        escape.panels.Add((panel, target));
    }
}

/// <summary>What the scene "GamePlay" is made of.</summary>
public sealed record GamePlaySceneParts(
    ServicesScene services,
    PlayScreenParts play,
    MenuScreenParts menu,
    LoaderManager loader,
    AdsManager ads,
    ContinuesManager continues,
    EndGameManager endGame,
    PauseManager pause,
    Scripts.Practice.PracticeManager practice,
    Scripts.Replays.WatchManager watch);

/*
 * Assembles the scene's services in one pass and returns them in a ServicesScene record. Build
 * settles the assets folder, takes the catalog and built-in levels that Warmup read ahead or reads
 * them itself, then creates a GameObject for each service and attaches its component. Error panels
 * go on the given canvas, and their buttons reach the services through captured variables.
 * Warmup.Start also calls ReadCatalog and ReadBuiltIns, from a pool thread.
 */
using Tapline.Game.Art;
using Tapline.Game.Audio;
using Tapline.Game.Scripts;
using Tapline.Game.Scripts.Config;
using Tapline.Game.Scripts.DataAble;
using Tapline.Game.Scripts.Other;
using Tapline.Game.Settings;
using Tapline.Platform.Audio;
using Tapline.Platform.Core;
using Tapline.Platform.Diagnostics;

namespace Tapline.Game.Scenes;

/// <summary>
/// Builds the game's service objects of the scene "GamePlay": the progress store and catalog, the music
/// and effects players, the level downloader with its error panel, and the covers import.
/// </summary>
public static class ServicesBuilder
{
    public const string CatalogFile = "catalog.json";
    public const string BuiltInFolder = "BuiltIn";

    /// <summary>The folder the game's shipped assets are copied to beside the program.</summary>
    public static string DefaultAssetsFolder => Path.Combine(AppContext.BaseDirectory, "Assets");

    /// <param name="canvas">Where the error panels go; they sit over everything built before them.</param>
    /// <param name="assetsFolder">Holds "catalog.json" and the "BuiltIn" levels; defaults to the shipped assets.</param>
    public static ServicesScene Build(Transform canvas, string? assetsFolder = null)
    {
        // TryTake compares this string with the one Warmup.Start used. Both fall back to
        // DefaultAssetsFolder on null, so the default case matches; the same folder spelled
        // differently, say with a trailing slash, is read again.
        var assets = assetsFolder ?? DefaultAssetsFolder;
        CoverResources.Register();
        var headList = new HeadList(CoverArt.Count, ArtBook.Get("ui/cover"), CoverResources.Make);
        // Succeeds once per warm-up, and only if that read has finished without an exception;
        // otherwise both values are read here, on the calling thread. A true result may still
        // carry a null catalog, because ReadCatalog turns a failed read into null.
        if (!Warmup.TryTake(assets, out string? catalog, out var metadata))
        {
            catalog = ReadCatalog(assets);
            metadata = ReadBuiltIns(assets);
        }

        var store = new GameObject("DataManager");
        // Declared before the panel exists because the OK handler captures the variable, not its
        // value; by the time of a click the assignment has put the panel in it.
        GameObject? catalogError = null;
        catalogError = ErrorPanel.Build(canvas, "ErrorCatalog", "Levels unavailable",
            "The level list could not be read.", "OK", () => catalogError?.SetActive(false));
        var dataManager = store.AddComponent(new DataManager
        {
            AssetData = catalog,
            ErrorCatalog = catalogError,
            textErrorCatalog = catalogError.Find("Card/Message")?.GetComponent<Platform.UI.Text>(),
        });

        var music = new GameObject("MusicManager");
        var musicSource = music.AddComponent<AudioSource>();
        var musicManager = music.AddComponent(new MusicManager { aSource = musicSource });

        var sfx = new GameObject("SfxManager");
        var sfxManager = sfx.AddComponent(Effects(sfx.AddComponent<AudioSource>()));

        var downloader = new GameObject("ContentBundler");
        // Panel and downloader need each other: the button calls the bundler, and the bundler
        // holds the panel. Capturing this variable breaks the circle, as it is filled once the
        // panel is built.
        ContentBundler? bundler = null;
        var errorNetwork = ErrorPanel.Build(canvas, "ErrorNetwork", LevelFailureText.Title(LevelFailure.Network),
            LevelFailureText.Message(LevelFailure.Network, downloaded: true), "Back to menu", () => bundler?.ButtonBackMenu());
        bundler = downloader.AddComponent(new ContentBundler
        {
            urlABN_Android = BuildSettings.contentBaseUrl,
            urlABN_IOS = BuildSettings.contentBaseUrl,
            ErrorNetwork = errorNetwork,
            txtErrorTitle = errorNetwork.Find("Card/Title")?.GetComponent<Platform.UI.Text>(),
            txtErrorMessage = errorNetwork.Find("Card/Message")?.GetComponent<Platform.UI.Text>(),
            metaData = metadata,
        });

        var covers = new GameObject("ImportMetaDatta");
        var import = covers.AddComponent(new ImportMetaDatta { metaData = metadata, headList = headList });

        return new ServicesScene(dataManager, musicManager, sfxManager, bundler, import, headList, metadata);
    }

    private static SfxManager Effects(AudioSource output) => new()
    {
        aSource = output,
        Click = SfxBank.Create("Click"),
        ClickStatus = SfxBank.Create("ClickStatus"),
        Play = SfxBank.Create("Play"),
        GoldUp = SfxBank.Create("GoldUp"),
        GoldNot = SfxBank.Create("GoldNot"),
        GoldShow = SfxBank.Create("GoldShow"),
        WinClap = SfxBank.Create("WinClap"),
        BoxReward = SfxBank.Create("BoxReward"),
        Count = SfxBank.Create("Count"),
        StarEnd = SfxBank.Create("StarEnd"),
        ScoreUp = SfxBank.Create("ScoreUp"),
        StarLine = SfxBank.Create("StarLine"),
        Fail = SfxBank.Create("Fail"),
        EndGame = SfxBank.Create("EndGame"),
        ModeOn = SfxBank.Create("ModeOn"),
    };

    /// <summary>
    /// Lets exceptions from BuiltInLevels.Load through. Under Warmup that faults the read task, so
    /// TryTake returns false and Build calls this again, where a repeated exception reaches Build's
    /// caller.
    /// </summary>
    internal static Metadata ReadBuiltIns(string assetsFolder) => BuiltInLevels.Load(Path.Combine(assetsFolder, BuiltInFolder));

    /// <summary>
    /// A missing file or folder is an IOException, so it gives a logged error and null, as denied
    /// access does; other kinds of exception pass on to the caller.
    /// </summary>
    internal static string? ReadCatalog(string assetsFolder)
    {
        string path = Path.Combine(assetsFolder, CatalogFile);
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Cannot read the level catalog {path}: {e.Message}");
            return null;
        }
    }
}

/// <summary>What <see cref="ServicesBuilder"/> made, for the scene code that wires the other screens to it.</summary>
public sealed record ServicesScene(
    DataManager dataManager,
    MusicManager musicManager,
    SfxManager sfxManager,
    ContentBundler contentBundler,
    ImportMetaDatta importMetaDatta,
    HeadList headList,
    Metadata metaData);

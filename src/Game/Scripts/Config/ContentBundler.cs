using System.Collections;
using Tapline.Game.Scripts.DataAble;
using Tapline.Game.Scripts.GameMenu;
using Tapline.Game.Scripts.Other;
using Tapline.Game.Settings;
using Tapline.Levels;
using Tapline.Platform.Audio;
using Tapline.Platform.Core;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Net;
using Tapline.Platform.Routines;
using Tapline.Platform.Services;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.Config;

/// <summary>
/// Turns a level id into its chart text and song: built into the game, from the cache file, or fetched
/// from the content server and cached for good. Also plays a card's song as a preview and the selected
/// level's song as menu music, and owns the level error panel, which says whether the network failed,
/// the level's content is damaged or the level does not exist.
/// </summary>
/// <remarks>
/// Archives are written and read off the main thread. Music requests are numbered: a song that finishes
/// loading after a newer music request (a later preview, the menu music, a level loaded for play) is not
/// played over it. The cache file of a level whose content is refused, by the archive reader or by the
/// play field, is deleted, so a mended server mends the level instead of it failing for ever.
/// </remarks>
public sealed class ContentBundler : Component
{
    private static readonly WaitForSeconds HalfSecond = new(0.5f);

    // What the game's own content server answers when it built a level but had no room on the disk to keep it.
    private const long InsufficientStorage = 507;

    public static ContentBundler? instance => SingleInstance.Of<ContentBundler>();

    public string urlABN_Android = BuildSettings.contentBaseUrl;
    public string urlABN_IOS = BuildSettings.contentBaseUrl;
    public string urlABN = "";
    public string nameAB = ContentNames.ArchivePrefix;
    public string nameSong = ContentNames.SongPrefix;
    public string nameLevel = ContentNames.ChartPrefix;
    public GameObject? ErrorNetwork;

    /// <summary>The error panel's title and message, which say what went wrong; the scene wires them.</summary>
    public Text? txtErrorTitle;

    public Text? txtErrorMessage;

    public Metadata metaData = new();
    public int idLevel;
    public string? strData;
    private static readonly HttpRequestSettings PreviewRequest = new() { StallTimeout = TimeSpan.FromSeconds(30) };

    public int countTimeMax = 100;
    public int countTime;
    public bool isDownloadComplete;
    public InfoLevel? HeadLevelClick;

    /// <summary>The screen loader's LoadHome_FromAB, run by the error panel's button; the scene wires it.</summary>
    public Action? onBackMenu;

    private HttpRequest? headRequest;
    // A level fetched ahead of its DownloadLevel (see Prefetch): the download while it runs, then the opening of its
    // archive, and the level they are for.
    private HttpRequest? early;
    private Task<LevelAssets>? earlyOpen;
    private int earlyId = -1;
    private int musicTicket;
    // Deletions of cache files, run in order off the main thread; a level is not opened while one is running.
    private Task? cacheDeletes;

    protected override void Awake()
    {
        SingleInstance.Claim(this);
        urlABN = urlABN_Android;
        // Cache files half-written when the game died; no level is written before they are gone.
        var folder = Application.persistentDataPath;
        var log = GameLog.Current;
        cacheDeletes = BackgroundWork.After(Task.CompletedTask, () => LevelArchive.DeleteLeftovers(folder, nameAB, log));
    }

    /// <summary>Loads a level for play; ends with <see cref="isDownloadComplete"/> true, or false and the error panel shown.</summary>
    public IEnumerator DownloadLevel(int idLevel)
    {
        isDownloadComplete = false;
        this.idLevel = idLevel;
        if (!InCatalog(idLevel))
        {
            Fail(LevelFailure.Missing, idLevel, $"Level {idLevel} does not exist; the catalog holds {DataManager.arrLevel.Length} levels");
            yield break;
        }
        if (ImportedLevelNames.IsImported(idLevel))
        {
            var archive = ImportedPath(idLevel);
            if (!File.Exists(archive))
            {
                Fail(LevelFailure.Missing, idLevel, $"Imported level {idLevel}: its file {archive} is gone");
                yield break;
            }
            Debug.Log($"Level {idLevel}: playing the imported {archive}");
            yield return OpenForPlay(archive, idLevel, null);
            yield break;
        }
        if (IsBuiltIn(idLevel))
        {
            var song = BuiltInSong(idLevel);
            var chart = metaData.arrLevel[idLevel];
            if (song == null || chart == null)
            {
                Fail(LevelFailure.Damaged, idLevel, $"Built-in level {idLevel} is missing its {(song == null ? "song" : "chart")}");
                yield break;
            }
            LoadForPlay(song, chart);
            yield break;
        }
        if (earlyId != idLevel) DropEarly();
        else if (earlyOpen is { } opened)
        {
            DropEarly();
            yield return Opened(opened, idLevel);
            yield break;
        }
        var path = CachePath(idLevel);
        // A refused level's cache file (or a leftover of an interrupted write) may still be on its way out.
        while (cacheDeletes is { IsCompleted: false }) yield return null;
        if (File.Exists(path))
        {
            Debug.Log($"Level {idLevel}: playing the cached {path}");
            yield return OpenForPlay(path, idLevel, null);
            yield break;
        }
        countTime = 0;
        Debug.Log($"Level {idLevel}: downloading {ArchiveUrl(idLevel)} to {path}");
        var request = early ?? HttpRequest.Get(ArchiveUrl(idLevel)).Send();
        early = null;
        earlyId = -1;
        while (true)
        {
            if (request.isDone)
            {
                if (request.isNetworkError || request.isHttpError)
                {
                    Debug.LogError($"Level {idLevel}: download of {request.url} failed ({Describe(request)})");
                    yield return HalfSecond;
                    ShowError(request.responseCode == InsufficientStorage ? LevelFailure.DiskFull : LevelFailure.Network, idLevel);
                    request.Dispose();
                    yield break;
                }
                var body = request.bytes!;
                request.Dispose();
                yield return OpenForPlay(path, idLevel, body);
                yield break;
            }
            yield return HalfSecond;
            if (countTime <= countTimeMax)
            {
                countTime++;
                yield return null;
            }
            else
            {
                Debug.LogError($"Level {idLevel}: no answer from {request.url} after {countTime} polls; giving up");
                ShowError(LevelFailure.Network, idLevel);
                request.Dispose();
                yield break;
            }
        }
    }

    /// <summary>
    /// Starts downloading a level that is neither built in nor cached, ahead of its <see cref="DownloadLevel"/>: for
    /// the level the game was started on, which the boot would otherwise keep waiting. Once the download is in, its
    /// archive is opened (and cached) off the main thread. The level's DownloadLevel takes the download or the opened
    /// archive as they stand instead of asking again; a DownloadLevel of any other level drops them.
    /// </summary>
    public void Prefetch(int idLevel)
    {
        if (earlyId >= 0 || IsBuiltIn(idLevel) || File.Exists(CachePath(idLevel))) return;
        early = HttpRequest.Get(ArchiveUrl(idLevel)).Send();
        earlyId = idLevel;
    }

    protected override void Update()
    {
        if (early is not { isDone: true } || early.isNetworkError || early.isHttpError) return;
        earlyOpen = LevelArchive.LoadAsync(CachePath(earlyId), SongName(earlyId), nameLevel + ContentNames.Id(earlyId), early.bytes);
        early.Dispose();
        early = null;
    }

    protected override void OnDestroy() => DropEarly();

    private void DropEarly()
    {
        early?.Dispose();
        early = null;
        earlyOpen = null;
        earlyId = -1;
    }

    /// <summary>Plays the card's level as menu music, fetching its archive first when it is neither built in nor cached.</summary>
    public void HeadLevel_CheckMusic(InfoLevel HeadLevelClick)
    {
        idLevel = HeadLevelClick.idLevel;
        if (IsBuiltIn(idLevel))
        {
            Debug.Log($"Preview of level {idLevel}: built in");
            var song = BuiltInSong(idLevel);
            if (song == null)
            {
                Debug.LogError($"Built-in level {idLevel} is missing its song");
                HeadLevelClick.DownloadError();
                return;
            }
            PlayMenuMusic(song, ++musicTicket);
            HeadLevelClick.DownloadDone();
            return;
        }
        if (ImportedLevelNames.IsImported(idLevel))
        {
            Debug.Log($"Preview of level {idLevel}: imported");
            StartCoroutine(PlayFromCache(ImportedPath(idLevel), idLevel, HeadLevelClick));
            return;
        }
        var path = CachePath(idLevel);
        if (File.Exists(path))
        {
            Debug.Log($"Preview of level {idLevel}: playing the cached {path}");
            StartCoroutine(PlayFromCache(path, idLevel, HeadLevelClick));
            return;
        }
        Debug.Log($"Preview of level {idLevel}: downloading {ArchiveUrl(idLevel)} to {path}");
        StopAllCoroutines();
        // A stopped routine cannot close its own transfer, so the previous fetch is aborted here.
        headRequest?.Dispose();
        headRequest = null;
        StartCoroutine(DownloadLevel_Head(path, HeadLevelClick));
    }

    /// <summary>Fetches a level's archive for a preview, caches it and plays its song, reporting progress to the card.</summary>
    public IEnumerator DownloadLevel_Head(string savePathLevel, InfoLevel HeadLevelClick)
    {
        this.HeadLevelClick?.UnDownload();
        this.HeadLevelClick = HeadLevelClick;
        var id = idLevel;
        var ticket = ++musicTicket;
        while (cacheDeletes is { IsCompleted: false }) yield return null;
        // A preview has no poll budget of its own: a server that goes quiet fails it rather than leaving
        // the card's fetch overlay up for good.
        var request = headRequest = HttpRequest.Get(ArchiveUrl(id), PreviewRequest).Send();
        while (!request.isDone)
        {
            HeadLevelClick.OnDownload(1f - request.progress);
            yield return null;
        }
        headRequest = null;
        if (request.isNetworkError || request.isHttpError)
        {
            Debug.LogError($"Preview of level {id}: download of {request.url} failed ({Describe(request)})");
            HeadLevelClick.DownloadError();
            request.Dispose();
            yield break;
        }
        var body = request.bytes!;
        request.Dispose();
        var loading = LevelArchive.LoadAsync(savePathLevel, SongName(id), null, body);
        while (!loading.IsCompleted) yield return null;
        var content = loading.Result;
        if (content.clip == null)
        {
            Debug.LogError($"Preview of level {id}: {content.error}");
            HeadLevelClick.DownloadError();
            yield break;
        }
        PlayMenuMusic(content.clip, ticket);
        HeadLevelClick.DownloadDone();
    }

    /// <summary>Plays the selected level's song as menu music when it is built in or cached; never downloads.</summary>
    public void MainMusic_Play()
    {
        idLevel = DataManager.instance?.idLevelPlay ?? 0;
        if (IsBuiltIn(idLevel))
        {
            if (BuiltInSong(idLevel) is { } song) PlayMenuMusic(song, ++musicTicket);
            else Debug.LogError($"Built-in level {idLevel} is missing its song");
            return;
        }
        var path = ImportedLevelNames.IsImported(idLevel) ? ImportedPath(idLevel) : CachePath(idLevel);
        if (File.Exists(path)) StartCoroutine(PlayFromCache(path, idLevel, null));
    }

    /// <summary>
    /// A level whose content loaded but cannot be played (its chart is refused by the play field): the
    /// error panel says it is damaged, and its cache file is deleted so the next try downloads it again.
    /// </summary>
    public void RefuseLevel(int id, string reason)
    {
        Fail(LevelFailure.Damaged, id, reason);
        // An imported level has no other copy to fetch again: it stays until the player removes it.
        if (IsBuiltIn(id) || id < 0 || ImportedLevelNames.IsImported(id)) return;
        var path = CachePath(id);
        var log = GameLog.Current;
        var previous = cacheDeletes ?? Task.CompletedTask;
        cacheDeletes = BackgroundWork.After(previous, () => LevelArchive.Discard(path, log));
    }

    /// <summary>Shows the error panel, saying what kind of failure stopped the level.</summary>
    public void ShowError(LevelFailure failure, int id)
    {
        if (txtErrorTitle != null) txtErrorTitle.text = LevelFailureText.Title(failure);
        if (txtErrorMessage != null) txtErrorMessage.text = LevelFailureText.Message(failure, downloaded: !IsBuiltIn(id));
        ErrorNetwork?.SetActive(true);
    }

    /// <summary>The error panel's button: back to the menu.</summary>
    public void ButtonBackMenu()
    {
        SfxManager.instance?.SFX_Click();
        ErrorNetwork?.SetActive(false);
        onBackMenu?.Invoke();
    }

    /// <summary>The cache file of a level: "metadata_" + id directly inside the persistent data folder.</summary>
    public string CachePath(int id) => Path.Combine(Application.persistentDataPath, nameAB + ContentNames.Id(id));

    /// <summary>Where an imported level's archive is kept in the persistent data folder.</summary>
    public static string ImportedPath(int id) => ImportedLevelNames.Archive(Application.persistentDataPath, id);

    private IEnumerator OpenForPlay(string path, int id, byte[]? download) =>
        Opened(LevelArchive.LoadAsync(path, SongName(id), nameLevel + ContentNames.Id(id), download, keep: ImportedLevelNames.IsImported(id)), id);

    private IEnumerator Opened(Task<LevelAssets> loading, int id)
    {
        while (!loading.IsCompleted) yield return null;
        var content = loading.Result;
        if (content.clip == null || content.chart == null)
        {
            Fail(content.failure ?? LevelFailure.Damaged, id, $"Level {id}: {content.error}");
            yield break;
        }
        LoadForPlay(content.clip, content.chart);
    }

    private IEnumerator PlayFromCache(string path, int id, InfoLevel? card)
    {
        var ticket = ++musicTicket;
        var loading = LevelArchive.LoadAsync(path, SongName(id), null, null, keep: ImportedLevelNames.IsImported(id));
        while (!loading.IsCompleted) yield return null;
        var content = loading.Result;
        if (content.clip == null)
        {
            Debug.LogError($"Music of level {id}: {content.error}");
            card?.DownloadError();
            yield break;
        }
        PlayMenuMusic(content.clip, ticket);
        card?.DownloadDone();
    }

    private void LoadForPlay(AudioClip song, string chart)
    {
        musicTicket++;
        MusicManager.instance?.LoadMusic(song);
        strData = chart;
        isDownloadComplete = true;
    }

    private void PlayMenuMusic(AudioClip song, int ticket)
    {
        if (ticket == musicTicket) MusicManager.instance?.MainMusic_Play(song);
    }

    private void Fail(LevelFailure failure, int id, string message)
    {
        Debug.LogError(message);
        ShowError(failure, id);
    }

    /// <summary>Whether the id names a level: once the catalog is read, only its ids do.</summary>
    private static bool InCatalog(int id) =>
        id >= 0 && (!DataManager.isLoadDone || id < DataManager.arrLevel.Length || DataManager.Level(id) != null);

    private bool IsBuiltIn(int id) => id >= 0 && id < metaData.arrLevel.Length;

    private AudioClip? BuiltInSong(int id) => id < metaData.arrSong.Length ? metaData.arrSong[id] : null;

    private string ArchiveUrl(int id) => urlABN + nameAB + ContentNames.Id(id);

    private string SongName(int id) => nameSong + ContentNames.Id(id);

    private static string Describe(HttpRequest request) =>
        request.isHttpError ? $"HTTP {request.responseCode}" : request.error ?? "network error";
}

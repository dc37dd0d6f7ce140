using System.Collections;
using System.Globalization;
using Tapline.Game.Scripts.Imports;
using Tapline.Levels;
using Tapline.Platform.Core;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Storage;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.Config;

/// <summary>
/// What the game remembers between launches (unlocks, best stars, favourites, currencies, settings),
/// kept in the preference store under fixed keys, and the level catalog read at boot.
/// </summary>
public sealed class DataManager : Component
{
    public static DataManager? instance => SingleInstance.Of<DataManager>();

    /// <summary>The current world's catalog: every level in id order.</summary>
    public static InfoDataLevel[] arrLevel
    {
        get => Catalog.arrLevel;
        set => Catalog.arrLevel = value;
    }

    public static InfoDataLevel[] arrLevel_New => Catalog.arrLevel_New;
    public static InfoDataLevel[] arrLevel_Hot => Catalog.arrLevel_Hot;
    public static List<string> listNameSong => Catalog.listNameSong;
    public static List<string> listSinger => Catalog.listSinger;
    public static List<string> listKeySearch => Catalog.listKeySearch;

    public static bool isLoadDone
    {
        get => Catalog.isLoadDone;
        private set => Catalog.isLoadDone = value;
    }

    /// <summary>The player's imported levels, in id order; their ids start far past the catalog's.</summary>
    public static InfoDataLevel[] arrImported
    {
        get => Catalog.arrImported;
        private set => Catalog.arrImported = value;
    }

    private static LevelCatalog Catalog => World.RequireCurrent().Service<LevelCatalog>();

    private static Dictionary<int, (InfoDataLevel level, ImportedEntry entry)> imported => Catalog.imported;

    private static Dictionary<string, Dictionary<int, string>> importedKeys => Catalog.importedKeys;

    private static Dictionary<string, string?[]> levelKeys => Catalog.levelKeys;

    /// <summary>The catalog text; null when the shipped file could not be read.</summary>
    public string? AssetData;

    public string KEY_OPENGAME = "KEY_OPENGAME";
    public string KEY_LEVEL = "KEY_LEVEL";
    public string KEY_LEVEL_STAR = "KEY_LEVEL_STAR_MODE";
    public string KEY_LEVEL_SELECTED = "KEY_LEVEL_SELECTED";
    public string KEY_LEVEL_FAV = "KEY_LEVEL_FAV";
    public string KEY_MONEY_STAR = "KEY_MONEY_STAR";
    public string KEY_MONEY_GEM = "KEY_MONEY_GEM";
    public string KEY_RATE = "KEY_RATE";
    public string KEY_AUTORATE = "KEY_AUTORATE";
    public string KEY_VIBRATION = "KEY_VIBRATION";
    public string KEY_LATENCY = "KEY_LATENCY";
    public int Version = 2;
    public int VersionRate = 2;
    public int idLevelPlay;

    /// <summary>The largest latency in seconds: the settings slider's full travel.</summary>
    public const float MaxLatency = 3f;

    /// <summary>The menu shell's LoadGameMenu; the scene wires it once the menu exists.</summary>
    public Action? onLoadGameMenu;

    /// <summary>Panel that tells the player the catalog could not be read; hidden until then.</summary>
    public GameObject? ErrorCatalog;

    public Text? textErrorCatalog;

    private Task<CatalogRead>? reading;
    private string? readingText;

    protected override void Awake()
    {
        SingleInstance.Claim(this);
        StartReadingCatalog();
        idLevelPlay = GetLevel_Selected();
        if (PlayerPrefs.GetInt(KEY_OPENGAME) != Version)
        {
            SetLevel(0);
            SetLevel(1);
            SetLevel(2);
            SetLevel_Selected(0);
            PlayerPrefs.SetInt(KEY_OPENGAME, Version);
        }
        if (PlayerPrefs.GetInt(KEY_RATE) != VersionRate)
        {
            PlayerPrefs.SetInt(KEY_AUTORATE, 0);
            PlayerPrefs.SetInt(KEY_RATE, VersionRate);
        }
    }

    public void SetLevel(int idLevel) => PlayerPrefs.SetInt(Key(KEY_LEVEL, idLevel), 1);

    /// <summary>1 when the level is unlocked: stored so for a catalog level, always for an imported one.</summary>
    public int GetLevel(int idLevel) => ImportedLevelNames.IsImported(idLevel) ? 1 : PlayerPrefs.GetInt(Key(KEY_LEVEL, idLevel));

    public void SetLevel_BestStar(int idLevel, int iStar) => PlayerPrefs.SetInt(Key(KEY_LEVEL_STAR, idLevel), iStar);

    public int GetLevel_BestStar(int idLevel) => PlayerPrefs.GetInt(Key(KEY_LEVEL_STAR, idLevel));

    public void SetLevel_Selected(int id) => PlayerPrefs.SetInt(KEY_LEVEL_SELECTED, id);

    public int GetLevel_Selected() => PlayerPrefs.GetInt(KEY_LEVEL_SELECTED);

    public void SetLevel_Fav(int id, bool isFav) => PlayerPrefs.SetInt(Key(KEY_LEVEL_FAV, id), isFav ? 1 : 0);

    public bool GetLevel_Fav(int id) => PlayerPrefs.GetInt(Key(KEY_LEVEL_FAV, id)) == 1;

    public int GetGem() => PlayerPrefs.GetInt(KEY_MONEY_GEM);

    public void SetGem(int plus) => PlayerPrefs.SetInt(KEY_MONEY_GEM, GetGem() + plus);

    public int GetStar() => PlayerPrefs.GetInt(KEY_MONEY_STAR);

    public void SetStar(int plus) => PlayerPrefs.SetInt(KEY_MONEY_STAR, GetStar() + plus);

    /// <summary>Records a finished play of the current level: a better best pays the difference in stars, every play pays gems.</summary>
    public void SetDataEndGame(int star)
    {
        var best = GetLevel_BestStar(idLevelPlay);
        if (best < star)
        {
            SetLevel_BestStar(idLevelPlay, star);
            SetStar(star - best);
        }
        SetLevel_Selected(idLevelPlay);
        SetGem(star * 10);
    }

    public int Get_AutoRate()
    {
        PlayerPrefs.SetInt(KEY_AUTORATE, PlayerPrefs.GetInt(KEY_AUTORATE) + 1);
        return PlayerPrefs.GetInt(KEY_AUTORATE);
    }

    public void SetLatency(float value) => PlayerPrefs.SetFloat(KEY_LATENCY, ClampLatency(value));

    public float GetLatency() => ClampLatency(PlayerPrefs.GetFloat(KEY_LATENCY));

    /// <summary>
    /// A latency as the game may use it: within what the settings slider can set, and 0 for a stored value
    /// that is no number, so a damaged preference cannot push every tile out of reach.
    /// </summary>
    public static float ClampLatency(float seconds) => float.IsNaN(seconds) ? 0f : Math.Clamp(seconds, 0f, MaxLatency);

    public void SetVibration(bool value) => PlayerPrefs.SetInt(KEY_VIBRATION, value ? 1 : 0);

    public bool GetVibration() => PlayerPrefs.GetInt(KEY_VIBRATION) == 1;

    /// <summary>Reads the catalog in its first step and never suspends, so the load is over when the start call returns.</summary>
    public IEnumerator LoadStart()
    {
        isLoadDone = false;
        InfoDataLevel[]? levels;
        string? error;
        // The boot asks seconds after the store was made, so the parse started then has long finished.
        if (reading != null && ReferenceEquals(readingText, AssetData))
        {
            var read = reading.Result;
            (levels, error) = (read.levels, read.error);
            foreach (var (prefix, keys) in read.keys) levelKeys[prefix] = keys;
        }
        else
        {
            levels = InfoDataLevel.ReadCatalog(AssetData, out error);
        }
        reading = null;
        if (levels == null)
        {
            ShowCatalogError(error!);
            levels = [];
        }
        Fill(levels);
        KeepCurrentLevelInCatalog();
        onLoadGameMenu?.Invoke();
        isLoadDone = true;
        yield break;
    }

    /// <summary>The record of a level of the catalog or of the imported ones; null for an id that is neither.</summary>
    public static InfoDataLevel? Level(int id)
    {
        if (id >= 0 && id < arrLevel.Length) return arrLevel[id];
        return imported.TryGetValue(id, out var known) ? known.level : null;
    }

    /// <summary>What an imported level's entry says (its notes and where it came from); null for any other id.</summary>
    public static ImportedEntry? ImportedEntryOf(int id) => imported.TryGetValue(id, out var known) ? known.entry : null;

    /// <summary>Replaces the imported levels with those stored now.</summary>
    public static void SetImported(IReadOnlyList<StoredImport> stored)
    {
        imported.Clear();
        var levels = new InfoDataLevel[stored.Count];
        for (int i = 0; i < stored.Count; i++)
        {
            var (id, entry) = (stored[i].id, stored[i].entry);
            levels[i] = new InfoDataLevel(id, entry.Name, entry.Singer, entry.PlayTime, 0, entry.Keywords);
            imported[id] = (levels[i], entry);
        }
        Array.Sort(levels, static (a, b) => a.idLevel.CompareTo(b.idLevel));
        arrImported = levels;
    }

    public InfoDataLevel[] arrUnlocker() => Where(id => GetLevel(id) == 1);

    public InfoDataLevel[] arrFavorite() => Where(GetLevel_Fav);

    private static void Fill(InfoDataLevel[] levels)
    {
        var newCount = 0;
        var hotCount = 0;
        listNameSong.Clear();
        listSinger.Clear();
        listKeySearch.Clear();
        foreach (var level in levels)
        {
            if (level.status == 2) hotCount++;
            else if (level.status == 1) newCount++;
            listNameSong.Add(level.nameLevel);
            listSinger.Add(level.singer);
            listKeySearch.Add(level.keysearch);
        }
        var fresh = new InfoDataLevel[newCount];
        var hot = new InfoDataLevel[hotCount];
        newCount = hotCount = 0;
        foreach (var level in levels)
        {
            if (level.status == 2) hot[hotCount++] = level;
            else if (level.status == 1) fresh[newCount++] = level;
        }
        var catalog = Catalog;
        catalog.arrLevel = levels;
        catalog.arrLevel_New = fresh;
        catalog.arrLevel_Hot = hot;
    }

    /// <summary>
    /// Parses the catalog text off the main thread as soon as the store exists (a long catalog takes tens of
    /// milliseconds) and makes every level's keys, so the load at boot only fills the lists.
    /// </summary>
    private void StartReadingCatalog()
    {
        var text = readingText = AssetData;
        string[] prefixes = [KEY_LEVEL, KEY_LEVEL_STAR, KEY_LEVEL_FAV];
        reading = BackgroundWork.Run(() =>
        {
            var levels = InfoDataLevel.ReadCatalog(text, out var error);
            var keys = new Dictionary<string, string?[]>(StringComparer.Ordinal);
            foreach (var prefix in prefixes)
            {
                var made = new string?[levels?.Length ?? 0];
                for (int id = 0; id < made.Length; id++) made[id] = prefix + id.ToString(CultureInfo.InvariantCulture);
                keys[prefix] = made;
            }
            return new CatalogRead(levels, error, keys);
        });
    }

    /// <summary>
    /// A stored current level the catalog does not hold (an older, longer catalog) falls back to the first level;
    /// an imported one stays, as the imported levels are read after the catalog.
    /// </summary>
    private void KeepCurrentLevelInCatalog()
    {
        if (arrLevel.Length == 0 || (idLevelPlay >= 0 && idLevelPlay < arrLevel.Length) || ImportedLevelNames.IsImported(idLevelPlay)) return;
        Debug.LogWarning($"The current level {idLevelPlay} is not in the catalog of {arrLevel.Length} levels; level 0 is current instead.");
        idLevelPlay = 0;
        SetLevel_Selected(0);
    }

    private void ShowCatalogError(string error)
    {
        Debug.LogError($"Level catalog rejected: {error}");
        if (textErrorCatalog != null) textErrorCatalog.text = "The level list could not be read.\n" + error;
        ErrorCatalog?.SetActive(true);
    }

    /// <summary>The catalog's levels that qualify, then the imported ones.</summary>
    private static InfoDataLevel[] Where(Func<int, bool> keep)
    {
        var kept = new List<InfoDataLevel>();
        for (var id = 0; id < arrLevel.Length; id++)
            if (keep(id)) kept.Add(arrLevel[id]);
        foreach (var level in arrImported)
            if (keep(level.idLevel)) kept.Add(level);
        return kept.ToArray();
    }

    /// <summary>A level's key: the prefix and the id, made once per level so binding cards while scrolling allocates nothing.</summary>
    private static string Key(string prefix, int id)
    {
        if (id < 0) return prefix + id.ToString(CultureInfo.InvariantCulture);
        if (ImportedLevelNames.IsImported(id))
        {
            if (!importedKeys.TryGetValue(prefix, out var byId)) importedKeys[prefix] = byId = new Dictionary<int, string>();
            if (!byId.TryGetValue(id, out var key)) byId[id] = key = prefix + id.ToString(CultureInfo.InvariantCulture);
            return key;
        }
        if (!levelKeys.TryGetValue(prefix, out var known) || id >= known.Length)
        {
            var grown = new string?[Math.Max(Math.Max(id + 1, arrLevel.Length), (known?.Length ?? 0) * 2)];
            known?.CopyTo(grown, 0);
            levelKeys[prefix] = known = grown;
        }
        return known[id] ??= prefix + id.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The catalog parsed ahead of the boot's load, with every level's preference keys.</summary>
internal sealed record CatalogRead(InfoDataLevel[]? levels, string? error, Dictionary<string, string?[]> keys);

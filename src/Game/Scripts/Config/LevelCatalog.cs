using Tapline.Levels;

namespace Tapline.Game.Scripts.Config;

/// <summary>One world's level catalog as the boot read it, the imported levels, the views the menu lists, and every level's preference keys.</summary>
public sealed class LevelCatalog
{
    public InfoDataLevel[] arrLevel = [];
    public InfoDataLevel[] arrLevel_New = [];
    public InfoDataLevel[] arrLevel_Hot = [];
    public readonly List<string> listNameSong = new();
    public readonly List<string> listSinger = new();
    public readonly List<string> listKeySearch = new();
    public bool isLoadDone;

    /// <summary>The player's imported levels, in id order, and each one's record and entry by id.</summary>
    public InfoDataLevel[] arrImported = [];

    internal readonly Dictionary<int, (InfoDataLevel level, ImportedEntry entry)> imported = new();

    /// <summary>An imported level's keys by prefix and id, made once each.</summary>
    internal readonly Dictionary<string, Dictionary<int, string>> importedKeys = new(StringComparer.Ordinal);

    /// <summary>A level's keys by prefix, made once per level so binding cards while scrolling allocates nothing.</summary>
    internal readonly Dictionary<string, string?[]> levelKeys = new(StringComparer.Ordinal);
}

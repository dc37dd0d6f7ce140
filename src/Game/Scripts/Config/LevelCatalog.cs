namespace Tapline.Game.Scripts.Config;

/// <summary>One world's level catalog as the boot read it, the views the menu lists, and every level's preference keys.</summary>
public sealed class LevelCatalog
{
    public InfoDataLevel[] arrLevel = [];
    public InfoDataLevel[] arrLevel_New = [];
    public InfoDataLevel[] arrLevel_Hot = [];
    public readonly List<string> listNameSong = new();
    public readonly List<string> listSinger = new();
    public readonly List<string> listKeySearch = new();
    public bool isLoadDone;

    /// <summary>A level's keys by prefix, made once per level so binding cards while scrolling allocates nothing.</summary>
    internal readonly Dictionary<string, string?[]> levelKeys = new(StringComparer.Ordinal);
}

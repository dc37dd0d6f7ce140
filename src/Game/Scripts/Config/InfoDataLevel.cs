using Tapline.Levels;

namespace Tapline.Game.Scripts.Config;

/// <summary>One level of the catalog; made by the catalog load and never changed.</summary>
public sealed class InfoDataLevel(int idLevel, string nameMap, string singer, float timesong, int status, string keysearch)
{
    public readonly int idLevel = idLevel;
    public readonly string nameLevel = nameMap;
    public readonly string singer = singer;

    /// <summary>The chart's play time in seconds (the catalog calls it "speed").</summary>
    public readonly float timesong = timesong;

    /// <summary>1 new, 2 hot, anything else neither.</summary>
    public readonly int status = status;

    public readonly string keysearch = keysearch;

    /// <summary>The catalog text as level records in id order, or null with <paramref name="error"/> saying what in it is wrong.</summary>
    public static InfoDataLevel[]? ReadCatalog(string? text, out string? error)
    {
        var entries = CatalogJson.Read(text, out error);
        if (entries == null) return null;
        var levels = new InfoDataLevel[entries.Length];
        for (int id = 0; id < levels.Length; id++)
        {
            var entry = entries[id];
            levels[id] = new InfoDataLevel(id, entry.Name, entry.Singer, entry.PlayTime, entry.Status, entry.Keywords);
        }
        return levels;
    }
}

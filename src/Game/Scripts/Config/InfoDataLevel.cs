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
}

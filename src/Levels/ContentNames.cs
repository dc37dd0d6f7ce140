using System.Globalization;

namespace Tapline.Levels;

/// <summary>
/// The names a level is found by: its content archive "metadata_&lt;id&gt;" (a cache file and a path
/// under the content server's base URL), and inside it, or among the built-in assets, the song
/// "song_&lt;id&gt;" and the chart "level_&lt;id&gt;", looked up without extension.
/// </summary>
public static class ContentNames
{
    public const string ArchivePrefix = "metadata_";
    public const string SongPrefix = "song_";
    public const string ChartPrefix = "level_";
    public const string SongExtension = ".ogg";
    public const string ChartExtension = ".json";

    /// <summary>The archive's file name, in the cache and on the server.</summary>
    public static string Archive(int id) => ArchivePrefix + Id(id);

    /// <summary>Where the archive is fetched from: the server's base URL, ending in "/", and the archive's name.</summary>
    public static string ArchiveUrl(string baseUrl, int id) => baseUrl + Archive(id);

    /// <summary>The song's asset name, without extension.</summary>
    public static string SongAsset(int id) => SongPrefix + Id(id);

    /// <summary>The chart's asset name, without extension.</summary>
    public static string ChartAsset(int id) => ChartPrefix + Id(id);

    /// <summary>The song's file name as the content build writes it.</summary>
    public static string Song(int id) => SongAsset(id) + SongExtension;

    /// <summary>The chart's file name as the content build writes it.</summary>
    public static string Chart(int id) => ChartAsset(id) + ChartExtension;

    /// <summary>A level id in decimal digits, without sign or leading zeros.</summary>
    public static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);
}

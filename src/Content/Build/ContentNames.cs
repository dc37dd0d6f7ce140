/*
 * Builds the names under which a level's archive, song and chart are looked up, each a fixed
 * prefix plus the id in culture-invariant digits, so level 7 gives "metadata_7", "song_7.ogg" and
 * "level_7.json".
 */
namespace Tapline.Content.Build;

/// <summary>File and asset names the game looks a level up by.</summary>
public static class ContentNames
{
    public const string ArchivePrefix = "metadata_";
    public const string SongPrefix = "song_";
    public const string ChartPrefix = "level_";

    /// <summary>
    /// DemoArchives.TryParseName reads this form back, so a changed format must change there too.
    /// </summary>
    public static string Archive(int id) => ArchivePrefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string Song(int id) => SongPrefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".ogg";

    public static string Chart(int id) => ChartPrefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".json";
}

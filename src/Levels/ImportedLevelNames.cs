using System.Globalization;

namespace Tapline.Levels;

/// <summary>
/// Where a player's imported levels are kept: <c>&lt;data folder&gt;/imports/</c> is the inbox the player may
/// drop files into, and its hidden <c>.levels</c> folder holds one content archive per imported level,
/// written once and never changed, holding the song, the chart and the level's entry.
/// </summary>
/// <remarks>
/// Imported ids start far past any catalog, so a longer catalog never lands on an imported level's
/// progress; an id is never given out twice, even after its level is removed.
/// </remarks>
public static class ImportedLevelNames
{
    public const string InboxFolder = "imports";
    public const string LevelsFolder = ".levels";
    public const string EntryPrefix = "entry_";

    /// <summary>The first id an imported level gets.</summary>
    public const int FirstId = 1_000_000;

    public static bool IsImported(int id) => id >= FirstId;

    /// <summary>The inbox: what the player puts here is imported at the next start.</summary>
    public static string Inbox(string dataFolder) => Path.Combine(dataFolder, InboxFolder);

    /// <summary>The folder of the stored levels.</summary>
    public static string Levels(string dataFolder) => Path.Combine(Inbox(dataFolder), LevelsFolder);

    /// <summary>The stored archive of an imported level.</summary>
    public static string Archive(string dataFolder, int id) => Path.Combine(Levels(dataFolder), ContentNames.Archive(id));

    /// <summary>The entry's asset name inside the archive, without extension.</summary>
    public static string EntryAsset(int id) => EntryPrefix + ContentNames.Id(id);

    /// <summary>The entry's file name inside the archive.</summary>
    public static string Entry(int id) => EntryAsset(id) + ContentNames.ChartExtension;

    /// <summary>The id of a stored archive's file name, or null when the name is no imported level's.</summary>
    public static int? IdOfArchive(string fileName)
    {
        if (!fileName.StartsWith(ContentNames.ArchivePrefix, StringComparison.Ordinal)) return null;
        var digits = fileName.AsSpan(ContentNames.ArchivePrefix.Length);
        if (digits.Length == 0 || digits.Length > 10 || digits[0] == '0') return null;
        foreach (var c in digits)
            if (c is < '0' or > '9') return null;
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && IsImported(id) ? id : null;
    }
}

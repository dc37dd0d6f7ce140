using System.Globalization;
using Tapline.Content.Catalog;

namespace Tapline.Content.Build;

/// <summary>
/// Builds a level's content archive on demand, for a server that is asked for an archive it does
/// not hold yet. Only names of the exact form "metadata_&lt;id&gt;" with a catalog id are accepted.
/// </summary>
public static class DemoArchives
{
    public const int LevelCount = CatalogPlan.LevelCount;

    public static bool TryBuild(string fileName, out byte[] bytes)
    {
        if (!TryParseName(fileName, out var id))
        {
            bytes = [];
            return false;
        }
        bytes = BuildArchive(id);
        return true;
    }

    /// <summary>One level's archive, built on its own: none of its memory is held once it is returned.</summary>
    public static byte[] BuildArchive(int id)
    {
        var level = LevelContent.Create(id);
        return ArchiveWriter.Pack(id, level.EncodeSong(pooled: false), level.ChartBytes());
    }

    /// <summary>
    /// Reads the id from an archive name: the prefix, then decimal digits without sign, leading
    /// zeros or anything else, naming a level of the catalog.
    /// </summary>
    public static bool TryParseName(string? fileName, out int id)
    {
        id = -1;
        if (fileName is null || !fileName.StartsWith(ContentNames.ArchivePrefix, StringComparison.Ordinal)) return false;
        var digits = fileName.AsSpan(ContentNames.ArchivePrefix.Length);
        if (digits.Length is 0 or > 3 || (digits.Length > 1 && digits[0] == '0')) return false;
        foreach (var c in digits)
        {
            if (c is < '0' or > '9') return false;
        }
        var value = int.Parse(digits, NumberStyles.None, CultureInfo.InvariantCulture);
        if (value >= LevelCount) return false;
        id = value;
        return true;
    }
}

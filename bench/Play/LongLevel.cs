using Tapline.Content.Build;
using Tapline.Game.Scenes;
using Tapline.Levels;

namespace Tapline.Bench.Play;

/// <summary>
/// Gives the game a longer version of a level the way it reads any level: a copy of the shipped assets
/// whose catalog play time is the long chart's, and the long chart where the game looks for that
/// level's chart (the copy's built-in chart, or the level's cache archive in the data folder).
/// </summary>
public static class LongLevel
{
    /// <summary>Writes the long level's content and returns the assets folder to build the scene from.</summary>
    public static string Prepare(int level, int notes, string root, string data)
    {
        string assets = Path.Combine(root, "assets");
        CopyFolder(ServicesBuilder.DefaultAssetsFolder, assets);
        string builtInChart = Path.Combine(assets, ServicesBuilder.BuiltInFolder, ContentNames.Chart(level));
        bool builtIn = File.Exists(builtInChart);
        var content = builtIn ? null : LevelContent.Create(level);
        string chart = builtIn ? File.ReadAllText(builtInChart) : System.Text.Encoding.UTF8.GetString(content!.ChartBytes());

        string catalogPath = Path.Combine(assets, ServicesBuilder.CatalogFile);
        var catalog = CatalogJson.Read(File.ReadAllText(catalogPath), out var error)
            ?? throw new InvalidDataException("The catalog cannot be read: " + error);
        string longChart = LongChart.Repeat(chart, notes, catalog[level].PlayTime, out float playTime);
        if (builtIn)
            File.WriteAllText(builtInChart, longChart);
        else
            File.WriteAllBytes(Path.Combine(data, ContentNames.Archive(level)),
                ArchiveWriter.Pack(level, content!.EncodeSong(), System.Text.Encoding.UTF8.GetBytes(longChart)));
        catalog[level] = catalog[level] with { PlayTime = playTime };
        File.WriteAllBytes(catalogPath, CatalogJson.Write(catalog));
        return assets;
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}

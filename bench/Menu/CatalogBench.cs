using System.Globalization;
using Tapline.Game.Scenes;
using Tapline.Levels;

namespace Tapline.Bench.Menu;

/// <summary>
/// What the menu's benchmarks share: their "--levels N" argument and a scratch folder holding a copy of the
/// shipped assets whose catalog repeats the shipped levels up to N.
/// </summary>
internal static class CatalogBench
{
    private const int MaxLevels = 1_000_000;

    /// <summary>Reads "[--levels N]"; false (and the usage line on the error stream) for anything else.</summary>
    public static bool TryReadLevels(IReadOnlyList<string> args, int defaultLevels, string usage, out int levels)
    {
        levels = defaultLevels;
        if (args.Count == 0) return true;
        if (args.Count == 2 && args[0] == "--levels"
            && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out levels) && levels is >= 1 and <= MaxLevels)
            return true;
        Console.Error.WriteLine(usage);
        return false;
    }

    /// <summary>
    /// Runs <paramref name="measure"/> with the assets folder of a catalog of <paramref name="levels"/> and a
    /// folder to make data folders in, all deleted afterwards.
    /// </summary>
    public static int Run(string name, int levels, Func<string, string, int> measure)
    {
        string root = Path.Combine(Path.GetTempPath(), $"tapline-{name}-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            return measure(PrepareAssets(Path.Combine(root, "assets"), levels), root);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>A fresh folder under <paramref name="root"/>.</summary>
    public static string Folder(string root, string name)
    {
        var folder = Path.Combine(root, name);
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static string PrepareAssets(string folder, int levels)
    {
        string shipped = ServicesBuilder.DefaultAssetsFolder;
        var builtIn = Path.Combine(folder, ServicesBuilder.BuiltInFolder);
        Directory.CreateDirectory(builtIn);
        foreach (var file in Directory.GetFiles(Path.Combine(shipped, ServicesBuilder.BuiltInFolder)))
            File.Copy(file, Path.Combine(builtIn, Path.GetFileName(file)));
        var source = CatalogJson.Read(File.ReadAllText(Path.Combine(shipped, ServicesBuilder.CatalogFile)), out var error)
            ?? throw new InvalidDataException("The shipped catalog cannot be read: " + error);
        var repeated = Enumerable.Range(0, levels).Select(i => source[i % source.Length]);
        File.WriteAllBytes(Path.Combine(folder, ServicesBuilder.CatalogFile), CatalogJson.Write(repeated));
        return folder;
    }
}

using Tapline.Content.Catalog;
using Tapline.Platform.Assets;
using Tapline.Platform.Diagnostics;

namespace Tapline.Content.Build;

/// <summary>
/// Writes the whole demo content into a folder: the catalog, the built-in levels as the game's
/// own assets (builtin/song_&lt;id&gt;.ogg, builtin/level_&lt;id&gt;.json) and an archive for every
/// other level. Levels are built in parallel; each one's bytes do not depend on the others.
/// </summary>
public static class ContentBuild
{
    public const string CatalogFile = "catalog.json";
    public const string BuiltInFolder = "builtin";

    public static void Run(string outputFolder, TextWriter log, int jobs)
    {
        var builtIn = Path.Combine(outputFolder, BuiltInFolder);
        Directory.CreateDirectory(builtIn);

        var parallel = new ParallelOptions { MaxDegreeOfParallelism = jobs };
        var levels = new LevelContent[CatalogPlan.LevelCount];
        Parallel.For(0, levels.Length, parallel, id => levels[id] = CheckPlayable(LevelContent.Create(id), id));
        File.WriteAllBytes(Path.Combine(outputFolder, CatalogFile), Catalog(levels));
        HouseAdFiles.Write(outputFolder);

        var progress = new ProgressBar(log, levels.Length, "Building levels");
        // Long songs first, so no core is left with a big one at the end.
        var order = Enumerable.Range(0, levels.Length).OrderByDescending(id => levels[id].Score.LengthBeats / levels[id].Score.Bpm).ToArray();
        Parallel.ForEach(order, parallel, id =>
        {
            var level = levels[id];
            var song = level.EncodeSong();
            var chart = level.ChartBytes();
            if (id < CatalogPlan.BuiltInCount)
            {
                File.WriteAllBytes(Path.Combine(builtIn, ContentNames.Song(id)), song);
                File.WriteAllBytes(Path.Combine(builtIn, ContentNames.Chart(id)), chart);
            }
            else
            {
                var path = Path.Combine(outputFolder, ContentNames.Archive(id));
                File.WriteAllBytes(path, ArchiveWriter.Pack(id, song, chart));
                CheckOpens(path, id);
            }
            progress.Advance();
        });
    }

    /// <summary>The catalog of the planned levels, each with the play time of its built chart.</summary>
    public static byte[] Catalog(IReadOnlyList<LevelContent> levels) =>
        CatalogJson.Write(CatalogPlan.Levels.Select((plan, id) => plan.CatalogEntry(levels[id].Chart.PlayTime)));

    /// <summary>Refuses a chart the game would refuse: one whose run could not be played to its end.</summary>
    private static LevelContent CheckPlayable(LevelContent level, int id)
    {
        if (!ChartRules.CanFinish(level.Chart.Notes, level.Chart.PlayTime, 0f, ChartRules.PoolSize, out var error))
            throw new InvalidDataException($"The chart of level {id} cannot be played to its end: {error}");
        return level;
    }

    /// <summary>Opens a written archive with the game's own loader, so a build never ships one the game cannot play.</summary>
    private static void CheckOpens(string path, int id)
    {
        using var quiet = new DebugLog(TextWriter.Null);
        using var archive = AssetArchive.Open(path, quiet);
        if (!archive.IsOpen || archive.LoadAudioClip(ContentNames.SongPrefix + id) == null || archive.LoadText(ContentNames.ChartPrefix + id) == null)
            throw new InvalidDataException($"The archive of level {id} does not open in the game: {archive.Error ?? "an asset is missing"}");
    }
}

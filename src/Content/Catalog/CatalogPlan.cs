using Tapline.Content.Music;

namespace Tapline.Content.Catalog;

/// <summary>
/// The 109 levels of the demo catalog, fixed by their ids. Three gentle public-domain tunes open
/// the catalog (the levels unlocked at first launch); the other tunes are spread through it, and
/// composed songs fill the rest. Rows per second climb from about 2 to about 6 over the catalog.
/// </summary>
public static class CatalogPlan
{
    public const int LevelCount = 109;
    public const int BuiltInCount = 3;

    private static readonly int[] TuneIds = [0, 1, 2, 5, 9, 14, 19, 25, 31, 38, 46, 55, 65, 76, 88, 100];
    private static readonly Lazy<IReadOnlyList<LevelPlan>> levels = new(Plan);

    public static IReadOnlyList<LevelPlan> Levels => levels.Value;

    public static double RowsPerSecond(int id) => 2.0 + 4.0 * id / (LevelCount - 1);

    private static List<LevelPlan> Plan()
    {
        var tunes = PublicDomainTunes.All;
        var rng = new Rng(0x7A9_11E5);
        var titles = new HashSet<string>(tunes.Select(t => t.Title));
        var plans = new List<LevelPlan>(LevelCount);
        for (var id = 0; id < LevelCount; id++)
        {
            var tuneIndex = Array.IndexOf(TuneIds, id);
            var rows = RowsPerSecond(id) + (id < BuiltInCount ? 0 : rng.Range(-0.2, 0.2));
            var seed = 0xC0FFEE00UL + (ulong)id * 0x9E3779B97F4A7C15UL;
            if (tuneIndex >= 0)
            {
                var tune = tunes[tuneIndex];
                plans.Add(new LevelPlan(id, tune.Title, tune.Composer, Status(id, true),
                    Keywords(tune.Keywords, Difficulty(rows)), rows, tune, null, seed));
                continue;
            }
            var styleIndex = rng.Range(0, Style.All.Count);
            var style = Style.All[styleIndex];
            var singer = InventedNames.Artists[styleIndex * 2 + rng.Range(0, 2)];
            plans.Add(new LevelPlan(id, InventedNames.Title(rng, titles), singer, Status(id, false),
                Keywords(style.Genre, style.Moods, style.Era, Difficulty(rows)), rows, null, style, seed));
        }
        return plans;
    }

    /// <summary>The newest levels and a few others are new; the famous tunes and a regular few are hot.</summary>
    private static int Status(int id, bool famous)
    {
        if (id >= LevelCount - 10 || id % 17 == 8) return 1;
        if ((famous && id >= BuiltInCount) || id % 9 == 4) return 2;
        return 0;
    }

    private static string Keywords(params string[] groups) =>
        string.Join(' ', groups.SelectMany(g => g.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Distinct());

    private static string Difficulty(double rows) => rows switch
    {
        < 3 => "easy",
        < 4.3 => "medium",
        < 5.3 => "hard",
        _ => "expert",
    };
}

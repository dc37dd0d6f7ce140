using System.Globalization;
using Tapline.Game.Scenes;
using Tapline.Game.Scripts.GameMenu;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Hosting;
using Tapline.Platform.Services;
using Tapline.Platform.Storage;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Tapline.Bench.Menu;

/// <summary>
/// Boots the game headless over a catalog of N levels, opens the search page and types words into its box one
/// keystroke at a time; each keystroke is one search through the box's change event and one replacement of the
/// results list. Prints the median and 99th percentile time of a search and the bytes it allocates.
/// </summary>
public static class SearchBenchmark
{
    public const string Usage = "Usage: search [--levels N]   (N from 1 to 1000000, default 10000)";

    private static readonly string[] Words = ["twinkle", "hazel ford", "für elise", "ode to joy", "neon", "traditional", "zzz", "a"];
    private const int Rounds = 40;

    public static int Run(IReadOnlyList<string> args)
    {
        if (!CatalogBench.TryReadLevels(args, 10000, Usage, out int levels)) return 2;
        return CatalogBench.Run("search", levels, (assets, root) => Measure(levels, assets, CatalogBench.Folder(root, "data")));
    }

    private static int Measure(int levels, string assets, string data)
    {
        using var host = new TestHost(540, 960);
        using var game = new BenchData(data);
        var scene = GamePlayScene.Build(null, assets);
        if (!host.RunUntil(() => host.World.Find("LoadDestroy") == null, 30f))
            return Fail("the boot never ended");
        scene.menu.menu.ButtonMenuBottom(2);
        host.Frame();
        var search = SearchManager.instance!;
        var box = search.inputSearchBox!;
        if (CatalogSize() != levels) return Fail($"the catalog holds {CatalogSize()} levels, not {levels}");

        var keystrokes = new List<string>();
        foreach (var word in Words)
            for (int i = 1; i <= word.Length; i++) keystrokes.Add(word[..i]);
        // One pass unmeasured compiles the code and lower-cases the catalog once.
        foreach (var text in keystrokes) box.text = text;
        box.text = "";

        var times = new List<double>(keystrokes.Count * Rounds);
        var clock = new Stopwatch();
        long allocated = 0;
        for (int round = 0; round < Rounds; round++)
        {
            foreach (var text in keystrokes)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                box.text = text;
                times.Add(clock.Elapsed.TotalMicroseconds);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            box.text = "";
        }
        times.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"search levels={levels} median_us={times[times.Count / 2]:0.0} p99_us={times[(int)(times.Count * 0.99)]:0.0} alloc_bytes_per_search={allocated / (double)times.Count:0}"));
        return 0;

        static int CatalogSize() => Game.Scripts.Config.DataManager.arrLevel.Length;
    }

    private static int Fail(string why)
    {
        Console.Error.WriteLine("search benchmark: " + why);
        return 1;
    }
}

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
/// Boots the game headless over a catalog of N levels (the shipped ones repeated) and prints one line: the
/// frame that loaded the catalog and filled the menu, a top tab switch, the bytes allocated per frame while the
/// main list scrolls from end to end, and the cards the list made.
/// </summary>
public static class MenuBenchmark
{
    public const string Usage = "Usage: menu [--levels N]   (N from 1 to 1000000, default 109)";

    private const int TabRounds = 50;
    private const int ScrollFrames = 2000;

    public static int Run(IReadOnlyList<string> args)
    {
        if (!CatalogBench.TryReadLevels(args, 109, Usage, out int levels)) return 2;
        return CatalogBench.Run("menu", levels, (assets, root) =>
            // A first boot, unmeasured, compiles the game's code, so the numbers are those of a warm process.
            Measure(levels, assets, CatalogBench.Folder(root, "warm-up"), report: false) != 0
                ? 1
                : Measure(levels, assets, CatalogBench.Folder(root, "data"), report: true));
    }

    private static int Measure(int levels, string assets, string data, bool report)
    {
        using var host = new TestHost(540, 960);
        using var game = new BenchData(data);
        var scene = GamePlayScene.Build(null, assets);
        var menu = scene.menu.menu;
        var list = scene.menu.listLevel;

        // The boot loads the catalog and fills the menu within one frame; that frame is the load. The boot runs
        // in real time, as in the window, so what the game does ahead of the load has the time it has there.
        var clock = new Stopwatch();
        double loadMs = 0;
        while (list.Data.Count == 0)
        {
            if (report) Thread.Sleep(16);
            clock.Restart();
            host.Frame();
            loadMs = clock.Elapsed.TotalMilliseconds;
            if (Time() > 30f) return Fail("the menu was never filled");
        }
        while (host.World.Find("LoadDestroy") != null) host.Frame();
        if (list.Data.Count != levels) return Fail($"the menu lists {list.Data.Count} levels, not {levels}");
        // Covers are painted off the main thread as cards ask for them, while the list scrolls, as in the window.

        int[] tabs = [1, 2, 3, 0];
        clock.Restart();
        for (int round = 0; round < TabRounds; round++)
            foreach (int tab in tabs) menu.ButtonMenuTop(tab);
        double tabUs = clock.Elapsed.TotalMicroseconds / (TabRounds * tabs.Length);
        host.Frame();

        // Two passes end to end first: what the first passes still compile, or the renderer's texture store
        // sizes once as covers leave and come back, is not the steady scroll.
        var scroll = list.scrollRect!;
        Scroll(host, scroll, ScrollFrames);
        Scroll(host, scroll, ScrollFrames);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Scroll(host, scroll, ScrollFrames);
        double perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)ScrollFrames;

        if (report)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"menu levels={levels} load_ms={loadMs:0.00} tab_us={tabUs:0.0} scroll_alloc_bytes_per_frame={perFrame:0} cards_created={list.CreatedViewCount}"));
        return 0;

        float Time() => Platform.Timing.Time.time;
    }

    /// <summary>Moves the list from its top to its bottom over the given frames, one frame per step.</summary>
    private static void Scroll(TestHost host, Platform.UI.ScrollRect scroll, int frames)
    {
        for (int f = 0; f <= frames; f++)
        {
            scroll.verticalNormalizedPosition = 1f - f / (float)frames;
            host.Frame();
        }
    }

    private static int Fail(string why)
    {
        Console.Error.WriteLine("menu benchmark: " + why);
        return 1;
    }
}

/*
 * Measures the game's per-frame cost over one autoplayed level. Run parses the options, makes a
 * temporary folder for the game's data and, when a note count is given, a lengthened copy of the
 * level, then hands over to Play and deletes the folder whatever the outcome. Play builds the
 * scene and runs the level several times in the same scene: a first play, then replays until the
 * runtime stops compiling methods, then the one replay it measures. Exit codes are 0 for a win, 1
 * for a failed or unfinished run and 2 for bad arguments.
 */
using System.Globalization;
using System.Text.Json;
using Tapline.Content.Build;
using Tapline.Game;
using Tapline.Game.Scenes;
using Tapline.Game.Scripts;
using Tapline.Game.Scripts.Config;
using Tapline.Game.Scripts.DataAble;
using Tapline.Game.Scripts.GamePlay;
using Tapline.Platform.Core;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Hosting;
using Tapline.Platform.Services;
using Tapline.Platform.Storage;

namespace Tapline.Bench.Play;

/// <summary>
/// Plays one level headless with the autoplayer as fast as the machine allows and prints one result
/// line: the outcome, frame update times, and allocation and collections after the first second.
/// </summary>
public static class PlayBenchmark
{
    /// <summary>
    /// Frames left out of the allocation and collection figures at the start of the measured
    /// replay; the frame times still include them.
    /// </summary>
    private const int WarmupFrames = 60;
    private static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan QuietTime = TimeSpan.FromSeconds(0.5);
    /// <summary>
    /// Bounds two separate waits: the one for the game's background work, which fails when it runs
    /// out, and the warm-up replays, which then just stop.
    /// </summary>
    private static readonly TimeSpan StartUpLimit = TimeSpan.FromSeconds(60);

    public static int Run(IReadOnlyList<string> args)
    {
        if (!PlayOptions.TryParse(args, out var options, out string error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(PlayOptions.Usage);
            return 2;
        }
        // Lengthening reads and rewrites the level's catalog entry, so a level without one is
        // turned away before any folder is made.
        if (options.Notes != null && options.Level >= DemoArchives.LevelCount)
        {
            Console.Error.WriteLine($"Level {options.Level} is not in the catalog; --notes lengthens a catalog level.");
            return 2;
        }
        string root = Path.Combine(Path.GetTempPath(), "tapline-bench-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        try
        {
            string? assets = null;
            // Without a note count the pattern does not match, assets stays null and the scene is
            // built without a folder of its own. A failed preparation returns from inside the try,
            // so the folder is still removed.
            if (options.Notes is int notes && !TryPrepareLongLevel(options.Level, notes, root, data, out assets)) return 1;
            return Play(options.Level, data, assets);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static int Play(int level, string data, string? assets)
    {
        using var host = new TestHost(720, 1280);
        using var game = new BenchData(data);
        var scene = GamePlayScene.Build(new PlayStart(level, autoplay: true), assets);
        scene.play.spawnNode.runClock.logDrift = false;
        string cache = scene.services.contentBundler.CachePath(level);
        // A level past the end of the catalog has its archive built into the cache path before the
        // first frame runs, so the load finds it there.
        if (level >= scene.services.metaData.arrLevel.Length && !File.Exists(cache))
            File.WriteAllBytes(cache, DemoArchives.BuildArchive(level));

        var spawn = scene.play.spawnNode;
        var judge = scene.play.gamePlayManager;
        var end = host.Find("GAMEPLAY/UIGame/ENDGAME");
        // Stops waiting at whichever comes first, the level being ready or the network error
        // showing; the second test tells the two apart, and a timeout also counts as not opened.
        if (!host.RunUntil(() => spawn.isLevelReady || host.Find("Canvas/ErrorNetwork").activeSelf, 60f) || !spawn.isLevelReady)
        {
            Console.Error.WriteLine($"Level {level} did not open: {spawn.levelError}");
            return 1;
        }
        // The list's first element is not a playable note, so it is left out of the count.
        int notes = spawn.lstInfoDataNode.Count - 1;
        // Game seconds allowed for one play, with slack for the lead-in and the ending: a 100 s
        // song gets 140 s, which is 8400 frames at 60 a second.
        float limit = DataManager.arrLevel[level].timesong * 1.3f + 10f;
        int maxFrames = (int)(limit * 60f);
        if (!host.RunUntil(() => end.activeSelf, limit))
        {
            Console.Error.WriteLine($"Level {level}: the warm-up play did not finish");
            return 1;
        }
        if (!WaitForStartUpWork(host, scene.services.headList, game.Prefs))
        {
            Console.Error.WriteLine("The game's start-up work did not finish");
            return 1;
        }
        if (!WarmUp(host, spawn, end, limit))
        {
            Console.Error.WriteLine($"Level {level}: a warm-up replay did not finish");
            return 1;
        }
        Replay(spawn, end);
        // Sized for the longest allowed run up front, so the list does not grow and allocate while
        // frames are being measured.
        var times = new List<double>(maxFrames);
        long allocated = 0;
        int measured = 0;
        int gcBefore = 0;
        var clock = new System.Diagnostics.Stopwatch();
        for (int frame = 0; frame < maxFrames && !end.activeSelf; frame++)
        {
            if (frame == WarmupFrames) gcBefore = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
            // The counter covers this thread alone, so allocations made by background threads do
            // not show. Both readings lie outside the stopwatch's span, which keeps their cost out
            // of the frame time.
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            host.Frame();
            clock.Stop();
            long after = GC.GetAllocatedBytesForCurrentThread();
            times.Add(clock.Elapsed.TotalMicroseconds);
            if (frame < WarmupFrames) continue;
            allocated += after - before;
            measured++;
        }
        int gc = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - gcBefore;
        // A win needs the end screen, at least one star and isContinues unset. When isContinues is
        // set the result is a miss, whatever the stars; anything else, such as an end screen with
        // no stars, is unfinished.
        string result = end.activeSelf && judge.iStar > 0 && !spawn.isContinues ? "win" : spawn.isContinues ? "miss" : "unfinished";
        times.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"play level={level} notes={notes} result={result} stars={judge.iStar} perfect={judge.countPerfect} great={judge.countGreat} coll={judge.countColl} frames={times.Count} update_us_median={Percentile(times, 0.5):0.0} update_us_p99={Percentile(times, 0.99):0.0} alloc_bytes_per_frame={(measured > 0 ? allocated / (double)measured : 0):0} gc={gc}"));
        return result == "win" ? 0 : 1;
    }

    /// <summary>
    /// Replays the level until the code has reached its steady state: at least <see cref="WarmUpTime"/> of replays and
    /// none of the last <see cref="QuietTime"/> of them compiling a method. A level's play is over in a tenth of a
    /// second here, too soon for the runtime's tiered compiler, which holds back its optimized code while methods are
    /// still being compiled for the first time; a replay measured before that runs partly unoptimized.
    /// </summary>
    private static bool WarmUp(TestHost host, SpawnNode spawn, GameObject end, float limit)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        var quietFrom = TimeSpan.Zero;
        while (clock.Elapsed < StartUpLimit)
        {
            Replay(spawn, end);
            if (!host.RunUntil(() => end.activeSelf, limit)) return false;
            // A changed count restarts the quiet period. If the last compilation shows up at 0.9
            // s, the first replay to end at 1.4 s or later with the count unchanged finishes the
            // warm-up.
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now != compiled)
            {
                compiled = now;
                quietFrom = clock.Elapsed;
            }
            else if (clock.Elapsed >= WarmUpTime && clock.Elapsed - quietFrom >= QuietTime) return true;
        }
        return true;
    }

    /// <summary>
    /// The end screen must be hidden before the replay starts: callers take its being active as the
    /// sign that a play is over, and would otherwise stop on the previous one.
    /// </summary>
    private static void Replay(SpawnNode spawn, GameObject end)
    {
        end.SetActive(false);
        spawn.SetupEndGame();
        spawn.StartCoroutine(spawn.Replay());
    }

    /// <summary>
    /// Turns a chart that cannot be read or lengthened into a message and false; exceptions of
    /// other kinds pass through to the caller.
    /// </summary>
    private static bool TryPrepareLongLevel(int level, int notes, string root, string data, out string? assets)
    {
        try
        {
            assets = LongLevel.Prepare(level, notes, root, data);
            return true;
        }
        catch (Exception e) when (e is FormatException or JsonException or InvalidOperationException)
        {
            Console.Error.WriteLine($"Level {level}: its chart cannot be lengthened ({e.Message})");
            assets = null;
            return false;
        }
    }

    /// <summary>
    /// Lets the game's background start-up work (the covers the menu asked for painted off the main thread,
    /// the preferences saved after the warm-up) finish in real time, so the replay measures the steady run alone.
    /// </summary>
    private static bool WaitForStartUpWork(TestHost host, HeadList covers, PreferenceStore prefs)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (covers.isBusy)
        {
            if (waited.Elapsed > StartUpLimit) return false;
            // Frames keep running during the wait, so the game can take up finished covers, while
            // the sleep leaves real time for the painting.
            host.Frame();
            Thread.Sleep(5);
        }
        prefs.Flush();
        return true;
    }

    /// <summary>
    /// Takes the sample at rank q without interpolating, so the list must be sorted ascending: 250
    /// samples at 0.99 give index 247. The cap keeps q = 1 inside the list, and an empty list gives
    /// 0.
    /// </summary>
    private static double Percentile(List<double> sorted, double q) =>
        sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
}

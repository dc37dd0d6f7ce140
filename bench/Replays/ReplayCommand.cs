/*
 * Checks that a recorded play still gives the same result when the game runs it again. Run reads
 * and validates the file and gives the game an empty temporary data folder; Play opens the
 * recorded level, hands the file's bytes to the scene's watcher, steps frames until the playback
 * ends and compares the outcome with the recording. Exit codes are 0 for an identical result, 1
 * when it differs or the level does not open, and 2 for bad usage or a refused file.
 */
using System.Globalization;
using Tapline.Content.Build;
using Tapline.Game;
using Tapline.Game.Scenes;
using Tapline.Game.Scripts.Replays;
using Tapline.Platform.Hosting;

namespace Tapline.Bench.Replays;

/// <summary>
/// Plays a replay file back headless on its level, in a window of the size it was recorded in, and prints
/// whether it came to the recorded judgements and score bit for bit:
/// "replay notes=N identical=true|false ms=T level=ID score=S stars=K".
/// </summary>
public static class ReplayCommand
{
    public static int Run(IReadOnlyList<string> args)
    {
        if (args.Count != 1)
        {
            Console.Error.WriteLine("usage: replay FILE");
            return 2;
        }
        byte[] file;
        try
        {
            file = File.ReadAllBytes(args[0]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{args[0]}: {e.Message}");
            return 2;
        }
        var replay = ReplayFile.Read(file, out _, out string refused);
        if (replay == null)
        {
            Console.Error.WriteLine($"{args[0]}: {refused}");
            return 2;
        }
        string data = Path.Combine(Path.GetTempPath(), "tapline-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            return Play(replay, file, data);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static int Play(Replay replay, byte[] file, string data)
    {
        // The host takes the recorded width and height in place of a fixed size, so the playback
        // runs in the same window dimensions.
        using var host = new TestHost(replay.width, replay.height);
        using var game = new BenchData(data);
        var scene = GamePlayScene.Build(new PlayStart(replay.level, autoplay: false));
        string cache = scene.services.contentBundler.CachePath(replay.level);
        // An archive is built just for levels past the catalog that the demo set covers; any other
        // id is left to the game's own loading, which reports through levelError.
        if (replay.level >= scene.services.metaData.arrLevel.Length && replay.level < DemoArchives.LevelCount && !File.Exists(cache))
            File.WriteAllBytes(cache, DemoArchives.BuildArchive(replay.level));
        var field = scene.play.spawnNode;
        if (!host.RunUntil(() => field.isLevelReady || host.Find("Canvas/ErrorNetwork").activeSelf, 60f) || !field.isLevelReady)
        {
            Console.Error.WriteLine($"Level {replay.level} did not open: {field.levelError}");
            return 1;
        }
        var end = host.Find("GAMEPLAY/UIGame/ENDGAME");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The watcher takes the raw bytes and may refuse a file that parsed above; its reason is
        // then read from the end screen's message text.
        if (!scene.watch.Watch(file))
        {
            Console.Error.WriteLine(host.Find("GAMEPLAY/UIGame/ENDGAME/txtWatchMessage").GetComponent<Tapline.Platform.UI.Text>()!.text);
            return 2;
        }
        // Allows 600 frames beyond the recorded length, so a playback that does not reach its end
        // still stops and gets compared.
        long limit = scene.watch.current!.frameCount + 600;
        for (long frame = 0; frame < limit && !end.activeSelf && scene.watch.isWatching; frame++) host.Frame();
        clock.Stop();
        var judge = scene.play.gamePlayManager;
        // The note log, score and stars must all be passed from the finished run, before the scene
        // is torn down.
        bool identical = replay.SameResult(field.runLog.Items, judge.iScore, judge.iStar);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"replay notes={field.runLog.Count} identical={(identical ? "true" : "false")} ms={clock.Elapsed.TotalMilliseconds:0.0} level={replay.level} score={judge.iScore} stars={judge.iStar}"));
        if (!identical) Console.Error.WriteLine(ReplayFile.PlaysDifferentlyMessage);
        return identical ? 0 : 1;
    }
}

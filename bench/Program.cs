using BenchmarkDotNet.Running;

namespace Tapline.Bench;

/// <summary>
/// Runs the BenchmarkDotNet suites; pass BenchmarkDotNet's own options (e.g. --filter *Tween*).
/// "play --level ID [--notes N]" plays one level headless instead (lengthened to N notes when asked)
/// and prints its result line. "frames FILE" reads a desktop frame log and prints the run's frame line.
/// "menu [--levels N]" boots the menu over a catalog of N levels and prints its speed line.
/// "search [--levels N]" types words into the search box over a catalog of N levels and prints its speed line.
/// "empty-window --frame-log FILE" opens a window of the game's size that draws nothing and logs its frames.
/// "level-build --level ID" builds a level as the embedded server does and prints the time of each stage.
/// "fuzz --seconds N [--seed S]" feeds mutated real files to the game's readers for N seconds and
/// prints its result line. "check-shot FILE" fails unless a screenshot is a readable PNG that is not blank.
/// "song-onsets --assets DIR --content DIR" prints where aubio hears each shipped song's notes against its tiles.
/// "replay FILE" plays a replay file back headless and prints whether it judges as recorded, bit for bit.
/// "chart-song FILE [--difficulty easy|normal|hard] [--out DIR]" charts a song by ear and prints its line.
/// "tile-offsets --chart DIR --onsets FILE" prints where the onsets aubio heard fall against a chart's tiles.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "play") return Play.PlayBenchmark.Run(args[1..]);
        if (args.Length > 0 && args[0] == "frames") return FrameLogCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == "menu") return Menu.MenuBenchmark.Run(args[1..]);
        if (args.Length > 0 && args[0] == "search") return Menu.SearchBenchmark.Run(args[1..]);
        if (args.Length > 0 && args[0] == "empty-window") return EmptyWindowCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == "level-build") return Content.LevelBuildCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == "fuzz") return Fuzz.FuzzCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == "check-shot") return ShotCheckCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == "replay") return Replays.ReplayCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == "song-onsets") return Content.SongOnsetsCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == "chart-song") return Content.ChartSongCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == "tile-offsets") return Content.TileOffsetsCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == "av-stimulus") return Sync.AvStimulusCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == "av-sync") return Sync.AvSyncCommand.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}

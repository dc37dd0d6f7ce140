using System.Globalization;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Raylib.Hosting;

namespace Tapline.Bench;

/// <summary>
/// "empty-window [--frames N] --frame-log FILE": opens a window of the game's size that draws only its background and
/// logs its frames as the game's --frame-log does, to measure the game beside on the same machine.
/// </summary>
public static class EmptyWindowCommand
{
    public const string Usage = "Usage: empty-window --frame-log FILE [--frames N]   (N from 1 to 100000, default 300)";

    public static int Run(IReadOnlyList<string> args)
    {
        string? path = null;
        int frames = 300;
        bool understood = args.Count % 2 == 0;
        for (int i = 0; understood && i < args.Count; i += 2)
        {
            if (args[i] == "--frame-log") path = args[i + 1];
            else if (args[i] == "--frames" && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= 100_000) frames = n;
            else understood = false;
        }
        if (!understood || path == null)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        double sinceLaunch = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        using var log = new FrameLog(path, sinceLaunch);
        EmptyWindow.Run(frames, log);
        return 0;
    }
}

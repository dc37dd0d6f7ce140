/*
 * Checks for a single argument, reads that file, has FrameLogSummary condense its lines and prints
 * the result. Exit code 2 means a wrong argument count or an unreadable file, 1 a log that yields
 * no summary, 0 a printed line.
 */
using Tapline.Platform.Diagnostics;

namespace Tapline.Bench;

/// <summary>"frames FILE": the frame line of the run in a desktop frame log (--frame-log).</summary>
public static class FrameLogCommand
{
    public const string Usage = "Usage: bench frames FILE   (a log written by the game's --frame-log)";

    public static int Run(IReadOnlyList<string> args)
    {
        if (args.Count != 1)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        string[] lines;
        try
        {
            lines = File.ReadAllLines(args[0]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot read the frame log '{args[0]}': {e.Message}");
            return 2;
        }
        // A null summary comes with its reason in error.
        var summary = FrameLogSummary.Read(lines, out string error);
        if (summary == null)
        {
            Console.Error.WriteLine($"{args[0]}: {error}");
            return 1;
        }
        Console.WriteLine(summary.Line);
        return 0;
    }
}

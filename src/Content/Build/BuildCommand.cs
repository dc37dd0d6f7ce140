/*
 * Parses the build command's arguments, runs ContentBuild into the chosen folder and reports the
 * time and peak memory. Bad arguments print the problem and the usage and return 2 before anything
 * is written; an exception from the build is not caught here.
 */
using System.Globalization;

namespace Tapline.Content.Build;

/// <summary>"build --out DIR [--jobs N]": writes the whole demo content, N levels at a time.</summary>
public static class BuildCommand
{
    public const string Usage = "usage: build --out DIR [--jobs N]   (N levels at once; all cores when absent)";

    public static int Run(string[] args, TextWriter output)
    {
        if (!TryParse(args, out var folder, out var jobs, out var problem))
        {
            output.WriteLine(problem);
            output.WriteLine(Usage);
            return 2;
        }
        // The tool reports how long the build took on the machine's own clock.
        var started = TimeProvider.System.GetTimestamp();
        ContentBuild.Run(folder, output, jobs);
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Wrote {DemoArchives.LevelCount} levels to {folder} in {TimeProvider.System.GetElapsedTime(started).TotalSeconds:F1} s, peak memory {self.PeakWorkingSet64 / 1e6:0} MB"));
        return 0;
    }

    /// <summary>
    /// On success folder is a full path and problem is empty; on failure only problem is meant for
    /// use. A repeated option overwrites the earlier value.
    /// </summary>
    internal static bool TryParse(string[] args, out string folder, out int jobs, out string problem)
    {
        folder = "";
        jobs = Environment.ProcessorCount;
        problem = "";
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--out":
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        problem = "--out needs a folder";
                        return false;
                    }
                    folder = Path.GetFullPath(value);
                    // Steps over the value, which would otherwise be read as an option and
                    // refused.
                    i++;
                    break;
                case "--jobs":
                    // The parse overwrites jobs, with 0 on a bad or missing value, so the
                    // processor count stands only when --jobs is absent.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out jobs) || jobs < 1)
                    {
                        problem = $"--jobs needs a whole number of at least 1, not '{value}'";
                        return false;
                    }
                    i++;
                    break;
                default:
                    problem = $"unexpected argument '{args[i]}'";
                    return false;
            }
        }
        // A blank --out value was refused above, so an empty folder here means the option was not
        // given.
        if (folder.Length == 0) problem = "--out DIR is required";
        return problem.Length == 0;
    }
}

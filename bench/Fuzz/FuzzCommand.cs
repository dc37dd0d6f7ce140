/*
 * Turns the arguments into a seed and a time budget, runs the reader fuzz once and reports through
 * one output line and the exit code: 0 for no failures, 1 for some, 2 for arguments it refuses.
 * Failing inputs are written to disk before the line is printed, because the line names their
 * folder.
 */
using System.Globalization;

namespace Tapline.Bench.Fuzz;

/// <summary>
/// "fuzz --seconds N [--seed S]": feeds mutated real files to the game's readers for N seconds and prints
/// one result line; inputs a reader failed on are kept in "fuzz-failures" and the exit code is 1.
/// </summary>
public static class FuzzCommand
{
    public static int Run(string[] args)
    {
        var seconds = 30.0;
        var seed = 1;
        // Stops short of an unpaired last argument, so "--seed 5 --seconds" parses the seed here
        // and is refused by the parity check below.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var ok = args[i] switch
            {
                "--seconds" => double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds > 0,
                "--seed" => int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out seed),
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine($"fuzz: cannot use '{args[i]} {args[i + 1]}'; usage: fuzz --seconds N [--seed S]");
                return 2;
            }
        }
        if (args.Length % 2 != 0)
        {
            Console.Error.WriteLine("fuzz: usage: fuzz --seconds N [--seed S]");
            return 2;
        }

        using var fuzz = new ReaderFuzz(Path.Combine(AppContext.BaseDirectory, "Assets"), Path.Combine(AppContext.BaseDirectory, "Pictures"), Path.Combine(AppContext.BaseDirectory, "Midi"), Path.Combine(AppContext.BaseDirectory, "Imports"));
        // The time is checked only between rounds, so a started round still visits each reader and
        // can overrun the budget.
        var result = fuzz.Run(seed, duration: TimeSpan.FromSeconds(seconds));
        var line = result.Line();
        if (result.Failures.Count > 0)
        {
            var folder = Path.GetFullPath("fuzz-failures");
            Directory.CreateDirectory(folder);
            // The run keeps at most 20 failures; the index separates files of the same reader, and
            // a later run overwrites equal names.
            for (var i = 0; i < result.Failures.Count; i++)
            {
                var failure = result.Failures[i];
                File.WriteAllBytes(Path.Combine(folder, $"{failure.Target}-{i}.bin"), failure.Input);
            }
            line += $"; first: {result.Failures[0].Target}: {result.Failures[0].Problem}; inputs kept in {folder}";
        }
        Console.WriteLine(line);
        return result.Failures.Count == 0 ? 0 : 1;
    }
}

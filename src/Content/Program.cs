using System.Diagnostics;
using Tapline.Content.Build;
using Tapline.Content.Server;

namespace Tapline.Content;

/// <summary>Command line of the content pipeline.</summary>
public static class Program
{
    private const string Usage = "usage: Tapline.Content build --out DIR | serve --dir DIR [--host IP] [--port P]";

    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        return args[0] switch
        {
            "build" => Build(args[1..]),
            "serve" => ServeCommand.Run(args[1..]),
            _ => Unknown(args[0]),
        };
    }

    private static int Build(string[] options)
    {
        if (options.Length != 2 || options[0] != "--out" || string.IsNullOrWhiteSpace(options[1]))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var folder = Path.GetFullPath(options[1]);
        var clock = Stopwatch.StartNew();
        ContentBuild.Run(folder, Console.Out);
        Console.WriteLine($"Wrote {DemoArchives.LevelCount} levels to {folder} in {clock.Elapsed.TotalSeconds:F1} s");
        return 0;
    }

    private static int Unknown(string command)
    {
        Console.Error.WriteLine($"unknown command \"{command}\"");
        Console.Error.WriteLine(Usage);
        return 2;
    }
}

/*
 * Picks the pipeline command from the first argument, passes it the remaining ones and returns its
 * result as the process exit code. A missing or unknown command prints the usage to standard error
 * and returns 2.
 */
using Tapline.Content.Build;
using Tapline.Content.Server;

namespace Tapline.Content;

/// <summary>Command line of the content pipeline.</summary>
public static class Program
{
    private const string Usage = "usage: Tapline.Content build --out DIR [--jobs N] | serve --dir DIR [--host IP] [--port P]";

    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        // The match is case-sensitive, and the command name is cut off so that the handlers see
        // only their own options.
        return args[0] switch
        {
            "build" => BuildCommand.Run(args[1..], Console.Out),
            "serve" => ServeCommand.Run(args[1..]),
            _ => Unknown(args[0]),
        };
    }

    private static int Unknown(string command)
    {
        Console.Error.WriteLine($"unknown command \"{command}\"");
        Console.Error.WriteLine(Usage);
        return 2;
    }
}

/*
 * Runs the content server as a console command and turns the outcome into an exit code: 0 after a
 * normal stop, 1 when the address cannot be listened on, 2 for bad arguments. The short Run
 * supplies the console and WaitForCtrlC. The longer one parses, starts the server and then blocks
 * in waitForStop, whose return is the signal to shut down.
 */
using System.Globalization;
using System.Net;
using System.Runtime.InteropServices;
using Tapline.Platform.Diagnostics;

namespace Tapline.Content.Server;

/// <summary>"serve --dir DIR [--host IP] [--port P]": runs the content server until Ctrl+C.</summary>
public static class ServeCommand
{
    public const string Usage = "usage: serve --dir DIR [--host IP] [--port P]   (host 127.0.0.1 unless given; port 0 or absent picks a free port)";

    /// <summary>Runs until Ctrl+C; returns the process exit code.</summary>
    public static int Run(string[] args) => Run(args, null, Console.Out, WaitForCtrlC);

    /// <summary>
    /// Runs the server with an optional builder for missing files until <paramref name="waitForStop"/> returns.
    /// </summary>
    public static int Run(string[] args, Func<string, byte[]?>? builder, TextWriter output, Action<ContentServer> waitForStop)
    {
        if (!TryParse(args, out var folder, out var options, out var problem))
        {
            output.WriteLine(problem);
            output.WriteLine(Usage);
            return 2;
        }
        // Disposal runs in reverse order, so the server stops first and can still write to the log
        // while it does.
        using var log = new DebugLog(output);
        using var server = new ContentServer(folder, log, options, builder);
        try
        {
            server.Start();
        }
        catch (IOException e)
        {
            output.WriteLine($"Cannot listen on {options.Host}:{options.Port}: {e.Message}");
            return 1;
        }
        waitForStop(server);
        return 0;
    }

    internal static bool TryParse(string[] args, out string folder, out ContentServerOptions options, out string problem)
    {
        folder = "";
        options = new ContentServerOptions();
        problem = "";
        var rest = args.Length > 0 && args[0] == "serve" ? args[1..] : args;
        for (var i = 0; i < rest.Length; i++)
        {
            // An option in last place has no value, so its case guard fails and it is reported as
            // an unexpected argument. A value is taken as it stands: "--dir --port" names a folder
            // "--port". When an option is repeated, the last one wins.
            var value = i + 1 < rest.Length ? rest[i + 1] : null;
            switch (rest[i])
            {
                case "--dir" when value != null:
                    folder = value;
                    break;
                case "--port" when value != null:
                    // NumberStyles.None accepts digits only, so "-1" and "+80" already fail to
                    // parse and just the upper bound is left to check.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port > 65535)
                    {
                        problem = $"--port needs a number from 0 to 65535, not '{value}'";
                        return false;
                    }
                    options = options with { Port = port };
                    break;
                case "--host" when value != null:
                    if (!IPAddress.TryParse(value, out var host))
                    {
                        problem = $"--host needs an IP address such as 0.0.0.0 or ::1, not '{value}'";
                        return false;
                    }
                    options = options with { Host = host };
                    break;
                default:
                    problem = $"unexpected argument '{rest[i]}'";
                    return false;
            }
            // Steps over the value just used; the loop's own increment then reaches the next
            // option.
            i++;
        }
        if (folder.Length == 0) problem = "--dir is required";
        return folder.Length > 0;
    }

    private static void WaitForCtrlC(ContentServer server)
    {
        using var stopped = new ManualResetEventSlim();
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            // Without this the process would end on the key press, before Run could return and
            // dispose the server.
            e.Cancel = true;
            stopped.Set();
        };
        Console.CancelKeyPress += onCancel;
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            stopped.Set();
        });
        Console.WriteLine($"Serving {server.Folder} on {server.BaseUrl}; Ctrl+C stops");
        stopped.Wait();
        // Detached before the event is disposed, so a late Ctrl+C cannot set a disposed event.
        Console.CancelKeyPress -= onCancel;
    }
}

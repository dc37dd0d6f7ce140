using System.Diagnostics;

namespace Tapline.Tests;

/// <summary>
/// The test assembly run as a program, <c>dotnet Tapline.Tests.dll MODE ARGS</c>: helpers that tests start as
/// child processes when they need a process of their own to kill.
/// </summary>
public static class HelperProcess
{
    public static int Main(string[] args) => args switch
    {
        [PreferenceWriter.Mode, var folder] => PreferenceWriter.Run(folder),
        _ => Fail($"Unknown helper mode: {string.Join(' ', args)}"),
    };

    /// <summary>Starts this assembly as a child process in <paramref name="mode"/>, with its output redirected.</summary>
    public static Process Start(string mode, params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(HelperProcess).Assembly.Location);
        start.ArgumentList.Add(mode);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        return Process.Start(start) ?? throw new InvalidOperationException("The helper process did not start.");
    }

    /// <summary>The dotnet host running the tests, so the child uses the same runtime.</summary>
    public static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)) return host;
        var current = Environment.ProcessPath;
        return current != null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }
}

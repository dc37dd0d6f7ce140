using Tapline.Platform.Core;

namespace Tapline.Platform.Diagnostics;

/// <summary>The debug log the game writes plain lines to: the current world's.</summary>
public static class Debug
{
    /// <summary>Where lines go when no world runs on the thread that writes them (a server's own threads); it keeps nothing.</summary>
    internal static readonly ILogSink Console = new ConsoleSink();

    /// <summary>Where the current world's lines go; the host points it at the console and the log file.</summary>
    public static ILogSink Sink
    {
        get => World.Current?.Log ?? Console;
        set => World.RequireCurrent().Log = value;
    }

    public static void Log(string message) => Sink.Write(LogLevel.Info, message);

    public static void LogDebug(string message) => Sink.Write(LogLevel.Debug, message);

    public static void LogWarning(string message) => Sink.Write(LogLevel.Warning, message);

    public static void LogError(string message) => Sink.Write(LogLevel.Error, message);

    private sealed class ConsoleSink : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (level >= LogLevel.Info) System.Console.Error.WriteLine($"[{level}] {message}");
        }
    }
}

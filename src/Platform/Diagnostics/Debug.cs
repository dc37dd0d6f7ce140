namespace Tapline.Platform.Diagnostics;

/// <summary>The debug log the game writes plain lines to.</summary>
public static class Debug
{
    /// <summary>Where lines go; the host points it at the console and the log file.</summary>
    public static ILogSink Sink { get; set; } = new ConsoleSink();

    public static void Log(string message) => Sink.Write(LogLevel.Info, message);

    public static void LogDebug(string message) => Sink.Write(LogLevel.Debug, message);

    public static void LogWarning(string message) => Sink.Write(LogLevel.Warning, message);

    public static void LogError(string message) => Sink.Write(LogLevel.Error, message);

    private sealed class ConsoleSink : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (level >= LogLevel.Info) Console.Error.WriteLine($"[{level}] {message}");
        }
    }
}

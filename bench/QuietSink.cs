using Tapline.Platform.Diagnostics;

namespace Tapline.Bench;

/// <summary>Keeps warnings and errors; the game's info and debug lines would only cost a benchmark time.</summary>
internal sealed class QuietSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level >= LogLevel.Warning) Console.Error.WriteLine($"[{level}] {message}");
    }
}

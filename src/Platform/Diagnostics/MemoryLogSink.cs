namespace Tapline.Platform.Diagnostics;

/// <summary>Keeps log lines in memory so tests can read what was written.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<string> lines = new();

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (lines) return lines.ToArray();
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (lines) lines.Add(message);
    }
}

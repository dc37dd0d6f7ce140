namespace Tapline.Platform.Diagnostics;

/// <summary>Collects the lines of a <see cref="DebugLog"/> while it is alive; made for tests.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly DebugLog log;
    private readonly List<LogLine> lines = [];
    private readonly object gate = new();

    internal LogCapture(DebugLog log)
    {
        this.log = log;
        log.AddListener(Add);
    }

    /// <summary>A snapshot of the lines so far.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (gate) return lines.ToArray();
        }
    }

    public IReadOnlyList<string> Messages => Lines.Select(l => l.message).ToArray();

    /// <summary>Whether any line contains the text (ordinal).</summary>
    public bool Contains(string text) => Lines.Any(l => l.message.Contains(text, StringComparison.Ordinal));

    public bool Contains(LogLevel level, string text) =>
        Lines.Any(l => l.level == level && l.message.Contains(text, StringComparison.Ordinal));

    public void Dispose() => log.RemoveListener(Add);

    private void Add(LogLine line)
    {
        lock (gate) lines.Add(line);
    }
}

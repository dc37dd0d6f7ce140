using System.Globalization;

namespace Tapline.Platform.Diagnostics;

/// <summary>
/// The game's diagnostic log: plain lines to the console and to "tapline.log", callable from any thread;
/// set it as <see cref="Debug.Sink"/> to receive the game's lines.
/// </summary>
/// <remarks>
/// Listeners see the bare message so tests can match lines such as "WIN" exactly; only the console and
/// the file get a timestamp and level prefix.
/// </remarks>
public sealed class DebugLog : ILogSink, IDisposable
{
    public const string FileName = "tapline.log";

    private readonly object gate = new();
    private readonly TextWriter? console;
    private readonly List<Action<LogLine>> listeners = [];
    private StreamWriter? file;

    /// <param name="console">Where console lines go; null keeps the log off the console.</param>
    /// <param name="logFilePath">The log file, appended to; null writes no file.</param>
    /// <param name="minimumLevel">Lines below this level are dropped everywhere.</param>
    public DebugLog(TextWriter? console = null, string? logFilePath = null, LogLevel minimumLevel = LogLevel.Debug)
    {
        this.console = console;
        MinimumLevel = minimumLevel;
        if (logFilePath != null) file = OpenFile(logFilePath, console);
    }

    public LogLevel MinimumLevel { get; set; }

    /// <summary>A log for the game: console plus "tapline.log" in the data folder.</summary>
    public static DebugLog ForDataFolder(string dataFolder, LogLevel minimumLevel = LogLevel.Info) =>
        new(Console.Out, Path.Combine(dataFolder, FileName), minimumLevel);

    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var line = new LogLine(level, message);
        lock (gate)
        {
            if (console != null || file != null)
            {
                var formatted = Format(line);
                console?.WriteLine(formatted);
                WriteToFile(formatted);
            }
            foreach (var listener in listeners) listener(line);
        }
    }

    /// <summary>Starts collecting lines until the returned capture is disposed.</summary>
    public LogCapture Capture() => new(this);

    internal void AddListener(Action<LogLine> listener)
    {
        lock (gate) listeners.Add(listener);
    }

    internal void RemoveListener(Action<LogLine> listener)
    {
        lock (gate) listeners.Remove(listener);
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    private static string Format(LogLine line) =>
        string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:HH:mm:ss.fff} [{line.level}] {line.message}");

    private void WriteToFile(string formatted)
    {
        if (file == null) return;
        try
        {
            file.WriteLine(formatted);
        }
        catch (IOException e)
        {
            // A full disk must not take the game down with it; keep logging to the console only.
            console?.WriteLine($"Log file write failed, file logging stops: {e.Message}");
            file.Dispose();
            file = null;
        }
    }

    private static StreamWriter? OpenFile(string path, TextWriter? console)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console?.WriteLine($"Log file {path} cannot be opened, logging to the console only: {e.Message}");
            return null;
        }
    }
}

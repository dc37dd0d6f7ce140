using System.Globalization;
using Tapline.Platform.Services;

namespace Tapline.Platform.Diagnostics;

/// <summary>
/// The game's diagnostic log: plain lines to the console and to a file, callable from any thread;
/// set it as <see cref="Debug.Sink"/> to receive the game's lines.
/// </summary>
/// <remarks>
/// Listeners see the bare message so tests can match lines such as "WIN" exactly; only the console and
/// the file get a timestamp and level prefix. The main thread logs during a run, so file lines are queued
/// to one background writer instead of waiting on the disk; <see cref="Dispose"/> (or process exit) waits
/// until every queued line is written.
/// </remarks>
public sealed class DebugLog : ILogSink, IDisposable
{
    /// <summary>The log file's name in the data folder: the app's short name, ".log".</summary>
    public static string FileName => Application.name + ".log";

    private readonly object gate = new();
    private readonly TextWriter? console;
    private readonly List<Action<LogLine>> listeners = [];
    private readonly object queueGate = new();
    private readonly Queue<string> queued = new();
    private readonly Thread? writer;

    // Under gate: whether lines still go to the file; the writer thread alone touches the file itself.
    private bool fileOpen;

    // Under queueGate: no more lines will be queued, the writer ends once the queue is empty.
    private bool closing;

    /// <param name="console">Where console lines go; null keeps the log off the console.</param>
    /// <param name="logFilePath">The log file, appended to; null writes no file.</param>
    /// <param name="minimumLevel">Lines below this level are dropped everywhere.</param>
    public DebugLog(TextWriter? console = null, string? logFilePath = null, LogLevel minimumLevel = LogLevel.Debug)
        : this(console, logFilePath == null ? null : OpenFile(logFilePath, console), minimumLevel)
    {
    }

    private DebugLog(TextWriter? console, StreamWriter? file, LogLevel minimumLevel)
    {
        this.console = console;
        MinimumLevel = minimumLevel;
        if (file == null) return;
        fileOpen = true;
        writer = new Thread(() => WriteLoop(file)) { IsBackground = true, Name = "Log file writer" };
        writer.Start();
        AppDomain.CurrentDomain.ProcessExit += DisposeOnExit;
    }

    public LogLevel MinimumLevel { get; set; }

    /// <summary>A log for the game: console plus <see cref="FileName"/> in the data folder.</summary>
    public static DebugLog ForDataFolder(string dataFolder, LogLevel minimumLevel = LogLevel.Info) =>
        new(Console.Out, Path.Combine(dataFolder, FileName), minimumLevel);

    /// <summary>A log whose file lines go to <paramref name="file"/>, which the log then owns.</summary>
    internal static DebugLog ToStream(Stream file, TextWriter? console = null) => new(console, new StreamWriter(file), LogLevel.Debug);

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
            if (console != null || fileOpen)
            {
                var formatted = Format(line);
                console?.WriteLine(formatted);
                if (fileOpen) Enqueue(formatted);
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

    /// <summary>Writes every line logged so far to the file and closes it; later lines reach the console only.</summary>
    public void Dispose()
    {
        if (writer == null) return;
        AppDomain.CurrentDomain.ProcessExit -= DisposeOnExit;
        lock (gate) fileOpen = false;
        lock (queueGate)
        {
            closing = true;
            Monitor.Pulse(queueGate);
        }
        writer.Join();
    }

    // A game that ends without disposing its log still gets its last lines into the file.
    private void DisposeOnExit(object? sender, EventArgs e) => Dispose();

    private static string Format(LogLine line) =>
        string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:HH:mm:ss.fff} [{line.level}] {line.message}");

    private void Enqueue(string formatted)
    {
        lock (queueGate)
        {
            queued.Enqueue(formatted);
            if (queued.Count == 1) Monitor.Pulse(queueGate);
        }
    }

    private void WriteLoop(StreamWriter file)
    {
        var batch = new List<string>();
        var failed = false;
        bool last;
        do
        {
            lock (queueGate)
            {
                while (queued.Count == 0 && !closing) Monitor.Wait(queueGate);
                batch.AddRange(queued);
                queued.Clear();
                last = closing;
            }
            if (!failed) failed = !TryWrite(file, batch);
            batch.Clear();
        }
        while (!last);
        try
        {
            file.Dispose();
        }
        catch (IOException)
        {
            // The last flush failed; the failure was reported when it first happened or cannot be anymore.
        }
    }

    private bool TryWrite(StreamWriter file, List<string> lines)
    {
        try
        {
            foreach (var line in lines) file.WriteLine(line);
            file.Flush();
            return true;
        }
        catch (IOException e)
        {
            // A full disk must not take the game down with it; keep logging to the console only.
            lock (gate)
            {
                fileOpen = false;
                console?.WriteLine($"Log file write failed, file logging stops: {e.Message}");
            }
            return false;
        }
    }

    private static StreamWriter? OpenFile(string path, TextWriter? console)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return new StreamWriter(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console?.WriteLine($"Log file {path} cannot be opened, logging to the console only: {e.Message}");
            return null;
        }
    }
}

using System.Globalization;
using System.Text;
using Tapline.Platform.Core;

namespace Tapline.Platform.Diagnostics;

/// <summary>
/// A file with one line per frame (its interval, update and render times, bytes allocated on the main
/// thread, textures uploaded, garbage collections) and a line per named event ("first frame", "run start", …).
/// </summary>
/// <remarks>
/// The main thread only copies a few numbers into a ring that was allocated up front; a background thread
/// formats and writes them, so logging a frame allocates nothing and never waits on the disk. When the
/// writer falls a whole ring behind, the lines it could not keep are counted in a "dropped" line.
/// </remarks>
public sealed class FrameLog : IDisposable
{
    public const string FrameKind = "frame";
    public const string EventKind = "event";

    /// <summary>The named events the desktop program and the game log.</summary>
    public const string FirstFrame = "first frame", LevelReady = "level ready", RunStart = "run start", RunEnd = "run end";

    private const int RingSize = 8192;

    private readonly Entry[] ring = new Entry[RingSize];
    private readonly object gate = new();
    private readonly Thread thread;
    private readonly StreamWriter writer;
    private readonly long origin;
    private readonly double originMs;
    private long head;
    private long tail;
    private long dropped;
    private bool closing;

    /// <param name="path">The file to write; replaced if it exists.</param>
    /// <param name="sinceLaunchMs">Milliseconds between the process's start and now, so times read from launch.</param>
    public FrameLog(string path, double sinceLaunchMs)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        writer = new StreamWriter(path, append: false, new UTF8Encoding(false)) { AutoFlush = false };
        writer.WriteLine("# Frame log: times in ms from launch; frame lines give interval_ms (start to start), update_ms, render_ms, alloc_bytes (main thread), uploads (textures) and gc (collections)");
        origin = System.Diagnostics.Stopwatch.GetTimestamp();
        originMs = sinceLaunchMs;
        thread = new Thread(WriteLoop) { IsBackground = true, Name = "Frame log writer", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    /// <summary>Milliseconds since launch, on the log's clock.</summary>
    public double Now => originMs + System.Diagnostics.Stopwatch.GetElapsedTime(origin).TotalMilliseconds;

    /// <summary>Makes this the log that <see cref="Mark"/> writes the current world's events to.</summary>
    public void Listen() => World.RequireCurrent().FrameLog = this;

    /// <summary>Records a named event in the current world's listening log, if any, at the frame being run.</summary>
    /// <param name="name">A fixed text (it is kept, not copied).</param>
    public static void Mark(string name) => World.Current?.FrameLog?.Event(name);

    public void Event(string name) => Event(name, Timing.Time.frameCount);

    public void Event(string name, int frame) => Push(new Entry { name = name, frame = frame, at = Now });

    public void Frame(int frame, double at, double intervalMs, double updateMs, double renderMs, long allocatedBytes, int uploads, int collections) =>
        Push(new Entry
        {
            frame = frame,
            at = at,
            interval = intervalMs,
            update = updateMs,
            render = renderMs,
            allocated = allocatedBytes,
            uploads = uploads,
            collections = collections,
        });

    /// <summary>Writes every line handed over, then closes the file.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (closing) return;
            closing = true;
            Monitor.Pulse(gate);
        }
        thread.Join();
        if (World.Current is { } world && world.FrameLog == this) world.FrameLog = null;
        writer.Dispose();
    }

    private void Push(in Entry entry)
    {
        lock (gate)
        {
            if (closing) return;
            if (head - tail == RingSize)
            {
                dropped++;
                return;
            }
            ring[head % RingSize] = entry;
            head++;
            Monitor.Pulse(gate);
        }
    }

    private void WriteLoop()
    {
        var line = new StringBuilder(160);
        while (true)
        {
            long from, to, lost;
            bool last;
            lock (gate)
            {
                while (head == tail && !closing) Monitor.Wait(gate, 200);
                from = tail;
                to = head;
                lost = dropped;
                dropped = 0;
                last = closing;
            }
            for (long i = from; i < to; i++)
            {
                Format(line, ring[i % RingSize]);
                writer.WriteLine(line);
            }
            if (lost > 0) writer.WriteLine("dropped lines=" + lost.ToString(CultureInfo.InvariantCulture));
            lock (gate) tail = to;
            writer.Flush();
            if (last && to == head) return;
        }
    }

    private static void Format(StringBuilder line, in Entry entry)
    {
        var c = CultureInfo.InvariantCulture;
        line.Clear();
        if (entry.name != null)
        {
            line.Append(c, $"{EventKind} n={entry.frame} t_ms={entry.at:F1} name={entry.name}");
            return;
        }
        line.Append(c, $"{FrameKind} n={entry.frame} t_ms={entry.at:F1} interval_ms={entry.interval:F3} update_ms={entry.update:F3} ");
        line.Append(c, $"render_ms={entry.render:F3} alloc_bytes={entry.allocated} uploads={entry.uploads} gc={entry.collections}");
    }

    private struct Entry
    {
        public string? name;
        public int frame;
        public double at;
        public double interval;
        public double update;
        public double render;
        public long allocated;
        public int uploads;
        public int collections;
    }
}

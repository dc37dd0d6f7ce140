using System.Diagnostics;
using Tapline.Platform.Diagnostics;

namespace Tapline.Platform.Raylib.Hosting;

/// <summary>Times the parts of each window frame and hands them to the frame log; does nothing without one.</summary>
internal sealed class FrameTiming
{
    private readonly FrameLog? log;
    private int frame;
    private long start, updated, rendered;
    private double startMs;
    private long allocatedAtStart;
    private int collectionsAtStart;
    private int uploads;

    public FrameTiming(FrameLog? log) => this.log = log;

    /// <summary>Starts the given frame and logs the one before it, whose interval ends now.</summary>
    public void BeginFrame(int next)
    {
        if (log == null) return;
        long now = Stopwatch.GetTimestamp();
        if (frame > 0)
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
            // Every collection, of any generation, counts in generation 0's count.
            int collections = GC.CollectionCount(0) - collectionsAtStart;
            log.Frame(frame, startMs, Ms(start, now), Ms(start, updated), Ms(updated, rendered), allocated, uploads, collections);
        }
        frame = next;
        start = now;
        startMs = log.Now;
        allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        collectionsAtStart = GC.CollectionCount(0);
    }

    public void Updated()
    {
        if (log != null) updated = Stopwatch.GetTimestamp();
    }

    public void Rendered(int textureUploads)
    {
        if (log == null) return;
        rendered = Stopwatch.GetTimestamp();
        uploads = textureUploads;
    }

    private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;
}

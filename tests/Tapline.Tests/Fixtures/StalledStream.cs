/*
 * Keeps written bytes in memory but blocks writers at an event until Release opens it, after which
 * waiting and later writes go through. A test starts a writer on another thread, watches
 * StalledWrites to learn that it is stuck, calls Release, and reads the result from Text.
 */
using System.Text;

namespace Tapline.Tests.Fixtures;

/// <summary>A write-only stream standing in for a disk that stalls: every write waits until released.</summary>
internal sealed class StalledStream : Stream
{
    private readonly ManualResetEventSlim released = new();
    private readonly MemoryStream written = new();
    private readonly object gate = new();
    private int stalledWrites;

    /// <summary>How many writes have started waiting on the stalled disk.</summary>
    public int StalledWrites => Volatile.Read(ref stalledWrites);

    public string Text
    {
        get
        {
            // The lock is shared with Write because MemoryStream does not support concurrent use,
            // and the copy must not catch a half-finished write.
            lock (gate) return Encoding.UTF8.GetString(written.ToArray());
        }
    }

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public void Release() => released.Set();

    public override void Write(byte[] buffer, int offset, int count)
    {
        // Counted before the wait, so a test can see a writer that is still blocked. Writes begun
        // after Release are not counted.
        if (!released.IsSet) Interlocked.Increment(ref stalledWrites);
        released.Wait();
        lock (gate) written.Write(buffer, offset, count);
    }

    public override void Flush()
    {
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}

namespace Tapline.Content.Server;

/// <summary>
/// A response body that cuts the connection when one write or flush waits longer than a timeout for the
/// client to make room: the write-side half of a socket send timeout, which Kestrel does not have.
/// </summary>
/// <remarks>Only writes are timed; the time between them is the server's own (reading the file, say).</remarks>
internal sealed class SendTimeoutStream : Stream
{
    private readonly Stream inner;
    private readonly TimeSpan timeout;
    private readonly Timer timer;

    /// <param name="cut">Ends the connection; called on a timer thread, at most once per stalled write.</param>
    public SendTimeoutStream(Stream inner, TimeSpan timeout, Action cut)
    {
        this.inner = inner;
        this.timeout = timeout;
        timer = new Timer(_ => cut());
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

    public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        timer.Change(timeout, Timeout.InfiniteTimeSpan);
        try
        {
            await inner.WriteAsync(buffer, cancellationToken).ConfigureAwait(false);
        }
        finally
        {
            timer.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        }
    }

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override async Task FlushAsync(CancellationToken cancellationToken)
    {
        timer.Change(timeout, Timeout.InfiniteTimeSpan);
        try
        {
            await inner.FlushAsync(cancellationToken).ConfigureAwait(false);
        }
        finally
        {
            timer.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        }
    }

    // Kestrel refuses synchronous writes, so these are never waited on here.
    public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);

    public override void Flush() => inner.Flush();

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override async ValueTask DisposeAsync()
    {
        await timer.DisposeAsync().ConfigureAwait(false);
        await base.DisposeAsync().ConfigureAwait(false);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) timer.Dispose();
        base.Dispose(disposing);
    }
}

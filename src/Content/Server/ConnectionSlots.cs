using Microsoft.AspNetCore.Connections;
using Tapline.Platform.Diagnostics;

namespace Tapline.Content.Server;

/// <summary>
/// Keeps a share of the server's connection slots for clients that ask for something: connections that wait
/// for a request may hold only so many, and when one more arrives the one that has waited longest is cut.
/// </summary>
/// <remarks>
/// A connection waits from the moment it opens until its request reaches the server, and again after each
/// answer. Without this, sockets that connect and send nothing would hold every slot for the idle timeout
/// and every new client would be refused until they were cut.
/// </remarks>
internal sealed class ConnectionSlots(int maxWaiting, DebugLog log)
{
    private readonly LinkedList<ConnectionContext> waiting = new();
    private readonly Lock gate = new();

    /// <summary>The connection middleware: runs the connection while it holds a slot.</summary>
    public async Task RunAsync(ConnectionContext connection, ConnectionDelegate next)
    {
        var slot = new Slot(this, new LinkedListNode<ConnectionContext>(connection));
        connection.Features.Set(slot);
        slot.StartWaiting();
        try
        {
            await next(connection).ConfigureAwait(false);
        }
        finally
        {
            slot.StopWaiting();
        }
    }

    private void Add(LinkedListNode<ConnectionContext> node)
    {
        ConnectionContext? oldest = null;
        lock (gate)
        {
            if (node.List != null) return;
            waiting.AddLast(node);
            if (waiting.Count > maxWaiting)
            {
                oldest = waiting.First!.Value;
                waiting.RemoveFirst();
            }
        }
        if (oldest == null) return;
        log.Debug($"Content server cut connection {oldest.ConnectionId}: it waited longest with no request while the waiting slots were full");
        oldest.Abort(new ConnectionAbortedException("Cut to make room for a new client."));
    }

    private void Remove(LinkedListNode<ConnectionContext> node)
    {
        lock (gate)
        {
            if (node.List != null) waiting.Remove(node);
        }
    }

    /// <summary>One connection's place; the request handler finds it among the connection's features.</summary>
    internal sealed class Slot(ConnectionSlots slots, LinkedListNode<ConnectionContext> node)
    {
        /// <summary>Marks the connection busy with a request until the returned scope ends.</summary>
        public Busy Serve()
        {
            StopWaiting();
            return new Busy(this);
        }

        internal void StartWaiting() => slots.Add(node);

        internal void StopWaiting() => slots.Remove(node);
    }

    /// <summary>A request in progress on a connection; disposing it puts the connection back to waiting.</summary>
    internal readonly struct Busy(Slot slot) : IDisposable
    {
        public void Dispose() => slot.StartWaiting();
    }
}

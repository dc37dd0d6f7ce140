using Microsoft.AspNetCore.Connections;
using Tapline.Platform.Diagnostics;

namespace Tapline.Content.Server;

/// <summary>
/// The server's connection slots, kept for clients that ask for something: connections that wait for a
/// request may hold only a share of them, and a new connection that finds them all taken makes room by
/// cutting the one that has waited longest. Only when every slot is serving a request is it refused.
/// </summary>
/// <remarks>
/// A connection waits from the moment it opens until its request reaches the server, and again after each
/// answer. A cut connection gives its slot back at once, not when its socket is finally closed, so a flood
/// of silent sockets never locks a client with a request out.
/// </remarks>
internal sealed class ConnectionSlots(int maxConnections, int maxWaiting, DebugLog log)
{
    private readonly LinkedList<Slot> waiting = new();
    private readonly Lock gate = new();
    private int open;

    /// <summary>The connection middleware: runs the connection while it holds a slot.</summary>
    public async Task RunAsync(ConnectionContext connection, ConnectionDelegate next)
    {
        var slot = new Slot(this, connection);
        if (!Admit(slot))
        {
            log.Debug($"Content server refused connection {connection.ConnectionId}: all {maxConnections} slots are serving requests");
            connection.Abort(new ConnectionAbortedException("Every slot is serving a request."));
            return;
        }
        connection.Features.Set(slot);
        try
        {
            await next(connection).ConfigureAwait(false);
        }
        finally
        {
            Leave(slot);
        }
    }

    private bool Admit(Slot slot)
    {
        Slot? cut = null;
        lock (gate)
        {
            if (open >= maxConnections && waiting.Count == 0) return false;
            if (open >= maxConnections || waiting.Count >= maxWaiting)
            {
                cut = waiting.First!.Value;
                waiting.RemoveFirst();
                cut.state = SlotState.Cut;
                open--;
            }
            open++;
            slot.state = SlotState.Waiting;
            waiting.AddLast(slot.node);
        }
        if (cut != null)
        {
            log.Debug($"Content server cut connection {cut.connection.ConnectionId}: it waited longest with no request when a new client came");
            cut.connection.Abort(new ConnectionAbortedException("Cut to make room for a new client."));
        }
        return true;
    }

    private void Serve(Slot slot)
    {
        lock (gate)
        {
            if (slot.state != SlotState.Waiting) return;
            waiting.Remove(slot.node);
            slot.state = SlotState.Busy;
        }
    }

    private void Wait(Slot slot)
    {
        lock (gate)
        {
            if (slot.state != SlotState.Busy) return;
            slot.state = SlotState.Waiting;
            waiting.AddLast(slot.node);
        }
    }

    private void Leave(Slot slot)
    {
        lock (gate)
        {
            if (slot.state == SlotState.Waiting) waiting.Remove(slot.node);
            if (slot.state != SlotState.Cut) open--;
            slot.state = SlotState.Cut;
        }
    }

    internal enum SlotState
    {
        Waiting,
        Busy,
        Cut,
    }

    /// <summary>One connection's place; the request handler finds it among the connection's features.</summary>
    internal sealed class Slot
    {
        internal readonly ConnectionSlots slots;
        internal readonly ConnectionContext connection;
        internal readonly LinkedListNode<Slot> node;
        internal SlotState state;

        internal Slot(ConnectionSlots slots, ConnectionContext connection)
        {
            this.slots = slots;
            this.connection = connection;
            node = new LinkedListNode<Slot>(this);
        }

        /// <summary>Marks the connection busy with a request until the returned scope ends.</summary>
        public Busy Serve()
        {
            slots.Serve(this);
            return new Busy(this);
        }

        internal void Wait() => slots.Wait(this);
    }

    /// <summary>A request in progress on a connection; disposing it puts the connection back to waiting.</summary>
    internal readonly struct Busy(Slot slot) : IDisposable
    {
        public void Dispose() => slot.Wait();
    }
}

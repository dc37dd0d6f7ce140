using System.Net;

namespace Tapline.Content.Server;

/// <summary>Where the content server listens and the limits it holds every client to.</summary>
/// <remarks>
/// The limits keep a few misbehaving clients from starving the rest: a client that trickles its request
/// head, idles on an open connection or stops reading its answer is cut off, and connections that wait for
/// a request never take more than <see cref="MaxWaitingConnections"/> of the slots, so a flood of silent
/// sockets leaves room for clients that ask for something. Building a missing archive takes hundreds of
/// megabytes for a while, so only <see cref="MaxBuildsAtOnce"/> run together and the rest wait their turn.
/// </remarks>
public sealed record ContentServerOptions
{
    /// <summary>The address listened on: loopback unless the server is meant to be reached from elsewhere.</summary>
    public IPAddress Host { get; init; } = IPAddress.Loopback;

    /// <summary>The port; 0 picks a free one.</summary>
    public int Port { get; init; }

    public int MaxConnections { get; init; } = 4096;

    /// <summary>
    /// The slots that connections without a request in progress (new, idle between requests or still sending
    /// their head) may hold: three quarters. When one more arrives, the one that has waited longest is cut.
    /// </summary>
    public int MaxWaitingConnections => Math.Max(1, MaxConnections * 3 / 4);

    /// <summary>The request line and headers together.</summary>
    public int MaxHeaderBytes { get; init; } = 8 * 1024;

    /// <summary>How long a client may take to send its request head once it began.</summary>
    public TimeSpan HeaderTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How long a connection may sit open with no request, new or between two requests.</summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>A client that reads its answer (or sends a body) slower than this, after <see cref="SlowClientGrace"/>, is cut off.</summary>
    public double MinBytesPerSecond { get; init; } = 8 * 1024;

    /// <summary>How long a client may stay below <see cref="MinBytesPerSecond"/>; more than a second.</summary>
    public TimeSpan SlowClientGrace { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How long one write of an answer may wait for the client to take bytes before the connection is cut.</summary>
    /// <remarks>
    /// The minimum rate counts every byte the system has queued for the client as sent, so a client that stops
    /// reading after its buffers filled looks fast for minutes; this catches it. A client at the minimum rate
    /// frees room in <see cref="SendBufferBytes"/> every few seconds, well within it.
    /// </remarks>
    public TimeSpan SendTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>The system's send buffer of each connection, which bounds what a client that stops reading leaves queued.</summary>
    /// <remarks>
    /// Left to the system (0), it grows to megabytes a connection: memory held for clients that read nothing,
    /// and bytes the minimum rate counts as read.
    /// </remarks>
    public int SendBufferBytes { get; init; } = 128 * 1024;

    public int MaxBuildsAtOnce { get; init; } = 2;
}

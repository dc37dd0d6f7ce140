using System.Net;

namespace Tapline.Content.Server;

/// <summary>Where the content server listens and the limits it holds every client to.</summary>
/// <remarks>
/// The limits keep a few misbehaving clients from starving the rest: a client that trickles its request
/// head, idles on an open connection or stops reading its answer is cut off, so the connection count stays
/// well below <see cref="MaxConnections"/> for ordinary traffic. Building a missing archive takes hundreds
/// of megabytes for a while, so only <see cref="MaxBuildsAtOnce"/> run together and the rest wait their turn.
/// </remarks>
public sealed record ContentServerOptions
{
    /// <summary>The address listened on: loopback unless the server is meant to be reached from elsewhere.</summary>
    public IPAddress Host { get; init; } = IPAddress.Loopback;

    /// <summary>The port; 0 picks a free one.</summary>
    public int Port { get; init; }

    public int MaxConnections { get; init; } = 4096;

    /// <summary>The request line and headers together.</summary>
    public int MaxHeaderBytes { get; init; } = 8 * 1024;

    /// <summary>How long a client may take to send its request head once it began.</summary>
    public TimeSpan HeaderTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How long a connection may sit open with no request.</summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>A client that reads its answer (or sends a body) slower than this, after <see cref="SlowClientGrace"/>, is cut off.</summary>
    public double MinBytesPerSecond { get; init; } = 8 * 1024;

    /// <summary>How long a client may stay below <see cref="MinBytesPerSecond"/>; more than a second.</summary>
    public TimeSpan SlowClientGrace { get; init; } = TimeSpan.FromSeconds(10);

    public int MaxBuildsAtOnce { get; init; } = 2;
}

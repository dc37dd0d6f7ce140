namespace Tapline.Platform.Net;

/// <summary>Limits of one <see cref="HttpRequest"/>.</summary>
public sealed record HttpRequestSettings
{
    public static readonly HttpRequestSettings Default = new();

    /// <summary>How long opening the connection may take before the request fails.</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Whole-request limit; null leaves the caller to decide when to give up (and dispose).</summary>
    public TimeSpan? Timeout { get; init; }

    /// <summary>
    /// How long the server may send nothing, neither the answer's head nor a byte of its body, before the
    /// request fails; a slow transfer that keeps coming is never cut. Null waits as long as the caller does.
    /// </summary>
    public TimeSpan? StallTimeout { get; init; }

    /// <summary>A body larger than this fails the request instead of being kept in memory.</summary>
    public long MaxBodyBytes { get; init; } = 64L * 1024 * 1024;

    public int MaxRedirects { get; init; } = 5;
}

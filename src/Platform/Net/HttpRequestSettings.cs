namespace Tapline.Platform.Net;

/// <summary>Limits of one <see cref="HttpRequest"/>.</summary>
public sealed record HttpRequestSettings
{
    public static readonly HttpRequestSettings Default = new();

    /// <summary>How long opening the connection may take before the request fails.</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Whole-request limit; null leaves the caller to decide when to give up (and dispose).</summary>
    public TimeSpan? Timeout { get; init; }

    /// <summary>A body larger than this fails the request instead of being kept in memory.</summary>
    public long MaxBodyBytes { get; init; } = 64L * 1024 * 1024;

    public int MaxRedirects { get; init; } = 5;
}

using System.Text;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;

namespace Tapline.Platform.Net;

/// <summary>
/// An HTTP GET that the game polls once a frame: <see cref="isDone"/>, <see cref="progress"/>, the error
/// flags and the body as bytes, text or, for <see cref="GetPicture"/>, a picture.
/// </summary>
/// <remarks>
/// The transfer runs on the world's content source (the network on the thread pool, or a stand-in a test steps
/// frame by frame); its result is published as one immutable outcome, so a frame sees either "still running" or
/// the whole result. Only http and https are fetched or followed through
/// redirects, and a redirect never drops from https to plain http. Nothing throws to the caller: every
/// failure is <see cref="isNetworkError"/> with <see cref="error"/> saying why. <see cref="Dispose"/> aborts
/// a running transfer.
/// </remarks>
public sealed class HttpRequest : IDisposable
{
    private readonly HttpRequestSettings options;
    private readonly CancellationTokenSource abort = new();
    private Outcome? outcome;
    private long received;
    private long expected = -1;
    private int started;
    private int disposed;
    private readonly int pictureMaxSide;
    private string? textCache;

    private HttpRequest(string url, HttpRequestSettings options, int pictureMaxSide = 0)
    {
        this.url = url;
        this.options = options;
        this.pictureMaxSide = pictureMaxSide;
    }

    /// <summary>A GET for <paramref name="url"/>, not yet sent.</summary>
    public static HttpRequest Get(string url, HttpRequestSettings? options = null) => new(url, options ?? HttpRequestSettings.Default);

    /// <summary>
    /// A GET for a PNG picture no wider or higher than <paramref name="maxSide"/>, not yet sent. The picture
    /// is decoded on the transfer's thread before the request reads as done, so the frame that takes it
    /// pays nothing for it.
    /// </summary>
    public static HttpRequest GetPicture(string url, int maxSide, HttpRequestSettings? options = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxSide, 1);
        return new(url, options ?? HttpRequestSettings.Default, maxSide);
    }

    public string url { get; }

    /// <summary>True once the request succeeded, failed or was aborted; the other members are then final.</summary>
    public bool isDone => Volatile.Read(ref outcome) != null;

    /// <summary>Fraction of the body received, 0 to 1; 1 once done; 0 while the size is unknown.</summary>
    public float progress
    {
        get
        {
            if (isDone) return 1f;
            var total = Interlocked.Read(ref expected);
            return total > 0 ? Math.Clamp(Interlocked.Read(ref received) / (float)total, 0f, 1f) : 0f;
        }
    }

    /// <summary>Transport failure: no connection, cut off, refused address, too big, aborted or timed out.</summary>
    public bool isNetworkError => Volatile.Read(ref outcome)?.error != null;

    /// <summary>The server answered with a status of 400 or above.</summary>
    public bool isHttpError => Volatile.Read(ref outcome) is { error: null, code: >= 400 };

    /// <summary>The final HTTP status, 0 until one was received.</summary>
    public long responseCode => Volatile.Read(ref outcome)?.code ?? 0;

    /// <summary>Why the request failed at the transport level; null otherwise.</summary>
    public string? error => Volatile.Read(ref outcome)?.error;

    /// <summary>The whole body once a response was fully received (also for error statuses); else null.</summary>
    public byte[]? bytes => Volatile.Read(ref outcome)?.body;

    /// <summary>The body as UTF-8 text, or null without a body.</summary>
    public string? text => textCache ??= bytes is { } b ? Encoding.UTF8.GetString(b).TrimStart('\uFEFF') : null;

    /// <summary>
    /// The picture of a <see cref="GetPicture"/> request that succeeded, or null: no picture was asked for,
    /// the request failed, or the body was refused (<see cref="imageError"/> says why).
    /// </summary>
    public Sprite? image => Volatile.Read(ref outcome)?.picture;

    /// <summary>Why the body of a successful <see cref="GetPicture"/> request is not a picture; null otherwise.</summary>
    public string? imageError => Volatile.Read(ref outcome)?.pictureError;

    /// <summary>Starts the transfer; a second call does nothing. A refused address is done at once.</summary>
    public HttpRequest Send()
    {
        if (Interlocked.Exchange(ref started, 1) != 0 || isDone) return this;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !IsAllowed(uri))
        {
            Publish(Outcome.Failed(0, $"Refused address '{url}': only http and https URLs are fetched."));
            return this;
        }
        // The token is taken here: once disposed, the source itself may no longer be asked for it.
        var source = World.Current?.ContentSource ?? NetworkSource.Shared;
        source.Start(new ContentTransfer(this, uri, options, abort.Token));
        return this;
    }

    /// <summary>Aborts a running transfer; the request then reads as done with a network error.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        Publish(Outcome.Failed(0, "The request was aborted."));
        abort.Cancel();
        abort.Dispose();
    }

    internal static bool IsAllowed(Uri uri) =>
        uri.IsAbsoluteUri && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;

    private void Publish(Outcome result) => Interlocked.CompareExchange(ref outcome, result, null);

    internal void Expect(long? length) => Interlocked.Exchange(ref expected, length ?? -1);

    internal void Receive(long count) => Interlocked.Add(ref received, count);

    internal void Answer(long code, byte[] body) => Publish(WithPicture(new Outcome(code, body, null)));

    internal void Fail(long code, string error) => Publish(Outcome.Failed(code, error));

    private Outcome WithPicture(Outcome result)
    {
        if (pictureMaxSide == 0 || result.code >= 400 || result.body is not { } body) return result;
        var picture = PngCodec.Decode(body, url, pictureMaxSide, out var refused);
        // Asked once here, so a renderer that looks for opaque pictures never scans this one on the main thread.
        _ = picture?.isOpaque;
        return result with { picture = picture, pictureError = refused };
    }

    private sealed record Outcome(long code, byte[]? body, string? error, Sprite? picture = null, string? pictureError = null)
    {
        public static Outcome Failed(long code, string error) => new(code, null, error);
    }

}

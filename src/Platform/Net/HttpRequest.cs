using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Tapline.Platform.Graphics;

namespace Tapline.Platform.Net;

/// <summary>
/// An HTTP GET that the game polls once a frame: <see cref="isDone"/>, <see cref="progress"/>, the error
/// flags and the body as bytes, text or, for <see cref="GetPicture"/>, a picture.
/// </summary>
/// <remarks>
/// The transfer runs on the thread pool; its result is published as one immutable outcome, so a frame
/// sees either "still running" or the whole result. Only http and https are fetched or followed through
/// redirects, and a redirect never drops from https to plain http. Nothing throws to the caller: every
/// failure is <see cref="isNetworkError"/> with <see cref="error"/> saying why. <see cref="Dispose"/> aborts
/// a running transfer.
/// </remarks>
public sealed class HttpRequest : IDisposable
{
    private static readonly HttpRequestOptionsKey<TimeSpan> ConnectTimeoutKey = new("connect-timeout");
    private static readonly HttpClient Client = CreateClient();

    // A declared length is trusted for the first buffer only up to this, so a lying header cannot reserve gigabytes.
    private const int MaxInitialBuffer = 16 * 1024 * 1024;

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
        var token = abort.Token;
        Task.Run(() => RunAsync(uri, token));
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

    /// <summary>Why a redirect from <paramref name="from"/> to <paramref name="to"/> is not followed; null when it is.</summary>
    internal static string? RedirectRefusal(Uri from, Uri to)
    {
        if (!IsAllowed(to)) return $"Refused redirect to '{to}': only http and https are followed.";
        if (from.Scheme == Uri.UriSchemeHttps && to.Scheme == Uri.UriSchemeHttp) return $"redirect from https to http refused: '{to}'";
        return null;
    }

    private void Publish(Outcome result) => Interlocked.CompareExchange(ref outcome, result, null);

    private async Task RunAsync(Uri uri, CancellationToken aborted)
    {
        using var stalled = new CancellationTokenSource();
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(aborted, stalled.Token);
        if (options.Timeout is { } whole) limit.CancelAfter(whole);
        // Each call pushes the stall limit back: it runs from the last sign of life.
        void Alive()
        {
            if (options.StallTimeout is { } stall) stalled.CancelAfter(stall);
        }
        Alive();
        long code = 0;
        try
        {
            for (var redirects = 0; ; redirects++)
            {
                using var message = new HttpRequestMessage(HttpMethod.Get, uri);
                message.Options.Set(ConnectTimeoutKey, options.ConnectTimeout);
                using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
                Alive();
                code = (long)response.StatusCode;
                if (IsRedirect(response.StatusCode) && response.Headers.Location is { } location)
                {
                    var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                    if (RedirectRefusal(uri, next) is { } refusal) throw new RefusedException(refusal);
                    if (redirects >= options.MaxRedirects) throw new RefusedException($"More than {options.MaxRedirects} redirects.");
                    uri = next;
                    continue;
                }
                var body = await ReadBodyAsync(response, Alive, limit.Token).ConfigureAwait(false);
                Publish(WithPicture(new Outcome(code, body, null)));
                return;
            }
        }
        catch (OperationCanceledException) when (aborted.IsCancellationRequested)
        {
            // Dispose already published the aborted outcome.
        }
        catch (OperationCanceledException) when (stalled.IsCancellationRequested && options.StallTimeout is { } stall)
        {
            Publish(Outcome.Failed(code, $"The server sent nothing for {Seconds(stall)}."));
        }
        catch (OperationCanceledException) when (limit.IsCancellationRequested && options.Timeout is { } timeout)
        {
            Publish(Outcome.Failed(code, $"The request timed out after {Seconds(timeout)}."));
        }
        catch (Exception e)
        {
            Publish(Outcome.Failed(code, Describe(e)));
        }
    }

    private async Task<byte[]> ReadBodyAsync(HttpResponseMessage response, Action alive, CancellationToken token)
    {
        var length = response.Content.Headers.ContentLength;
        if (length > options.MaxBodyBytes) throw new RefusedException($"The body of {length} bytes is over the cap of {options.MaxBodyBytes}.");
        if (length > Array.MaxLength) throw new RefusedException($"The body of {length} bytes is too large to hold in memory.");
        Interlocked.Exchange(ref expected, length ?? -1);
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var body = new MemoryStream((int)Math.Min(length ?? 0, MaxInitialBuffer));
        var buffer = new byte[81920];
        while (true)
        {
            var read = await stream.ReadAsync(buffer, token).ConfigureAwait(false);
            if (read == 0) break;
            if (body.Length + read > options.MaxBodyBytes) throw new RefusedException($"The body grew past the cap of {options.MaxBodyBytes} bytes.");
            if (body.Length + read > Array.MaxLength) throw new RefusedException($"The body grew past {Array.MaxLength} bytes, too large to hold in memory.");
            body.Write(buffer, 0, read);
            Interlocked.Add(ref received, read);
            alive();
        }
        if (length is { } declared && body.Length != declared)
            throw new RefusedException($"The body ended after {body.Length} of {declared} bytes.");
        return body.ToArray();
    }

    private Outcome WithPicture(Outcome result)
    {
        if (pictureMaxSide == 0 || result.code >= 400 || result.body is not { } body) return result;
        var picture = PngCodec.Decode(body, url, pictureMaxSide, out var refused);
        // Asked once here, so a renderer that looks for opaque pictures never scans this one on the main thread.
        _ = picture?.isOpaque;
        return result with { picture = picture, pictureError = refused };
    }

    private static bool IsRedirect(HttpStatusCode status) =>
        status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
            or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    private static string Seconds(TimeSpan span) => span.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s";

    private static string Describe(Exception e)
    {
        var message = e.Message;
        for (var inner = e.InnerException; inner != null; inner = inner.InnerException) message += " " + inner.Message;
        return message;
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            UseProxy = false,
            UseCookies = false,
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            ConnectCallback = ConnectAsync,
        };
        return new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    // The handler's own connect timeout is one value for every request; this reads each request's.
    private static async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken token)
    {
        var timeout = context.InitialRequestMessage.Options.TryGetValue(ConnectTimeoutKey, out var t) ? t : HttpRequestSettings.Default.ConnectTimeout;
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(token);
        limit.CancelAfter(timeout);
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(context.DnsEndPoint, limit.Token).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested)
        {
            socket.Dispose();
            throw new HttpRequestException($"Connecting to {context.DnsEndPoint.Host}:{context.DnsEndPoint.Port} timed out after {Seconds(timeout)}.");
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    private sealed record Outcome(long code, byte[]? body, string? error, Sprite? picture = null, string? pictureError = null)
    {
        public static Outcome Failed(long code, string error) => new(code, null, error);
    }

    private sealed class RefusedException(string message) : Exception(message);
}

/*
 * Carries out each transfer on a pool thread: it sends the GET, follows redirects itself, reads
 * the body in chunks and ends with an answer or a failure on the transfer. Control runs from Start
 * to RunAsync, which loops once per hop and hands the final response to ReadBodyAsync. The connect
 * limit takes another way, riding on the message's options to ConnectAsync, which the client's
 * handler calls when it opens a connection. An exception in a hop or body read ends in RunAsync's
 * catch blocks, whose order decides which failure is reported.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Tapline.Platform.Net;

/// <summary>
/// Requests answered over the network by one HTTP client for the whole process: redirects followed only
/// within http and https, each request's connect, whole and stall limits, and a body cap.
/// </summary>
public sealed class NetworkSource : IContentSource
{
    private static readonly HttpRequestOptionsKey<TimeSpan> ConnectTimeoutKey = new("connect-timeout");
    private static readonly HttpClient Client = CreateClient();

    // A declared length is trusted for the first buffer only up to this, so a lying header cannot reserve gigabytes.
    private const int MaxInitialBuffer = 16 * 1024 * 1024;

    private NetworkSource() { }

    /// <summary>The network, as every world reaches it unless it is given another source.</summary>
    public static NetworkSource Shared { get; } = new();

    /// <summary>Runs the transfer on the thread pool.</summary>
    public void Start(ContentTransfer transfer) => Task.Run(() => RunAsync(transfer));

    /// <summary>Why a redirect from <paramref name="from"/> to <paramref name="to"/> is not followed; null when it is.</summary>
    internal static string? RedirectRefusal(Uri from, Uri to)
    {
        // The target's scheme is checked first, so the next test only has to catch the drop from
        // https to http; going up from http to https passes.
        if (!HttpRequest.IsAllowed(to)) return $"Refused redirect to '{to}': only http and https are followed.";
        if (from.Scheme == Uri.UriSchemeHttps && to.Scheme == Uri.UriSchemeHttp) return $"redirect from https to http refused: '{to}'";
        return null;
    }

    private static async Task RunAsync(ContentTransfer transfer)
    {
        var uri = transfer.uri;
        var options = transfer.settings;
        var aborted = transfer.aborted;
        // The stall timer has its own source so that the catch filters can tell a stall from the
        // whole-request limit; both reach the client through the linked token.
        using var stalled = new CancellationTokenSource();
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(aborted, stalled.Token);
        if (options.Timeout is { } whole) limit.CancelAfter(whole);
        // Each call pushes the stall limit back: it runs from the last sign of life.
        void Alive()
        {
            if (options.StallTimeout is { } stall) stalled.CancelAfter(stall);
        }
        // Started before the first send, so waiting for the connection and the answer's head
        // counts as silence too.
        Alive();
        // Kept outside the loop so a failure reports the last status received, even a redirect's;
        // it stays 0 until a head arrives.
        long code = 0;
        try
        {
            for (var redirects = 0; ; redirects++)
            {
                using var message = new HttpRequestMessage(HttpMethod.Get, uri);
                message.Options.Set(ConnectTimeoutKey, options.ConnectTimeout);
                // Returns once the head is in, leaving the body to be streamed; otherwise the
                // client would buffer it before the cap and progress could apply.
                using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
                Alive();
                code = (long)response.StatusCode;
                if (IsRedirect(response.StatusCode) && response.Headers.Location is { } location)
                {
                    // A relative location is resolved against the current hop, not the first
                    // address.
                    var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                    if (RedirectRefusal(uri, next) is { } refusal) throw new RefusedException(refusal);
                    // With a maximum of 5, hops 0 to 4 are followed and the sixth redirect fails;
                    // a maximum of 0 refuses the first.
                    if (redirects >= options.MaxRedirects) throw new RefusedException($"More than {options.MaxRedirects} redirects.");
                    uri = next;
                    continue;
                }
                var body = await ReadBodyAsync(transfer, response, Alive, limit.Token).ConfigureAwait(false);
                transfer.Answer(code, body);
                return;
            }
        }
        catch (OperationCanceledException) when (aborted.IsCancellationRequested)
        {
            // The request's own abort already gave the aborted outcome.
        }
        catch (OperationCanceledException) when (stalled.IsCancellationRequested && options.StallTimeout is { } stall)
        {
            // A stall also cancels the linked limit, so this filter must come before the
            // timeout's, or a stall would be reported as a timeout.
            transfer.Fail(code, $"The server sent nothing for {Seconds(stall)}.");
        }
        catch (OperationCanceledException) when (limit.IsCancellationRequested && options.Timeout is { } timeout)
        {
            transfer.Fail(code, $"The request timed out after {Seconds(timeout)}.");
        }
        catch (Exception e)
        {
            // Refusals, connection errors and connect timeouts all end here.
            transfer.Fail(code, Describe(e));
        }
    }

    private static async Task<byte[]> ReadBodyAsync(ContentTransfer transfer, HttpResponseMessage response, Action alive, CancellationToken token)
    {
        var options = transfer.settings;
        var length = response.Content.Headers.ContentLength;
        // An undeclared length is null and compares false, so it passes both checks and the loop
        // below enforces the caps instead.
        if (length > options.MaxBodyBytes) throw new RefusedException($"The body of {length} bytes is over the cap of {options.MaxBodyBytes}.");
        if (length > Array.MaxLength) throw new RefusedException($"The body of {length} bytes is too large to hold in memory.");
        transfer.Expect(length);
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        // A declared 40 MiB starts with 16 MiB and grows as bytes arrive; an undeclared length
        // starts at 0.
        using var body = new MemoryStream((int)Math.Min(length ?? 0, MaxInitialBuffer));
        var buffer = new byte[81920];
        while (true)
        {
            var read = await stream.ReadAsync(buffer, token).ConfigureAwait(false);
            if (read == 0) break;
            // Tested before the write, so the kept body never exceeds the cap.
            if (body.Length + read > options.MaxBodyBytes) throw new RefusedException($"The body grew past the cap of {options.MaxBodyBytes} bytes.");
            if (body.Length + read > Array.MaxLength) throw new RefusedException($"The body grew past {Array.MaxLength} bytes, too large to hold in memory.");
            body.Write(buffer, 0, read);
            transfer.Receive(read);
            alive();
        }
        if (length is { } declared && body.Length != declared)
            throw new RefusedException($"The body ended after {body.Length} of {declared} bytes.");
        return body.ToArray();
    }

    /// <summary>
    /// Other 3xx statuses, such as 304, are not followed and are delivered as ordinary answers.
    /// </summary>
    private static bool IsRedirect(HttpStatusCode status) =>
        status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
            or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    private static string Seconds(TimeSpan span) => span.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s";

    /// <summary>
    /// Joins the inner messages on, since the outer one often says only that the request failed.
    /// </summary>
    private static string Describe(Exception e)
    {
        var message = e.Message;
        for (var inner = e.InnerException; inner != null; inner = inner.InnerException) message += " " + inner.Message;
        return message;
    }

    private static HttpClient CreateClient()
    {
        // Automatic redirects are off because the handler would otherwise follow them without
        // RedirectRefusal being asked.
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            UseProxy = false,
            UseCookies = false,
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            ConnectCallback = ConnectAsync,
        };
        // The client's default limit of 100 seconds would cut requests that set no timeout.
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
            // Only the connect timer can have fired here. Throwing a different exception type
            // keeps it from looking like a cancellation to the caller.
            socket.Dispose();
            throw new HttpRequestException($"Connecting to {context.DnsEndPoint.Host}:{context.DnsEndPoint.Port} timed out after {Seconds(timeout)}.");
        }
        catch
        {
            // No stream has taken ownership of the socket yet, so it must be closed here.
            socket.Dispose();
            throw;
        }
    }

    private sealed class RefusedException(string message) : Exception(message);
}

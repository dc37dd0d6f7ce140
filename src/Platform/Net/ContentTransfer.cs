namespace Tapline.Platform.Net;

/// <summary>One request as its content source sees it: what is asked for, and where its progress and answer go.</summary>
/// <remarks>Any thread may report; the request publishes the first answer or failure and ignores what comes after it.</remarks>
public sealed class ContentTransfer
{
    private readonly HttpRequest request;

    internal ContentTransfer(HttpRequest request, Uri uri, HttpRequestSettings settings, CancellationToken aborted)
    {
        this.request = request;
        this.uri = uri;
        this.settings = settings;
        this.aborted = aborted;
    }

    public Uri uri { get; }

    public HttpRequestSettings settings { get; }

    /// <summary>Cancelled when the game disposes the request before it was answered.</summary>
    public CancellationToken aborted { get; }

    /// <summary>The body's length as declared, or null when the answer does not say.</summary>
    public void Expect(long? length) => request.Expect(length);

    /// <summary>More of the body arrived.</summary>
    public void Receive(long count) => request.Receive(count);

    /// <summary>The whole answer: its status and its body (an error status's body too).</summary>
    public void Answer(long code, byte[] body) => request.Answer(code, body);

    /// <summary>The transfer failed: no connection, cut off, too big or too slow; the status is 0 unless one was received.</summary>
    public void Fail(long code, string error) => request.Fail(code, error);
}

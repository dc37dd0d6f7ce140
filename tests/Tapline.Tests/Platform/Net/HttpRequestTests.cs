/*
 * Drives HttpRequest over real loopback sockets against a FaultyServer that is told, path by path,
 * how to answer or misbehave. A typical test first registers an answer, then builds a request with
 * Get or GetPicture, starts it with Send, waits in Finish and reads the outcome from the request's
 * properties. The outcomes kept apart are a whole answer, an error status (isHttpError) and a
 * transfer that failed or was refused (isNetworkError). The redirect rule is also checked directly
 * through NetworkSource.RedirectRefusal, with no connection. The test framework builds a new
 * instance for each test case, so paths registered in one are unknown to the next.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Tapline.Platform.Graphics;
using Tapline.Platform.Net;

namespace Tapline.Tests.Platform.Net;

[Collection(SocketDeadlines.Name)]
public sealed class HttpRequestTests : IDisposable
{
    private readonly FaultyServer server = new();

    public void Dispose() => server.Dispose();

    /// <summary>
    /// Send returns while the transfer is still running, so results are read only after this wait.
    /// The same instance comes back, which lets the caller's using declaration own and dispose it.
    /// </summary>
    private static HttpRequest Finish(HttpRequest request)
    {
        Poll.Until(() => request.isDone, "the request is done");
        return request;
    }

    [Fact]
    public void A_200_answer_gives_the_whole_body_and_no_error()
    {
        server.Ok("metadata_4", Encoding.UTF8.GetBytes("hello archive"));
        using var request = Finish(HttpRequest.Get(server.Url("metadata_4")).Send());

        // A finished transfer has both error flags down, progress at exactly 1 and a null error,
        // not an empty string.
        Assert.False(request.isNetworkError);
        Assert.False(request.isHttpError);
        Assert.Equal(200, request.responseCode);
        Assert.Equal("hello archive", request.text);
        Assert.Equal(1f, request.progress);
        Assert.Null(request.error);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public void An_error_status_is_an_http_error_not_a_network_error(int status)
    {
        server.Status("metadata_9", status);
        using var request = Finish(HttpRequest.Get(server.Url("metadata_9")).Send());

        // The two flags exclude each other here: the server did answer, so the status is kept in
        // responseCode and the transfer itself counts as sound.
        Assert.True(request.isHttpError);
        Assert.False(request.isNetworkError);
        Assert.Equal(status, request.responseCode);
    }

    [Fact]
    public void A_slow_body_reports_progress_between_zero_and_one_and_never_goes_back()
    {
        var body = new byte[4000];
        Random.Shared.NextBytes(body);
        // The 4000 bytes leave in ten chunks of 400 with 30 ms between them, about 0.3 s in all.
        // Sampling every 2 ms therefore lands many times between the first chunk and the last.
        server.Trickle("slow", body, chunk: 400, pause: TimeSpan.FromMilliseconds(30));
        using var request = HttpRequest.Get(server.Url("slow")).Send();

        var seen = new List<float>();
        while (!request.isDone)
        {
            seen.Add(request.progress);
            Thread.Sleep(2);
            Assert.True(seen.Count < 10_000_000);
        }

        Assert.Contains(seen, p => p > 0f && p < 1f);
        // Comparing the samples with their sorted copy proves that no value is lower than the one
        // before it; equal neighbours are allowed, as many samples fall between two chunks.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.Equal(body, request.bytes);
    }

    [Fact]
    public void A_server_that_never_answers_stays_pending_until_dispose_aborts_the_transfer()
    {
        server.Never("held");
        var request = HttpRequest.Get(server.Url("held")).Send();
        // The server has the whole request and holds it: from here on nothing arrives that could finish it.
        Poll.Until(() => server.Requests("held") == 1, "the server received the request");

        Assert.False(request.isDone);
        // Progress stays at 0 as long as no part of an answer has arrived.
        Assert.Equal(0f, request.progress);

        request.Dispose();
        // Read with no wait in between: Dispose itself must settle the request as a network error.
        // The server notices the closed connection only later, so that check polls.
        Assert.True(request.isDone);
        Assert.True(request.isNetworkError);
        Assert.Null(request.bytes);
        Poll.Until(() => server.HeldClosedByClient == 1, "the client closed the held connection");
    }

    [Fact]
    public void A_body_cut_off_mid_way_is_a_network_error_without_a_body()
    {
        // The server stops after 3000 of 10,000 bytes. The part that did arrive is not handed out:
        // bytes is null, so a caller can't take a fragment for the whole.
        server.CutOff("cut", new byte[10_000], sent: 3000);
        using var request = Finish(HttpRequest.Get(server.Url("cut")).Send());

        Assert.True(request.isNetworkError);
        Assert.False(request.isHttpError);
        Assert.Null(request.bytes);
    }

    /// <summary>
    /// The cap is inclusive: 5000 bytes pass under a cap of 5000 and fail under 4999, one byte too
    /// many.
    /// </summary>
    [Theory]
    [InlineData(true, 4999, false)]
    [InlineData(false, 4999, false)]
    [InlineData(false, 5000, true)]
    public void A_body_over_the_cap_is_refused_whether_or_not_its_size_is_announced(bool sized, long cap, bool accepted)
    {
        var body = new byte[5000];
        // A sized answer can be refused from its announced length, while an unsized one can only
        // be found too long by counting the bytes as they come in. Both ways must end in the same
        // refusal.
        if (sized) server.Ok("big", body);
        else server.OkUnsized("big", body);

        using var request = Finish(HttpRequest.Get(server.Url("big"), new HttpRequestSettings { MaxBodyBytes = cap }).Send());

        Assert.Equal(!accepted, request.isNetworkError);
        // A refused body leaves bytes null, so both sides compare as null; a body truncated to the
        // cap would fail here.
        Assert.Equal(accepted ? body.Length : null, request.bytes?.Length);
        if (!accepted) Assert.Contains("cap", request.error);
    }

    [Fact]
    public void A_body_announced_beyond_what_memory_can_hold_is_refused_even_under_a_larger_cap()
    {
        // 3,000,000,000 is more than a .NET byte array can hold (its length stays below
        // 2,147,483,648) but less than the cap of 4,000,000,000, so the cap can't be what refuses
        // it. Only ten bytes are supplied, so the refusal has to come from the announced length.
        server.Announce("huge", 3_000_000_000, new byte[10]);

        using var request = Finish(HttpRequest.Get(server.Url("huge"), new HttpRequestSettings { MaxBodyBytes = 4_000_000_000 }).Send());

        Assert.True(request.isNetworkError);
        Assert.Contains("too large to hold in memory", request.error);
    }

    [Fact]
    public void A_whole_request_timeout_fails_a_held_request_and_says_how_long_it_waited()
    {
        server.Never("held");

        using var request = Finish(HttpRequest.Get(server.Url("held"), new HttpRequestSettings { Timeout = TimeSpan.FromMilliseconds(250) }).Send());

        Assert.True(request.isNetworkError);
        // The message gives the limit in seconds, so 250 ms reads as 0.25 s.
        Assert.Equal("The request timed out after 0.25 s.", request.error);
    }

    [Fact]
    public void A_stall_limit_fails_a_server_that_goes_quiet_but_never_a_slow_transfer_that_keeps_coming()
    {
        // The slow body takes about 1 s, more than three times this limit, so it can only pass if
        // the wait starts afresh whenever bytes arrive. A timer over the whole request would fail
        // it.
        var stall = new HttpRequestSettings { StallTimeout = TimeSpan.FromMilliseconds(300) };
        server.Never("held");
        var body = new byte[4000];
        Random.Shared.NextBytes(body);
        // About a second in all, with no gap as long as the limit.
        server.Trickle("slow", body, chunk: 400, pause: TimeSpan.FromMilliseconds(100));

        using var held = Finish(HttpRequest.Get(server.Url("held"), stall).Send());
        using var slow = Finish(HttpRequest.Get(server.Url("slow"), stall).Send());

        Assert.True(held.isNetworkError);
        Assert.Equal("The server sent nothing for 0.3 s.", held.error);
        // The request's own error is passed as the failure message, so a broken run tells which
        // limit struck.
        Assert.False(slow.isNetworkError, slow.error);
        Assert.Equal(body, slow.bytes);
    }

    [Fact]
    public void A_connection_that_cannot_be_opened_in_time_fails_with_a_timeout()
    {
        // A listener that never accepts and has a full backlog leaves further connects unanswered on Linux;
        // other systems refuse them instead, which tests nothing here.
        if (!OperatingSystem.IsLinux()) return;
        using var stuck = new Socket(SocketType.Stream, ProtocolType.Tcp);
        // Port 0 makes the system pick a free port, which is read back from LocalEndPoint once the
        // socket is bound.
        stuck.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        stuck.Listen(0);
        var port = ((IPEndPoint)stuck.LocalEndPoint!).Port;
        var fillers = new List<Socket>();
        for (var i = 0; i < 4; i++)
        {
            // Non-blocking, so that a connect nobody answers can't hold up the test itself.
            var filler = new Socket(SocketType.Stream, ProtocolType.Tcp) { Blocking = false };
            try
            {
                filler.Connect(IPAddress.Loopback, port);
            }
            catch (SocketException)
            {
                // Non-blocking connects report "in progress"; the queue fills either way.
            }
            fillers.Add(filler);
        }

        using var request = Finish(HttpRequest.Get($"http://127.0.0.1:{port}/metadata_1",
            new HttpRequestSettings { ConnectTimeout = TimeSpan.FromMilliseconds(300) }).Send());
        // The fillers must stay open until the request has finished; closing them sooner could
        // free a place in the queue and let the request connect.
        fillers.ForEach(f => f.Dispose());

        Assert.True(request.isNetworkError);
        Assert.Contains("timed out", request.error);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/metadata_1")]
    [InlineData("file:///etc/passwd")]
    [InlineData("metadata_1")]
    [InlineData("")]
    [InlineData("javascript:alert(1)")]
    public void Addresses_other_than_http_and_https_are_refused_at_once(string url)
    {
        // There is no wait here: the request must already be done when Send returns. A relative or
        // empty address is reported the same way, as an error on the request and not as an
        // exception.
        using var request = HttpRequest.Get(url).Send();

        Assert.True(request.isDone);
        Assert.True(request.isNetworkError);
        Assert.Contains("only http and https", request.error);
    }

    [Fact]
    public void Redirects_are_followed_to_http_but_not_to_other_schemes()
    {
        server.Ok("target", "moved here"u8.ToArray());
        server.Redirect("hop", server.Url("target"));
        // The scheme rule has to hold for the redirect's target as well, since the first address
        // is a plain http one and passes.
        server.Redirect("escape", "file:///etc/passwd");

        using var followed = Finish(HttpRequest.Get(server.Url("hop")).Send());
        using var refused = Finish(HttpRequest.Get(server.Url("escape")).Send());

        Assert.Equal("moved here", followed.text);
        Assert.True(refused.isNetworkError);
        Assert.Contains("Refused redirect", refused.error);
    }

    /// <summary>
    /// A null refusal means the step is allowed. Changing host is fine and so is going up from http
    /// to https; going down from https is not. The upper-case HTTP row gives the same result
    /// because Uri lower-cases the scheme.
    /// </summary>
    [Theory]
    [InlineData("http://a.test/x", "http://b.test/y", null)]
    [InlineData("http://a.test/x", "https://b.test/y", null)]
    [InlineData("https://a.test/x", "https://b.test/y", null)]
    [InlineData("https://a.test/x", "http://a.test/y", "redirect from https to http refused")]
    [InlineData("https://a.test/x", "HTTP://a.test/y", "redirect from https to http refused")]
    [InlineData("http://a.test/x", "file:///etc/passwd", "only http and https")]
    public void A_redirect_may_not_leave_http_and_https_nor_drop_from_https_to_http(string from, string to, string? refusal)
    {
        var reason = NetworkSource.RedirectRefusal(new Uri(from), new Uri(to));

        if (refusal == null) Assert.Null(reason);
        else Assert.Contains(refusal, reason);
    }

    [Fact]
    public void A_request_disposed_as_it_starts_can_be_disposed_again_and_stays_aborted()
    {
        server.Never("held");
        var request = HttpRequest.Get(server.Url("held")).Send();

        request.Dispose();
        request.Dispose();
        // Send after Dispose must not start the transfer again, and the second Dispose must not
        // disturb the first one's result: the error still says the request was aborted.
        request.Send();

        Assert.True(request.isNetworkError);
        Assert.Equal("The request was aborted.", request.error);
    }

    [Fact]
    public void A_closed_port_is_a_network_error()
    {
        // Starting and stopping a listener yields a port number that was free a moment ago and now
        // has nobody listening, so the connect is refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        using var request = Finish(HttpRequest.Get($"http://127.0.0.1:{port}/metadata_1").Send());

        Assert.True(request.isNetworkError);
        // No answer was ever received, so there is no status to report and responseCode stays 0.
        Assert.Equal(0, request.responseCode);
    }

    [Fact]
    public void A_picture_request_is_decoded_by_the_time_it_is_done_and_a_body_that_is_no_picture_says_why()
    {
        // Sixteen bytes for 2x2 pixels of four channels, running 0, 13, 26 up to 195. They are all
        // different and none overflows a byte, so a swapped row or channel would show.
        var pixels = Enumerable.Range(0, 2 * 2 * 4).Select(i => (byte)(i * 13)).ToArray();
        server.Ok("android/ad_logo.png", PngCodec.Encode(2, 2, pixels));
        server.Ok("android/ad_content.txt", "com.example.game"u8.ToArray());
        // With a limit of 2 per side, 3x1 is refused for its width alone, although its three
        // pixels are fewer than the four of a 2x2 picture.
        server.Ok("android/wide.png", PngCodec.Encode(3, 1, new byte[12]));

        using var logo = Finish(HttpRequest.GetPicture(server.Url("android/ad_logo.png"), 2).Send());
        using var text = Finish(HttpRequest.GetPicture(server.Url("android/ad_content.txt"), 2).Send());
        using var wide = Finish(HttpRequest.GetPicture(server.Url("android/wide.png"), 2).Send());
        using var plain = Finish(HttpRequest.Get(server.Url("android/ad_logo.png")).Send());

        // The image is read right after isDone turns true, so decoding must be over before the
        // request reports itself done.
        Assert.Equal(pixels, logo.image!.pixels);
        Assert.Null(logo.imageError);
        // A body that can't be decoded is no transfer failure: the text stays readable and the
        // reason goes to imageError.
        Assert.False(text.isNetworkError);
        Assert.Null(text.image);
        Assert.Contains("Not a PNG", text.imageError);
        Assert.Equal("com.example.game", text.text);
        Assert.Null(wide.image);
        Assert.Contains("3x1 is over the 2x2", wide.imageError);
        // The same PNG fetched with Get leaves both fields null, because decoding was not asked
        // for.
        Assert.Null(plain.image);
        Assert.Null(plain.imageError);
    }
}

using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Tapline.Content.Server;
using Tapline.Platform.Diagnostics;
using Tapline.Tests.Platform.Net;

namespace Tapline.Tests.Content.Server;

/// <summary>Clients that trickle, idle or stop reading are cut off and never hold up the others.</summary>
[Collection(SocketDeadlines.Name)]
public sealed class ContentServerLimitsTests : IDisposable
{
    private static readonly HttpClient Http = new();

    // Short limits, so the clients are cut off within the test's few seconds.
    private static readonly ContentServerOptions Limits = new()
    {
        HeaderTimeout = TimeSpan.FromSeconds(1),
        IdleTimeout = TimeSpan.FromSeconds(1),
        MinBytesPerSecond = 16 * 1024 * 1024,
        SlowClientGrace = TimeSpan.FromSeconds(1.1),
    };

    // Past the grace, the time the bytes already buffered were worth at the minimum rate, and a timer tick.
    private static readonly TimeSpan StalledLongEnough = TimeSpan.FromSeconds(5);

    private readonly TempFolder root = new();
    private readonly DebugLog log = new();
    private readonly List<TcpClient> clients = [];
    private readonly List<ContentServer> servers = [];
    private readonly byte[] big = new byte[16 * 1024 * 1024];

    public ContentServerLimitsTests()
    {
        // The fixed seed gives the same content on each run.
        new Random(3).NextBytes(big);
        File.WriteAllBytes(root.File("metadata_60"), big);
        File.WriteAllBytes(root.File("metadata_12"), [1, 2, 3, 4, 5]);
    }

    // Clients go first: a server that stops waits a while for connections still open.
    public void Dispose()
    {
        clients.ForEach(c => c.Dispose());
        servers.ForEach(s => s.Dispose());
        root.Dispose();
    }

    private ContentServer Start(ContentServerOptions? options = null)
    {
        var server = new ContentServer(root.Path, log, options);
        servers.Add(server);
        server.Start();
        return server;
    }

    private async Task<NetworkStream> OpenAsync(ContentServer server, string sent, int receiveBuffer = 0)
    {
        var client = new TcpClient();
        clients.Add(client);
        // Set before connecting, so that the small window holds from the start and little of the
        // answer can pile up on the client's side.
        if (receiveBuffer > 0) client.ReceiveBufferSize = receiveBuffer;
        await client.ConnectAsync(IPAddress.Loopback, server.Port);
        var stream = client.GetStream();
        if (sent.Length > 0) await stream.WriteAsync(Encoding.ASCII.GetBytes(sent));
        return stream;
    }

    /// <summary>Everything the server sends until it closes the connection; null if it is still open after the wait.</summary>
    private static async Task<long?> DrainAsync(NetworkStream stream, TimeSpan wait)
    {
        using var timeout = new CancellationTokenSource(wait);
        var buffer = new byte[64 * 1024];
        long total = 0;
        try
        {
            // A read of zero bytes means that the server closed the connection in the ordinary
            // way.
            int read;
            while ((read = await stream.ReadAsync(buffer, timeout.Token)) > 0) total += read;
        }
        catch (OperationCanceledException)
        {
            return null;
        }
        catch (IOException)
        {
            // Cut off with a reset.
        }
        return total;
    }

    [Fact]
    public async Task A_normal_request_is_answered_at_once_while_hundreds_trickle_headers_and_dozens_stop_reading()
    {
        var server = Start(Limits);
        var trickling = new List<NetworkStream>();
        for (var i = 0; i < 300; i++)
            trickling.Add(await OpenAsync(server, i % 3 == 0 ? "" : "GET /metadata_12 HTTP/1.1\r\nHost: x\r\n"));
        var stalled = new List<NetworkStream>();
        for (var i = 0; i < 32; i++)
            stalled.Add(await OpenAsync(server, "GET /metadata_60 HTTP/1.1\r\nHost: x\r\n\r\n", receiveBuffer: 4096));
        var sinceStalled = Stopwatch.StartNew();

        var clock = Stopwatch.StartNew();
        var answer = await Http.GetByteArrayAsync(server.BaseUrl + "metadata_12");
        var answeredIn = clock.Elapsed;

        Assert.Equal([1, 2, 3, 4, 5], answer);
        Assert.True(answeredIn < TimeSpan.FromSeconds(1), $"answered in {answeredIn.TotalMilliseconds:F0} ms");

        var headless = await DrainAsync(trickling[1], TimeSpan.FromSeconds(5));
        var silent = await DrainAsync(trickling[0], TimeSpan.FromSeconds(5));
        Assert.NotNull(headless);
        Assert.NotNull(silent);
        var left = StalledLongEnough - sinceStalled.Elapsed;
        if (left > TimeSpan.Zero) await Task.Delay(left);
        var stalledGot = await DrainAsync(stalled[0], TimeSpan.FromSeconds(10));
        Assert.True(stalledGot < big.Length, $"a client that stopped reading got {stalledGot} of {big.Length} bytes");
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(100, true)]
    [InlineData(1024 * 1024, false)]
    public async Task A_reader_that_takes_no_bytes_for_the_send_timeout_is_cut_while_one_that_keeps_reading_is_not(int bytesPerSecond, bool cut)
    {
        // The minimum rate as shipped: alone, it counts what the system queued for the client as read and
        // would keep a stalled client for minutes.
        var options = new ContentServerOptions { SendTimeout = TimeSpan.FromSeconds(0.5) };
        var server = Start(options);
        var stream = await OpenAsync(server, "GET /metadata_60 HTTP/1.1\r\nHost: x\r\n\r\n");

        long got = 0;
        var buffer = new byte[64 * 1024];
        var reading = Stopwatch.StartNew();
        while (reading.Elapsed < TimeSpan.FromSeconds(1.5))
        {
            await Task.Delay(20);
            var want = (int)Math.Min(buffer.Length, bytesPerSecond * reading.Elapsed.TotalSeconds - got);
            if (want > 0) got += await stream.ReadAsync(buffer.AsMemory(0, want));
        }

        if (!cut)
        {
            Assert.True(got > bytesPerSecond * 1.2, $"reading {bytesPerSecond} B/s got only {got} bytes in 1.5 s");
            Assert.True(await stream.ReadAsync(buffer) > 0, "a client that kept reading was cut");
            return;
        }
        var rest = await DrainAsync(stream, TimeSpan.FromSeconds(10));
        Assert.True(got + rest < big.Length, $"a client reading {bytesPerSecond} B/s was not cut: it got {got + rest} of {big.Length} bytes");
    }

    [Fact]
    public async Task A_client_that_stops_reading_leaves_no_more_than_the_send_buffer_queued_on_the_server()
    {
        var server = Start();
        await OpenAsync(server, "GET /metadata_60 HTTP/1.1\r\nHost: x\r\n\r\n");

        // The kernel's own count of the bytes each socket has queued and the client has not taken.
        Poll.Until(() => ServerSendQueue(server.Port) > 0, "the answer is under way");
        await Task.Delay(1000);
        var queued = ServerSendQueue(server.Port);

        Assert.InRange(queued, 1, 2 * new ContentServerOptions().SendBufferBytes);
    }

    /// <summary>The send queue of the server's end of each connection on the port, from /proc/net/tcp.</summary>
    private static long ServerSendQueue(int port)
    {
        var local = $"0100007F:{port:X4}";
        return File.ReadLines("/proc/net/tcp").Skip(1)
            .Select(line => line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Where(fields => fields[1] == local && fields[3] == "01")
            .Sum(fields => Convert.ToInt64(fields[4].Split(':')[0], 16));
    }

    [Fact]
    public async Task Silent_sockets_that_fill_the_slots_make_room_for_clients_with_a_request()
    {
        var options = new ContentServerOptions { MaxConnections = 64 };
        var server = Start(options);

        var answered = 0;
        for (var probe = 0; probe < 12; probe++)
        {
            for (var i = 0; i < 40; i++) await OpenAsync(server, "");
            var client = await OpenAsync(server, "GET /metadata_12 HTTP/1.1\r\nHost: x\r\nConnection: close\r\n\r\n");
            using var reader = new StreamReader(client, Encoding.Latin1);
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            try
            {
                if ((await reader.ReadToEndAsync(timeout.Token)).StartsWith("HTTP/1.1 200", StringComparison.Ordinal)) answered++;
            }
            catch (Exception e) when (e is IOException or OperationCanceledException)
            {
                // Refused: the count below says how many.
            }
        }

        Assert.Equal(12, answered);
    }

    [Fact]
    public async Task A_connection_is_refused_only_while_every_slot_serves_a_request_and_gets_one_when_a_request_ends()
    {
        var options = new ContentServerOptions { MaxConnections = 4 };
        var server = Start(options);
        for (var i = 0; i < 4; i++)
        {
            var download = await OpenAsync(server, "GET /metadata_60 HTTP/1.1\r\nHost: x\r\n\r\n");
            // The answer has begun: the request holds its slot while the client reads no further.
            Assert.True(await download.ReadAsync(new byte[16]) > 0);
        }

        var refused = await RawAnswerAsync(server);
        clients[0].Dispose();
        var answer = "";
        Poll.Until(() =>
        {
            answer = RawAnswerAsync(server).GetAwaiter().GetResult();
            return answer.Length > 0;
        }, "a slot comes free");

        Assert.Equal("", refused);
        Assert.StartsWith("HTTP/1.1 200", answer);
    }

    /// <summary>The whole answer to a request on a new connection; empty when the connection is refused.</summary>
    private async Task<string> RawAnswerAsync(ContentServer server)
    {
        try
        {
            var stream = await OpenAsync(server, "GET /metadata_12 HTTP/1.1\r\nHost: x\r\nConnection: close\r\n\r\n");
            using var reader = new StreamReader(stream, Encoding.Latin1);
            return await reader.ReadToEndAsync();
        }
        catch (Exception e) when (e is IOException or SocketException)
        {
            return "";
        }
    }
}

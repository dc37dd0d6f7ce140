using System.Net;
using System.Net.Sockets;
using System.Text;
using Tapline.Content.Server;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Net;

namespace Tapline.Tests.Services;

public sealed class ContentServerTests : IDisposable
{
    private readonly TempFolder root = new();
    private readonly DebugLog log = new();
    private readonly string served;

    public ContentServerTests()
    {
        served = Path.Combine(root.Path, "content");
        Directory.CreateDirectory(Path.Combine(served, "android"));
        File.WriteAllBytes(Path.Combine(served, "metadata_12"), [1, 2, 3, 4, 5]);
        File.WriteAllText(Path.Combine(served, "android", "ad_content.txt"), "com.example.other");
        File.WriteAllText(Path.Combine(root.Path, "secret.txt"), "SECRET");
    }

    public void Dispose() => root.Dispose();

    private ContentServer Start(Func<string, byte[]?>? builder = null)
    {
        var server = new ContentServer(served, log, port: 0, builder);
        server.Start();
        return server;
    }

    private static HttpRequest Fetch(ContentServer server, string path)
    {
        var request = HttpRequest.Get(server.BaseUrl + path).Send();
        Poll.Until(() => request.isDone, $"{path} is fetched");
        return request;
    }

    private static async Task<string> RawAsync(ContentServer server, string requestLine)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, server.Port);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(requestLine + "\r\nHost: x\r\n\r\n"));
        using var reader = new StreamReader(stream, Encoding.Latin1);
        return await reader.ReadToEndAsync();
    }

    [Fact]
    public void Serves_archives_and_house_ad_files_and_logs_each_request()
    {
        using var capture = log.Capture();
        using var server = Start();

        using var archive = Fetch(server, "metadata_12");
        using var ad = Fetch(server, "android/ad_content.txt");
        using var missing = Fetch(server, "metadata_99");

        Assert.NotEqual(0, server.Port);
        Assert.Equal([1, 2, 3, 4, 5], archive.bytes);
        Assert.Equal("com.example.other", ad.text);
        Assert.Equal(404, missing.responseCode);
        Assert.True(missing.isHttpError);
        Assert.Contains("GET /metadata_12 200 5", capture.Messages);
        Assert.Contains("GET /metadata_99 404 14", capture.Messages);
    }

    [Theory]
    [InlineData("GET /../secret.txt HTTP/1.1")]
    [InlineData("GET /android/../../secret.txt HTTP/1.1")]
    [InlineData("GET /%2e%2e/secret.txt HTTP/1.1")]
    [InlineData("GET /..%2fsecret.txt HTTP/1.1")]
    [InlineData("GET /android\\..\\..\\secret.txt HTTP/1.1")]
    [InlineData("GET //secret.txt HTTP/1.1")]
    [InlineData("GET /./metadata_12 HTTP/1.1")]
    [InlineData("GET http://127.0.0.1/../secret.txt HTTP/1.1")]
    public async Task Paths_that_leave_the_folder_are_refused(string requestLine)
    {
        using var server = Start();

        var answer = await RawAsync(server, requestLine);

        Assert.StartsWith("HTTP/1.1 400", answer);
        Assert.DoesNotContain("SECRET", answer);
    }

    [Theory]
    [InlineData("POST /metadata_12 HTTP/1.1", "HTTP/1.1 405", false)]
    [InlineData("HEAD /metadata_12 HTTP/1.1", "HTTP/1.1 200", true)]
    [InlineData("nonsense", "HTTP/1.1 400", false)]
    [InlineData("GET /metadata_12 HTTP/2.0", "HTTP/1.1 400", false)]
    public async Task Only_get_and_head_are_served(string requestLine, string status, bool headersOnly)
    {
        using var server = Start();

        var answer = await RawAsync(server, requestLine);

        Assert.StartsWith(status, answer);
        Assert.Equal(headersOnly, answer.EndsWith("\r\n\r\n", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_file_is_built_once_for_concurrent_requests_and_kept()
    {
        var builds = 0;
        byte[]? Build(string path)
        {
            if (path != "metadata_40") return null;
            Interlocked.Increment(ref builds);
            Thread.Sleep(300);
            return Encoding.ASCII.GetBytes("built archive");
        }
        using var server = Start(Build);

        var requests = Enumerable.Range(0, 8).Select(_ => HttpRequest.Get(server.BaseUrl + "metadata_40").Send()).ToList();
        Poll.Until(() => requests.All(r => r.isDone), "every request is done");
        using var later = Fetch(server, "metadata_40");
        using var unknown = Fetch(server, "metadata_41");

        Assert.All(requests, r => Assert.Equal("built archive", r.text));
        Assert.Equal("built archive", later.text);
        Assert.Equal(1, builds);
        Assert.Equal("built archive", File.ReadAllText(Path.Combine(served, "metadata_40")));
        Assert.Equal(404, unknown.responseCode);
        requests.ForEach(r => r.Dispose());
    }

    [Fact]
    public void A_builder_that_throws_gives_500_and_writes_nothing()
    {
        using var server = Start(_ => throw new InvalidOperationException("synth failed"));

        using var request = Fetch(server, "metadata_50");

        Assert.Equal(500, request.responseCode);
        Assert.False(File.Exists(Path.Combine(served, "metadata_50")));
    }

    [Fact]
    public void A_client_that_never_sends_its_request_does_not_block_others()
    {
        using var server = Start();
        using var idle = new TcpClient();
        idle.Connect(IPAddress.Loopback, server.Port);

        using var request = Fetch(server, "metadata_12");

        Assert.Equal(200, request.responseCode);
    }

    [Theory]
    [InlineData(new[] { "serve", "--dir", "/srv/c", "--port", "8080" }, true, "/srv/c", 8080)]
    [InlineData(new[] { "--dir", "/srv/c" }, true, "/srv/c", 0)]
    [InlineData(new[] { "serve", "--port", "80" }, false, "", 80)]
    [InlineData(new[] { "serve", "--dir", "/srv/c", "--port", "-1" }, false, "/srv/c", 0)]
    [InlineData(new[] { "serve", "--dir", "/srv/c", "--port", "70000" }, false, "/srv/c", 70000)]
    [InlineData(new[] { "serve", "--dir" }, false, "", 0)]
    public void Serve_command_arguments(string[] args, bool ok, string dir, int port)
    {
        Assert.Equal(ok, ServeCommand.TryParse(args, out var folder, out var parsedPort, out var problem));
        if (!ok)
        {
            Assert.NotEmpty(problem);
            return;
        }
        Assert.Equal((dir, port), (folder, parsedPort));
    }

    [Fact]
    public void Serve_command_runs_the_server_until_told_to_stop()
    {
        var output = new StringWriter();
        string? fetched = null;

        var code = ServeCommand.Run(["serve", "--dir", served, "--port", "0"], null, output, server =>
        {
            using var request = Fetch(server, "metadata_12");
            fetched = request.responseCode.ToString(System.Globalization.CultureInfo.InvariantCulture);
        });

        Assert.Equal(0, code);
        Assert.Equal("200", fetched);
        Assert.Contains("GET /metadata_12 200 5", output.ToString());
        Assert.Equal(2, ServeCommand.Run(["serve"], null, output, _ => { }));
    }
}

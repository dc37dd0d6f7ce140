/*
 * Starts real content servers over a temporary folder and checks what clients receive: files,
 * ranges, conditional answers, refusals and files built on request, and also the serve command.
 * The constructor makes root/content the served folder and puts files reading SECRET beside it, so
 * an answer from outside can be recognised. Tests ask through Fetch, which polls the game's own
 * request type, through HttpClient where headers matter, or through RawAsync where the request
 * line must arrive unaltered. Two tests let a whole GameWorld download a level from the server.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using Tapline.Content.Server;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Net;
using Tapline.Platform.UI;

namespace Tapline.Tests.Content.Server;

public sealed class ContentServerTests : IDisposable
{
    private static readonly HttpClient Http = new();

    private readonly TempFolder root = new();
    private readonly DebugLog log = new();
    private readonly string served;
    /// <summary>
    /// The length is repeated in the tests as a plain number: in the expected log lines, in
    /// Content-Length and in the range that takes the last 500 bytes from 299,500 on.
    /// </summary>
    private readonly byte[] archive = new byte[300_000];

    public ContentServerTests()
    {
        served = Path.Combine(root.Path, "content");
        Directory.CreateDirectory(Path.Combine(served, "android"));
        // The fixed seed gives the same bytes on each run, and varied bytes reveal a shifted range
        // that a block of zeros would hide.
        new Random(7).NextBytes(archive);
        File.WriteAllBytes(Path.Combine(served, "metadata_12"), archive);
        File.WriteAllText(Path.Combine(served, "android", "ad_content.txt"), "com.example.other");
        File.WriteAllBytes(Path.Combine(served, "android", "ad_logo.png"), [0x89, (byte)'P', (byte)'N', (byte)'G']);
        Directory.CreateDirectory(Path.Combine(root.Path, "outside"));
        File.WriteAllText(Path.Combine(root.Path, "outside", "secret.txt"), "SECRET");
        File.WriteAllText(Path.Combine(root.Path, "secret.txt"), "SECRET");
    }

    public void Dispose() => root.Dispose();

    /// <summary>
    /// With a builder, a missing file is made on request, and a null from it means 404; without
    /// one, a missing file is 404 at once. The caller disposes the server.
    /// </summary>
    private ContentServer Start(Func<string, byte[]?>? builder = null, ContentServerOptions? options = null)
    {
        var server = new ContentServer(served, log, options, builder);
        server.Start();
        return server;
    }

    /// <summary>
    /// Blocks until the request is done, so tests that are not async can use it. An error status
    /// does not throw but is left in responseCode; the caller disposes the request.
    /// </summary>
    private static HttpRequest Fetch(ContentServer server, string path)
    {
        var request = HttpRequest.Get(server.BaseUrl + path).Send();
        Poll.Until(() => request.isDone, $"{path} is fetched");
        return request;
    }

    /// <summary>
    /// Writes the request line as given, where HttpClient would first resolve dot segments such as
    /// /../ in the address. The line may bring further header lines with it. Connection: close
    /// makes the server end the stream, without which ReadToEndAsync would go on waiting.
    /// </summary>
    private static async Task<string> RawAsync(ContentServer server, string requestLine)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, server.Port);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(requestLine + "\r\nHost: x\r\nConnection: close\r\n\r\n"));
        // Latin-1 turns each byte into one character, so a binary body cannot upset the decoding.
        using var reader = new StreamReader(stream, Encoding.Latin1);
        return await reader.ReadToEndAsync();
    }

    [Fact]
    public void Serves_archives_and_house_ad_files_byte_for_byte_and_logs_each_request()
    {
        // Capturing starts before the first request, so that no log line is missed.
        using var capture = log.Capture();
        using var server = Start();

        using var level = Fetch(server, "metadata_12");
        using var ad = Fetch(server, "android/ad_content.txt");
        using var missing = Fetch(server, "metadata_99");

        Assert.NotEqual(0, server.Port);
        Assert.Equal(archive, level.bytes);
        Assert.Equal("com.example.other", ad.text);
        Assert.Equal(404, missing.responseCode);
        Assert.True(missing.isHttpError);
        Assert.Contains("GET /metadata_12 200 300000", capture.Messages);
        Assert.Contains("GET /metadata_99 404 14", capture.Messages);
    }

    [Theory]
    [InlineData("metadata_12", "application/octet-stream")]
    [InlineData("android/ad_content.txt", "text/plain; charset=utf-8")]
    [InlineData("android/ad_logo.png", "image/png")]
    public async Task Files_go_out_with_their_media_type(string path, string type)
    {
        using var server = Start();

        using var response = await Http.GetAsync(server.BaseUrl + path);

        Assert.Equal(type, response.Content.Headers.ContentType?.ToString());
    }

    [Fact]
    public async Task One_connection_carries_several_requests()
    {
        using var server = Start();
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, server.Port);
        var stream = client.GetStream();
        var ask = "GET /android/ad_content.txt HTTP/1.1\r\nHost: x\r\n\r\n";

        // The three requests leave in one write before an answer is read, so the server has to
        // take them one by one from what it has received. Only the last asks to close, which ends
        // the stream for the reader.
        await stream.WriteAsync(Encoding.ASCII.GetBytes(ask + ask + ask.Replace("\r\n\r\n", "\r\nConnection: close\r\n\r\n")));
        using var reader = new StreamReader(stream, Encoding.Latin1);
        var answers = await reader.ReadToEndAsync();

        // Splitting gives one piece more than the text occurs, hence the minus one. Status lines
        // and bodies are both counted, so an answer that lost its body fails.
        Assert.Equal(3, answers.Split("HTTP/1.1 200 OK").Length - 1);
        Assert.Equal(3, answers.Split("com.example.other").Length - 1);
    }

    /// <summary>
    /// Both ends of a range are included, so bytes=0-9 is ten bytes. A leading minus counts from
    /// the end: the last 500 of 300,000 start at 299,500. An open range runs to the last byte,
    /// 299,999.
    /// </summary>
    [Theory]
    [InlineData("bytes=0-9", 0, 10)]
    [InlineData("bytes=1000-1999", 1000, 1000)]
    [InlineData("bytes=-500", 299_500, 500)]
    [InlineData("bytes=299990-", 299_990, 10)]
    public async Task A_range_request_gets_206_with_those_bytes(string range, int from, int length)
    {
        using var server = Start();
        using var request = new HttpRequestMessage(HttpMethod.Get, server.BaseUrl + "metadata_12");
        request.Headers.Range = RangeHeaderValue.Parse(range);

        using var response = await Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        Assert.Equal(archive[from..(from + length)], await response.Content.ReadAsByteArrayAsync());
        Assert.Equal($"bytes {from}-{from + length - 1}/{archive.Length}", response.Content.Headers.ContentRange?.ToString());
    }

    [Fact]
    public async Task A_range_past_the_end_gets_416()
    {
        using var server = Start();
        using var request = new HttpRequestMessage(HttpMethod.Get, server.BaseUrl + "metadata_12");
        // The range begins 100,000 bytes past the end of the archive, so no part of it can be
        // given.
        request.Headers.Range = new RangeHeaderValue(400_000, 500_000);

        using var response = await Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestedRangeNotSatisfiable, response.StatusCode);
    }

    [Fact]
    public async Task Conditional_requests_get_304_while_the_file_is_unchanged_and_the_file_once_it_changes()
    {
        using var server = Start();
        using var first = await Http.GetAsync(server.BaseUrl + "metadata_12");
        var tag = first.Headers.ETag!;
        // HTTP dates hold whole seconds, so the test uses the time the server reported and not the
        // file's own, which may have a fraction.
        var modified = first.Content.Headers.LastModified!.Value;

        // Makes a new request on each call, because HttpClient refuses to send the same message
        // twice.
        async Task<HttpStatusCode> AskAsync(Action<HttpRequestHeaders> condition)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, server.BaseUrl + "metadata_12");
            condition(request.Headers);
            using var response = await Http.SendAsync(request);
            return response.StatusCode;
        }

        Assert.Equal(HttpStatusCode.NotModified, await AskAsync(h => h.IfNoneMatch.Add(tag)));
        Assert.Equal(HttpStatusCode.NotModified, await AskAsync(h => h.IfModifiedSince = modified));
        // One second before the file's time, so the file counts as changed since then.
        Assert.Equal(HttpStatusCode.OK, await AskAsync(h => h.IfModifiedSince = modified.AddSeconds(-1)));
        Assert.Equal(HttpStatusCode.OK, await AskAsync(h => h.IfNoneMatch.Add(new EntityTagHeaderValue("\"other\""))));

        File.WriteAllBytes(Path.Combine(served, "metadata_12"), [1, 2, 3]);
        // Moved a minute on by hand: a rewrite within the same second would leave the reported
        // time as it was, and the date check below would still give 304.
        File.SetLastWriteTimeUtc(Path.Combine(served, "metadata_12"), modified.UtcDateTime.AddMinutes(1));

        Assert.Equal(HttpStatusCode.OK, await AskAsync(h => h.IfNoneMatch.Add(tag)));
        Assert.Equal(HttpStatusCode.OK, await AskAsync(h => h.IfModifiedSince = modified));
    }

    /// <summary>
    /// The rows spell the way out with plain dots, encoded dots or slashes, backslashes, an empty
    /// first segment and a full address. Dot segments are refused, not resolved: even
    /// /./metadata_12, which would lead to a file that exists, gets 400.
    /// </summary>
    [Theory]
    [InlineData("GET /../secret.txt HTTP/1.1")]
    [InlineData("GET /android/../../secret.txt HTTP/1.1")]
    [InlineData("GET /%2e%2e/secret.txt HTTP/1.1")]
    [InlineData("GET /..%2fsecret.txt HTTP/1.1")]
    [InlineData("GET /android%2f..%2f..%2fsecret.txt HTTP/1.1")]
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

    [Fact]
    public async Task Links_are_served_only_when_they_end_inside_the_folder()
    {
        var outside = Path.Combine(root.Path, "outside");
        File.CreateSymbolicLink(Path.Combine(served, "metadata_70"), Path.Combine(outside, "secret.txt"));
        // A relative target counts from the folder that holds the link, so this one ends at
        // root/secret.txt, one level above the served folder.
        File.CreateSymbolicLink(Path.Combine(served, "metadata_71"), "../secret.txt");
        File.CreateSymbolicLink(Path.Combine(served, "metadata_72"), "/etc/passwd");
        Directory.CreateSymbolicLink(Path.Combine(served, "leak"), outside);
        // A link that looks inside but goes through a linked folder that leads out.
        File.CreateSymbolicLink(Path.Combine(served, "metadata_73"), Path.Combine(served, "leak", "secret.txt"));
        // This file link and the folder link after it end inside the served folder and have to go
        // on working.
        File.CreateSymbolicLink(Path.Combine(served, "metadata_74"), "metadata_12");
        Directory.CreateSymbolicLink(Path.Combine(served, "ads"), "android");
        // The builder answers any path, so a link that leads out but is taken for a missing file
        // would come back as 200 with "built" in place of 403.
        using var server = Start(_ => Encoding.ASCII.GetBytes("built"));

        foreach (var path in new[] { "metadata_70", "metadata_71", "metadata_72", "metadata_73", "leak/secret.txt" })
        {
            using var response = await Http.GetAsync(server.BaseUrl + path);
            Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
            Assert.DoesNotContain("SECRET", await response.Content.ReadAsStringAsync());
        }
        Assert.Equal(archive, await Http.GetByteArrayAsync(server.BaseUrl + "metadata_74"));
        Assert.Equal("com.example.other", await Http.GetStringAsync(server.BaseUrl + "ads/ad_content.txt"));
    }

    /// <summary>
    /// The path in the first and last rows exists, so only the method or the version can be the
    /// reason for the refusal.
    /// </summary>
    [Theory]
    [InlineData("POST /metadata_12 HTTP/1.1", "HTTP/1.1 405")]
    [InlineData("nonsense", "HTTP/1.1 400")]
    [InlineData("GET /metadata_12 HTTP/2.0", "HTTP/1.1 505")]
    public async Task Only_get_and_head_over_http_1_are_served(string requestLine, string status)
    {
        using var server = Start();

        var answer = await RawAsync(server, requestLine);

        Assert.StartsWith(status, answer);
    }

    [Fact]
    public async Task A_request_head_over_the_limit_is_refused()
    {
        using var server = Start(options: new ContentServerOptions { MaxHeaderBytes = 4096 });

        // The 5000 letters alone exceed the limit of 4096, whatever else the head holds. RawAsync
        // adds the line end and the remaining headers after them.
        var answer = await RawAsync(server, "GET /metadata_12 HTTP/1.1\r\nX-Padding: " + new string('a', 5000));

        Assert.StartsWith("HTTP/1.1 431", answer);
    }

    [Fact]
    public async Task Head_gets_the_headers_of_get_and_no_body()
    {
        using var server = Start();

        var answer = await RawAsync(server, "HEAD /metadata_12 HTTP/1.1");

        Assert.StartsWith("HTTP/1.1 200", answer);
        Assert.Contains("Content-Length: 300000\r\n", answer);
        // The blank line that closes the head must be the last thing sent, although Content-Length
        // gives the size of the whole file.
        Assert.EndsWith("\r\n\r\n", answer);
    }

    [Fact]
    public void A_missing_file_is_built_once_for_concurrent_requests_and_kept()
    {
        var builds = 0;
        // Declared before the server so that it is disposed after it, as using works in reverse
        // order: a build may still be waiting on the event.
        using var release = new ManualResetEventSlim();
        // Called from the server's own threads, hence the interlocked count. Waiting on the event
        // keeps the build unfinished while the other requests come in; other paths return before
        // they are counted.
        byte[]? Build(string path)
        {
            if (path != "metadata_40") return null;
            Interlocked.Increment(ref builds);
            release.Wait();
            return Encoding.ASCII.GetBytes("built archive");
        }
        using var server = Start(Build);

        var requests = Enumerable.Range(0, 8).Select(_ => HttpRequest.Get(server.BaseUrl + "metadata_40").Send()).ToList();
        Poll.Until(() => Volatile.Read(ref builds) == 1, "the build started");
        // Leaves the other seven requests time to arrive while the first build is held. If they
        // started builds of their own, the count checked below would exceed 1.
        Thread.Sleep(200);
        release.Set();
        Poll.Until(() => requests.All(r => r.isDone), "every request is done");
        // Sent after the first eight are done, so it has to be answered from the file that was
        // kept, without another build.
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
    public void Builds_of_different_files_run_a_few_at_a_time_and_the_rest_wait()
    {
        // running is the number of builds in progress, most its highest value and started the
        // total begun so far. Builds on several threads change them, so they are read and written
        // with interlocked or volatile calls while the server works.
        var running = 0;
        var most = 0;
        var started = 0;
        using var release = new ManualResetEventSlim();
        byte[]? Build(string path)
        {
            // Takes the value Increment returns, since running may have changed again by the time
            // it is read.
            var now = Interlocked.Increment(ref running);
            InterlockedMax(ref most, now);
            Interlocked.Increment(ref started);
            release.Wait();
            Interlocked.Decrement(ref running);
            return Encoding.ASCII.GetBytes(path);
        }
        using var server = Start(Build, new ContentServerOptions { MaxBuildsAtOnce = 2 });

        // Twelve different files, so that no two requests can share a build.
        var requests = Enumerable.Range(100, 12).Select(id => HttpRequest.Get(server.BaseUrl + "metadata_" + id).Send()).ToList();
        Poll.Until(() => Volatile.Read(ref started) >= 2, "two builds started");
        Thread.Sleep(300);
        // Read before the release, since all the builds get their turn afterwards. The pause gives
        // a third build time to start if the limit of two did not hold it back.
        var startedWhileHeld = Volatile.Read(ref started);
        release.Set();
        Poll.Until(() => requests.All(r => r.isDone), "every request is done");

        Assert.Equal(2, startedWhileHeld);
        Assert.Equal(2, most);
        Assert.Equal(Enumerable.Range(100, 12).Select(id => "metadata_" + id), requests.Select(r => r.text));
        requests.ForEach(r => r.Dispose());
    }

    /// <summary>
    /// Raises target to value, unless it is already as high, without a lock. If another thread gets
    /// in between the read and the swap, CompareExchange returns what it found and the loop tries
    /// again: with seen 1 and value 3, a thread that has just stored 2 makes was 2, and the next
    /// swap goes from 2 to 3.
    /// </summary>
    private static void InterlockedMax(ref int target, int value)
    {
        var seen = Volatile.Read(ref target);
        while (value > seen)
        {
            var was = Interlocked.CompareExchange(ref target, value, seen);
            if (was == seen) return;
            seen = was;
        }
    }

    [Fact]
    public void A_builder_that_throws_gives_500_and_writes_nothing()
    {
        using var server = Start(_ => throw new InvalidOperationException("synth failed"));

        using var request = Fetch(server, "metadata_50");

        Assert.Equal(500, request.responseCode);
        // A file left under this name would be served to the next request as if it were finished.
        Assert.False(File.Exists(Path.Combine(served, "metadata_50")));
    }

    [Fact]
    public void The_game_loads_a_level_that_the_server_builds_on_request()
    {
        using var game = new GameWorld();
        using var server = Start(path => path == "metadata_8" ? LevelFixtures.Archive(8) : null);
        var bundler = game.Services.contentBundler;
        // Points the game's downloads at this server, so it has to be set before DownloadLevel
        // starts.
        bundler.urlABN = server.BaseUrl;

        // The level list is the world's own, read as the boot reads it, not one an earlier test left behind.
        game.Services.dataManager.StartCoroutine(game.Services.dataManager.LoadStart());
        game.Loader.StartCoroutine(bundler.DownloadLevel(8));
        // The game's patience with a silent server is counted in polls, half a second of game time each: frames
        // are paced at about the real frame rate so a slow build on a busy machine does not outrun it, and the
        // wait allows for a first frame that warms a cold process.
        Poll.Until(() =>
        {
            // The condition drives the game as well: each check runs one frame. It also ends on
            // the error panel, so a failed download does not have to wait for the timeout.
            game.Host.Frame();
            Thread.Sleep(11);
            return bundler.isDownloadComplete || game.ErrorNetwork.activeSelf;
        }, "the level is loaded", TimeSpan.FromSeconds(90));
        Assert.False(game.ErrorNetwork.activeSelf, "the download failed");

        Assert.Equal(LevelFixtures.Chart(8), bundler.strData);
        Assert.Equal("song_8", game.Services.musicManager.aSource!.clip?.name);
        Assert.Equal(File.ReadAllBytes(Path.Combine(served, "metadata_8")), File.ReadAllBytes(game.Data.File("metadata_8")));
    }

    [Fact]
    public void A_full_disk_while_the_server_builds_a_level_tells_the_player_the_disk_is_full()
    {
        using var game = new GameWorld();
        // /dev/full refuses every write as a full disk does, so the failure is the system's own.
        using var server = new ContentServer(served, log, null, path => path == "metadata_8" ? LevelFixtures.Archive(8) : null,
            (_, bytes) => File.WriteAllBytes("/dev/full", bytes));
        // Started by hand because the Start helper does not take the function that stores a built
        // file, which this test replaces.
        server.Start();
        var bundler = game.Services.contentBundler;
        bundler.urlABN = server.BaseUrl;

        // This request records the status code itself; the game below shows only the message meant
        // for the player.
        using var direct = Fetch(server, "metadata_8");
        // The level list is the world's own, read as the boot reads it, not one an earlier test left behind.
        game.Services.dataManager.StartCoroutine(game.Services.dataManager.LoadStart());
        game.Loader.StartCoroutine(bundler.DownloadLevel(8));
        Poll.Until(() =>
        {
            game.Host.Frame();
            return bundler.isDownloadComplete || game.ErrorNetwork.activeSelf;
        }, "the load ends");

        Assert.Equal(507, direct.responseCode);
        Assert.True(game.ErrorNetwork.activeSelf, "the level loaded although it could not be kept");
        Assert.Equal("Disk full", game.Host.Find("Canvas/ErrorNetwork/Card/Title").GetComponent<Text>()!.text);
        Assert.StartsWith("There is no room left on the disk", game.Host.Find("Canvas/ErrorNetwork/Card/Message").GetComponent<Text>()!.text);
        // The wildcard also catches temporary names that begin with metadata_8, so neither a
        // finished nor a half-written file may remain.
        Assert.Empty(Directory.GetFiles(served, "metadata_8*"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_server_that_builds_into_its_folder_removes_the_half_written_files_of_an_earlier_run_at_start(bool builds)
    {
        // A leftover is known by .tmp- and a suffix after the file's name. One lies in a
        // subfolder, so the clean-up has to go through the whole tree.
        var leftovers = new[] { Path.Combine(served, "metadata_40.tmp-0123"), Path.Combine(served, "android", "ad_logo.png.tmp-4567") };
        foreach (var leftover in leftovers) File.WriteAllText(leftover, "half");
        // Listed with the leftovers taken out, which leaves the files that must survive in both
        // cases.
        var before = Directory.GetFiles(served, "*", SearchOption.AllDirectories).Except(leftovers).Order().ToArray();

        // The builder makes nothing: having one is enough to turn the clean-up on. Without one the
        // server leaves the folder as it found it.
        using var server = Start(builds ? _ => null : null);

        var after = Directory.GetFiles(served, "*", SearchOption.AllDirectories).Order().ToArray();
        // Both sides are sorted, because the order in which GetFiles lists files is not
        // guaranteed.
        Assert.Equal(builds ? before : [.. before.Concat(leftovers).Order()], after);
    }

    [Theory]
    [InlineData(new[] { "serve", "--dir", "/srv/c", "--port", "8080" }, true, "/srv/c", "127.0.0.1", 8080)]
    [InlineData(new[] { "--dir", "/srv/c" }, true, "/srv/c", "127.0.0.1", 0)]
    [InlineData(new[] { "--dir", "/srv/c", "--host", "0.0.0.0", "--port", "80" }, true, "/srv/c", "0.0.0.0", 80)]
    [InlineData(new[] { "--host", "::1", "--dir", "/srv/c" }, true, "/srv/c", "::1", 0)]
    [InlineData(new[] { "serve", "--port", "80" }, false, "", "", 0)]
    [InlineData(new[] { "serve", "--dir", "/srv/c", "--port", "-1" }, false, "", "", 0)]
    [InlineData(new[] { "serve", "--dir", "/srv/c", "--port", "70000" }, false, "", "", 0)]
    [InlineData(new[] { "serve", "--dir", "/srv/c", "--host", "example.com" }, false, "", "", 0)]
    [InlineData(new[] { "serve", "--dir", "/srv/c", "--host" }, false, "", "", 0)]
    [InlineData(new[] { "serve", "--dir" }, false, "", "", 0)]
    public void Serve_command_arguments(string[] args, bool ok, string dir, string host, int port)
    {
        Assert.Equal(ok, ServeCommand.TryParse(args, out var folder, out var options, out var problem));
        if (!ok)
        {
            Assert.NotEmpty(problem);
            return;
        }
        Assert.Equal((dir, host, port), (folder, options.Host.ToString(), options.Port));
    }

    [Fact]
    public void Serve_command_runs_the_server_until_told_to_stop()
    {
        var output = new StringWriter();
        string? fetched = null;

        // The callback stands where the command would wait to be stopped: the server is up while
        // it runs, and Run returns once it is over. Port 0 lets the system choose a free port.
        var code = ServeCommand.Run(["serve", "--dir", served, "--port", "0"], null, output, server =>
        {
            using var request = Fetch(server, "metadata_12");
            fetched = request.responseCode.ToString(System.Globalization.CultureInfo.InvariantCulture);
        });

        Assert.Equal(0, code);
        Assert.Equal("200", fetched);
        Assert.Contains("GET /metadata_12 200 300000", output.ToString());
        // Code 2 reports bad arguments, here the missing --dir, as opposed to 1 for a port that
        // cannot be opened.
        Assert.Equal(2, ServeCommand.Run(["serve"], null, output, _ => { }));
    }

    [Fact]
    public void Serve_command_reports_a_port_in_use()
    {
        // The system picks the port and this listener holds it through the test, so the clash does
        // not depend on a fixed number being in use.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var output = new StringWriter();

        // The callback throws, so a server that came up in spite of the taken port would fail the
        // test.
        var code = ServeCommand.Run(["serve", "--dir", served, "--port", port], null, output, _ => throw new InvalidOperationException("must not run"));

        Assert.Equal(1, code);
        Assert.Contains($"Cannot listen on 127.0.0.1:{port}", output.ToString());
    }
}

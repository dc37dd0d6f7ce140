using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Storage;

namespace Tapline.Content.Server;

/// <summary>
/// A static file server on 127.0.0.1 for level archives and the house-ad files under "android/".
/// </summary>
/// <remarks>
/// One request per connection (the answer says "Connection: close"), GET and HEAD only, names restricted
/// to safe path segments. A missing file can be built on its first request by the optional builder; the
/// result is written atomically into the folder and served from there on, and concurrent requests for
/// the same file share one build. Each request is logged as "METHOD PATH STATUS BYTES".
/// </remarks>
public sealed class ContentServer : IDisposable
{
    public const int MaxConnections = 64;
    private const int MaxHeadBytes = 8192;
    private static readonly TimeSpan HeadTimeout = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan BodyTimeout = TimeSpan.FromMinutes(5);

    private readonly string root;
    private readonly DebugLog log;
    private readonly Func<string, byte[]?>? builder;
    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    private readonly SemaphoreSlim slots = new(MaxConnections);
    private readonly ConcurrentDictionary<string, Lazy<Task<BuildResult>>> builds = new(StringComparer.Ordinal);
    private Task? acceptLoop;

    /// <param name="folder">The folder served; created when missing.</param>
    /// <param name="port">The loopback port; 0 picks a free one (read it from <see cref="Port"/> after <see cref="Start"/>).</param>
    /// <param name="builder">Makes the bytes of a missing file from its relative path, or returns null when there is no such file.</param>
    public ContentServer(string folder, DebugLog log, int port = 0, Func<string, byte[]?>? builder = null)
    {
        root = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar);
        Directory.CreateDirectory(root);
        this.log = log;
        this.builder = builder;
        listener = new TcpListener(IPAddress.Loopback, port);
    }

    public int Port { get; private set; }

    /// <summary>"http://127.0.0.1:PORT/", the base the game puts file names after.</summary>
    public string BaseUrl => $"http://127.0.0.1:{Port}/";

    public string Folder => root;

    /// <exception cref="SocketException">The port is taken.</exception>
    public void Start()
    {
        if (acceptLoop != null) return;
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        acceptLoop = Task.Run(AcceptLoopAsync);
        log.Info($"Content server on {BaseUrl} serving {root}");
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try
        {
            acceptLoop?.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException e)
        {
            log.Error($"Content server stopped with an error: {e.InnerException?.Message}");
        }
    }

    private async Task AcceptLoopAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await slots.WaitAsync(stop.Token).ConfigureAwait(false);
                TcpClient client;
                try
                {
                    client = await listener.AcceptTcpClientAsync(stop.Token).ConfigureAwait(false);
                }
                catch
                {
                    slots.Release();
                    throw;
                }
                _ = Task.Run(() => ServeConnectionAsync(client));
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
            {
                return;
            }
            catch (SocketException e)
            {
                if (stop.IsCancellationRequested) return;
                log.Warning($"Content server accept failed: {e.Message}");
            }
        }
    }

    private async Task ServeConnectionAsync(TcpClient client)
    {
        try
        {
            using (client)
            using (var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop.Token))
            {
                timeout.CancelAfter(HeadTimeout);
                var stream = client.GetStream();
                var (head, closed) = await ReadHeadAsync(stream, timeout.Token).ConfigureAwait(false);
                if (closed) return;
                timeout.CancelAfter(BodyTimeout);
                await AnswerAsync(stream, head, timeout.Token).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            log.Debug($"Content server connection dropped: {e.Message}");
        }
        finally
        {
            slots.Release();
        }
    }

    /// <summary>The request head up to the blank line; null when it is too long; closed when the client left first.</summary>
    private static async Task<(string? head, bool closed)> ReadHeadAsync(NetworkStream stream, CancellationToken token)
    {
        var buffer = new byte[MaxHeadBytes];
        var filled = 0;
        while (filled < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(filled), token).ConfigureAwait(false);
            if (read == 0) return (null, true);
            filled += read;
            var text = Encoding.Latin1.GetString(buffer, 0, filled);
            var end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (end < 0) end = text.IndexOf("\n\n", StringComparison.Ordinal);
            if (end >= 0) return (text[..end], false);
        }
        return (null, false);
    }

    private async Task AnswerAsync(NetworkStream stream, string? head, CancellationToken token)
    {
        var requestLine = head?.Split('\n')[0].TrimEnd('\r') ?? "";
        var parts = requestLine.Split(' ');
        if (parts.Length != 3 || !parts[2].StartsWith("HTTP/1.", StringComparison.Ordinal))
        {
            await SendStatusAsync(stream, "-", "-", 400, "Bad Request", token).ConfigureAwait(false);
            return;
        }
        var (method, target) = (parts[0], parts[1]);
        if (method is not ("GET" or "HEAD"))
        {
            await SendStatusAsync(stream, method, target, 405, "Method Not Allowed", token).ConfigureAwait(false);
            return;
        }
        var relative = ContentPath.ToRelative(target);
        var full = relative == null || AtomicFile.IsTempFile(relative) ? null : ContentPath.Resolve(root, relative);
        if (relative == null || full == null)
        {
            await SendStatusAsync(stream, method, target, 400, "Bad Request", token).ConfigureAwait(false);
            return;
        }
        var found = File.Exists(full) ? BuildResult.Built : await EnsureBuiltAsync(relative, full).ConfigureAwait(false);
        if (found == BuildResult.Failed)
            await SendStatusAsync(stream, method, target, 500, "Internal Server Error", token).ConfigureAwait(false);
        else if (found == BuildResult.Missing || !await SendFileAsync(stream, method, target, relative, full, token).ConfigureAwait(false))
            await SendStatusAsync(stream, method, target, 404, "Not Found", token).ConfigureAwait(false);
    }

    private async Task<bool> SendFileAsync(NetworkStream stream, string method, string target, string relative, string full, CancellationToken token)
    {
        FileStream file;
        try
        {
            file = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, 1, useAsync: true);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or UnauthorizedAccessException)
        {
            return false;
        }
        await using (file)
        {
            var length = file.Length;
            var header = $"HTTP/1.1 200 OK\r\nContent-Type: {ContentPath.ContentType(relative)}\r\nContent-Length: {length}\r\nConnection: close\r\n\r\n";
            // Logged before the body goes out, so the line is there by the time the client has its answer.
            log.Info($"{method} {target} 200 {(method == "GET" ? length : 0)}");
            await stream.WriteAsync(Encoding.ASCII.GetBytes(header), token).ConfigureAwait(false);
            if (method == "GET") await file.CopyToAsync(stream, token).ConfigureAwait(false);
        }
        return true;
    }

    private async Task SendStatusAsync(NetworkStream stream, string method, string target, int status, string reason, CancellationToken token)
    {
        var body = Encoding.ASCII.GetBytes($"{status} {reason}\n");
        var header = $"HTTP/1.1 {status} {reason}\r\nContent-Type: text/plain\r\nContent-Length: {body.Length}\r\nConnection: close\r\n"
            + (status == 405 ? "Allow: GET, HEAD\r\n" : "") + "\r\n";
        log.Info($"{method} {target} {status} {(method == "HEAD" ? 0 : body.Length)}");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(header), token).ConfigureAwait(false);
        if (method != "HEAD") await stream.WriteAsync(body, token).ConfigureAwait(false);
    }

    private enum BuildResult
    {
        Built,
        Missing,
        Failed,
    }

    private async Task<BuildResult> EnsureBuiltAsync(string relative, string full)
    {
        if (builder == null) return BuildResult.Missing;
        var build = builds.GetOrAdd(relative, _ => new Lazy<Task<BuildResult>>(() => Task.Run(() => Build(relative, full))));
        try
        {
            return await build.Value.ConfigureAwait(false);
        }
        finally
        {
            // The file is on disk before the build's task completes, so later requests find it there.
            builds.TryRemove(KeyValuePair.Create(relative, build));
        }
    }

    private BuildResult Build(string relative, string full)
    {
        if (File.Exists(full)) return BuildResult.Built;
        byte[]? bytes;
        try
        {
            bytes = builder!(relative);
        }
        catch (Exception e)
        {
            log.Error($"Building {relative} failed: {e.Message}");
            return BuildResult.Failed;
        }
        if (bytes == null) return BuildResult.Missing;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            AtomicFile.Write(full, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Writing the built {relative} failed: {e.Message}");
            return BuildResult.Failed;
        }
        log.Info($"Built {relative} ({bytes.Length} bytes)");
        return BuildResult.Built;
    }
}

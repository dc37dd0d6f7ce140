using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections.Features;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Net.Http.Headers;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Storage;

namespace Tapline.Content.Server;

/// <summary>
/// A static file server for level archives and the house-ad files under "android/", on Kestrel.
/// </summary>
/// <remarks>
/// HTTP/1.1 with keep-alive, GET and HEAD only, byte ranges, and ETag / Last-Modified validators for
/// conditional requests. Request targets must be made of safe names exactly as sent (no encoding, no dot
/// segments), and a file is served only when its real path, symbolic links followed, is inside the folder;
/// a hard link is a name of the file itself and cannot be told apart, so the folder must hold only what is
/// meant to be served. Connections are held to <see cref="ContentServerOptions"/>' limits. A missing
/// file can be built on its first request by the optional builder (see <see cref="ArchiveBuilds"/>). Each
/// request is logged as "METHOD PATH STATUS BYTES" when its answer starts.
/// </remarks>
public sealed class ContentServer : IDisposable
{
    private static readonly TimeSpan StopGrace = TimeSpan.FromSeconds(2);

    private readonly string root;
    private readonly string realRoot;
    private readonly DebugLog log;
    private readonly ContentServerOptions options;
    private readonly ArchiveBuilds? builds;
    private readonly ConnectionSlots slots;
    private readonly Lock gate = new();
    private WebApplication? app;
    private bool disposed;

    /// <param name="folder">The folder served; created when missing.</param>
    /// <param name="options">Address, port (0 picks a free one: read <see cref="Port"/> after <see cref="Start"/>) and limits.</param>
    /// <param name="builder">Makes the bytes of a missing file from its relative path, or returns null when there is no such file.</param>
    public ContentServer(string folder, DebugLog log, ContentServerOptions? options = null, Func<string, byte[]?>? builder = null)
        : this(folder, log, options, builder, (path, bytes) => AtomicFile.Write(path, bytes))
    {
    }

    /// <param name="save">Writes a built file whole, as <see cref="AtomicFile.Write(string, ReadOnlySpan{byte})"/> does.</param>
    internal ContentServer(string folder, DebugLog log, ContentServerOptions? options, Func<string, byte[]?>? builder, Action<string, byte[]> save)
    {
        root = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar);
        Directory.CreateDirectory(root);
        realRoot = RealPath.Of(root) ?? root;
        this.log = log;
        this.options = options ?? new ContentServerOptions();
        builds = builder == null ? null : new ArchiveBuilds(builder, save, this.options.MaxBuildsAtOnce, log);
        slots = new ConnectionSlots(this.options.MaxConnections, this.options.MaxWaitingConnections, log);
    }

    public int Port { get; private set; }

    /// <summary>"http://HOST:PORT/", the base the game puts file names after.</summary>
    public string BaseUrl => $"http://{HostText}:{Port}/";

    public string Folder => root;

    private string HostText => options.Host.AddressFamily == AddressFamily.InterNetworkV6 ? $"[{options.Host}]" : options.Host.ToString();

    /// <exception cref="IOException">The address cannot be listened on (the port is taken, say).</exception>
    /// <remarks>May run on another thread than <see cref="Dispose"/>, which waits for it.</remarks>
    public void Start()
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (app != null) return;
            if (builds != null) DeleteLeftovers();
            var starting = Build();
            starting.Run(HandleAsync);
            try
            {
                starting.StartAsync().GetAwaiter().GetResult();
            }
            catch
            {
                ((IDisposable)starting).Dispose();
                throw;
            }
            app = starting;
            var addresses = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>();
            Port = new Uri(addresses.Addresses.First()).Port;
        }
        log.Info($"Content server on {BaseUrl} serving {root}");
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            Stop();
        }
    }

    private void Stop()
    {
        if (app == null) return;
        // Connections still open when the grace ends (a client that stopped reading) are cut.
        using (var grace = new CancellationTokenSource(StopGrace))
        {
            try
            {
                app.StopAsync(grace.Token).GetAwaiter().GetResult();
            }
            catch (OperationCanceledException)
            {
                log.Debug("Content server cut its last connections on stopping");
            }
        }
        ((IDisposable)app).Dispose();
        app = null;
    }

    // The server writes its builds into the folder, so half-written files there are its own, from a run that died.
    private void DeleteLeftovers()
    {
        try
        {
            var deleted = AtomicFile.DeleteLeftoversIn(root, "*", ContentPath.MaxSegments - 1);
            if (deleted > 0) log.Info($"Content server removed {deleted} temporary file(s) of interrupted builds in {root}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Content server could not remove the temporary files of interrupted builds in {root}: {e.Message}");
        }
    }

    private WebApplication Build()
    {
        // The empty builder reads no configuration and registers no log providers: startup stays fast
        // and the only lines written are ours.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Services.AddSingleton<IHostLifetime, QuietLifetime>();
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            var limits = kestrel.Limits;
            // The slots count connections themselves: Kestrel's own count holds a cut connection until its
            // socket is closed, and would refuse new clients while a flood of cut ones winds down.
            limits.MaxRequestHeadersTotalSize = options.MaxHeaderBytes;
            limits.MaxRequestLineSize = options.MaxHeaderBytes;
            limits.MaxRequestBodySize = 16 * 1024;
            limits.RequestHeadersTimeout = options.HeaderTimeout;
            limits.KeepAliveTimeout = options.IdleTimeout;
            limits.MinRequestBodyDataRate = new MinDataRate(options.MinBytesPerSecond, options.SlowClientGrace);
            limits.MinResponseDataRate = new MinDataRate(options.MinBytesPerSecond, options.SlowClientGrace);
            kestrel.Listen(options.Host, options.Port, listen =>
            {
                listen.Protocols = HttpProtocols.Http1;
                listen.Use(next => connection => slots.RunAsync(connection, next));
                listen.Use(next => connection =>
                {
                    if (options.SendBufferBytes > 0) connection.Features.Get<IConnectionSocketFeature>()?.Socket.SendBufferSize = options.SendBufferBytes;
                    return next(connection);
                });
            });
        });
        return builder.Build();
    }

    private async Task HandleAsync(HttpContext context)
    {
        var method = context.Request.Method;
        var target = context.Features.GetRequiredFeature<IHttpRequestFeature>().RawTarget;
        context.Response.OnStarting(() =>
        {
            var bytes = HttpMethods.IsHead(method) ? 0 : context.Response.ContentLength ?? 0;
            log.Info($"{method} {target} {context.Response.StatusCode} {bytes}");
            return Task.CompletedTask;
        });
        using var busy = context.Features.GetRequiredFeature<ConnectionSlots.Slot>().Serve();
        var body = new SendTimeoutStream(context.Response.Body, options.SendTimeout, () => CutStalled(context, method, target));
        context.Response.RegisterForDisposeAsync(body);
        context.Response.Body = body;
        try
        {
            await AnswerAsync(context, method, target).ConfigureAwait(false);
        }
        catch (Exception e) when (context.RequestAborted.IsCancellationRequested && e is IOException or OperationCanceledException)
        {
            log.Debug($"Content server client left during {method} {target}");
        }
    }

    private void CutStalled(HttpContext context, string method, string target)
    {
        log.Debug($"Content server cut a client that took no bytes of {method} {target} for {options.SendTimeout.TotalSeconds:0.#} s");
        context.Abort();
    }

    private async Task AnswerAsync(HttpContext context, string method, string target)
    {
        if (!HttpMethods.IsGet(method) && !HttpMethods.IsHead(method))
        {
            context.Response.Headers.Allow = "GET, HEAD";
            await SendStatusAsync(context, StatusCodes.Status405MethodNotAllowed, "Method Not Allowed").ConfigureAwait(false);
            return;
        }
        var relative = ContentPath.ToRelative(target);
        var full = relative == null || AtomicFile.IsTempFile(relative) ? null : ContentPath.Resolve(root, relative);
        if (relative == null || full == null)
        {
            await SendStatusAsync(context, StatusCodes.Status400BadRequest, "Bad Request").ConfigureAwait(false);
            return;
        }
        var found = File.Exists(full) ? ArchiveBuilds.Outcome.Built
            : builds != null ? await builds.EnsureAsync(relative, full).ConfigureAwait(false)
            : ArchiveBuilds.Outcome.Missing;
        if (found == ArchiveBuilds.Outcome.Failed)
        {
            await SendStatusAsync(context, StatusCodes.Status500InternalServerError, "Internal Server Error").ConfigureAwait(false);
            return;
        }
        if (found == ArchiveBuilds.Outcome.DiskFull)
        {
            await SendStatusAsync(context, StatusCodes.Status507InsufficientStorage, "Insufficient Storage").ConfigureAwait(false);
            return;
        }
        if (found == ArchiveBuilds.Outcome.Missing)
        {
            await SendStatusAsync(context, StatusCodes.Status404NotFound, "Not Found").ConfigureAwait(false);
            return;
        }
        if (ContentPath.ResolveReal(realRoot, full) is not { } real)
        {
            log.Warning($"Content server refused {target}: it links out of {root}");
            await SendStatusAsync(context, StatusCodes.Status403Forbidden, "Forbidden").ConfigureAwait(false);
            return;
        }
        if (!await SendFileAsync(context, relative, real).ConfigureAwait(false))
            await SendStatusAsync(context, StatusCodes.Status404NotFound, "Not Found").ConfigureAwait(false);
    }

    /// <summary>The file with its validators; ranges and conditional requests are answered by the file result.</summary>
    private static async Task<bool> SendFileAsync(HttpContext context, string relative, string real)
    {
        var file = new FileInfo(real);
        if (!file.Exists) return false;
        var written = file.LastWriteTimeUtc;
        // Last-Modified carries whole seconds; comparing the sub-second part would never match.
        var modified = new DateTimeOffset(written.Ticks - written.Ticks % TimeSpan.TicksPerSecond, TimeSpan.Zero);
        var tag = new EntityTagHeaderValue($"\"{file.Length:x}-{written.Ticks:x}\"");
        var result = TypedResults.PhysicalFile(real, ContentPath.ContentType(relative), lastModified: modified, entityTag: tag, enableRangeProcessing: true);
        try
        {
            await result.ExecuteAsync(context).ConfigureAwait(false);
        }
        catch (Exception e) when (!context.Response.HasStarted && e is FileNotFoundException or DirectoryNotFoundException or UnauthorizedAccessException)
        {
            return false;
        }
        return true;
    }

    private static async Task SendStatusAsync(HttpContext context, int status, string reason)
    {
        var body = System.Text.Encoding.ASCII.GetBytes($"{status} {reason}\n");
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain";
        context.Response.ContentLength = body.Length;
        if (!HttpMethods.IsHead(context.Request.Method)) await context.Response.Body.WriteAsync(body, context.RequestAborted).ConfigureAwait(false);
    }
}

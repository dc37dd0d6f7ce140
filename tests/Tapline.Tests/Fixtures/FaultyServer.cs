using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tapline.Tests.Fixtures;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 whose answer per path is chosen by the test: a body, a status,
/// a slow trickle, no answer at all, a body cut off mid-way, or a redirect.
/// </summary>
public sealed class FaultyServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentDictionary<string, Func<NetworkStream, CancellationToken, Task>> answers = new();
    private readonly ConcurrentDictionary<string, int> requests = new();
    private int heldClosedByClient;

    public FaultyServer()
    {
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoopAsync);
    }

    public int Port { get; }

    public string BaseUrl => $"http://127.0.0.1:{Port}/";

    /// <summary>How many held ("never") connections the client has closed.</summary>
    public int HeldClosedByClient => Volatile.Read(ref heldClosedByClient);

    public string Url(string path) => BaseUrl + path;

    public int Requests(string path) => requests.GetValueOrDefault("/" + path);

    public void Ok(string path, byte[] body) => answers["/" + path] = (s, t) => SendAsync(s, 200, body, body.Length, t);

    /// <summary>Answers without a Content-Length: the body runs until the connection closes.</summary>
    public void OkUnsized(string path, byte[] body) => answers["/" + path] = async (s, t) =>
    {
        await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n"), t);
        await s.WriteAsync(body, t);
    };

    public void Status(string path, int status) =>
        answers["/" + path] = (s, t) => SendAsync(s, status, Encoding.ASCII.GetBytes($"status {status}"), null, t);

    /// <summary>Sends the body in small pieces with a pause between them.</summary>
    public void Trickle(string path, byte[] body, int chunk, TimeSpan pause) => answers["/" + path] = async (s, t) =>
    {
        await WriteHeadAsync(s, 200, body.Length, t);
        for (var i = 0; i < body.Length; i += chunk)
        {
            await s.WriteAsync(body.AsMemory(i, Math.Min(chunk, body.Length - i)), t);
            await s.FlushAsync(t);
            await Task.Delay(pause, t);
        }
    };

    /// <summary>Reads the request and never answers; notes when the client gives up and closes.</summary>
    public void Never(string path) => answers["/" + path] = async (s, t) =>
    {
        var buffer = new byte[256];
        while (await s.ReadAsync(buffer, t) > 0)
        {
        }
        Interlocked.Increment(ref heldClosedByClient);
    };

    /// <summary>Announces the whole body but closes the connection after <paramref name="sent"/> bytes.</summary>
    public void CutOff(string path, byte[] body, int sent) => answers["/" + path] = async (s, t) =>
    {
        await WriteHeadAsync(s, 200, body.Length, t);
        await s.WriteAsync(body.AsMemory(0, sent), t);
    };

    /// <summary>Announces a body of <paramref name="declared"/> bytes, sends <paramref name="sent"/> and closes.</summary>
    public void Announce(string path, long declared, byte[] sent) => answers["/" + path] = async (s, t) =>
    {
        await WriteHeadAsync(s, 200, declared, t);
        await s.WriteAsync(sent, t);
    };

    public void Redirect(string path, string location) => answers["/" + path] = async (s, t) =>
    {
        var head = $"HTTP/1.1 302 Found\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
        await s.WriteAsync(Encoding.ASCII.GetBytes(head), t);
    };

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }

    private async Task AcceptLoopAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadPathAsync(stream, stop.Token);
                requests.AddOrUpdate(path, 1, (_, n) => n + 1);
                var answer = answers.GetValueOrDefault(path) ?? ((s, t) => SendAsync(s, 404, "missing"u8.ToArray(), null, t));
                await answer(stream, stop.Token);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went away or the test ended; either way this connection is over.
            }
        }
    }

    private static async Task<string> ReadPathAsync(NetworkStream stream, CancellationToken token)
    {
        var head = new StringBuilder();
        var buffer = new byte[1024];
        while (!head.ToString().Contains("\r\n\r\n"))
        {
            var read = await stream.ReadAsync(buffer, token);
            if (read == 0) throw new IOException("closed before the request ended");
            head.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
        return head.ToString().Split(' ')[1];
    }

    private static async Task SendAsync(NetworkStream stream, int status, byte[] body, int? length, CancellationToken token)
    {
        await WriteHeadAsync(stream, status, length ?? body.Length, token);
        await stream.WriteAsync(body, token);
    }

    private static Task WriteHeadAsync(NetworkStream stream, int status, long length, CancellationToken token)
    {
        var head = $"HTTP/1.1 {status} Fault\r\nContent-Length: {length}\r\nConnection: close\r\n\r\n";
        return stream.WriteAsync(Encoding.ASCII.GetBytes(head), token).AsTask();
    }
}

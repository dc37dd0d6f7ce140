using System.Text;
using Tapline.Platform.Core;
using Tapline.Platform.Net;

namespace Tapline.Tests.Fixtures;

/// <summary>
/// A content source that answers on frames instead of over the network: each path's answer (a body, a status,
/// a trickle, a failure, or none at all) arrives a chosen number of frames after the request, so a game test
/// steps frames and never waits on real time. A path given no answer gets a 404, as from a server without it;
/// another address is refused, as one where nothing listens.
/// </summary>
internal sealed class SteppedContent : IContentSource, IFrameSystem
{
    private const string Address = "http://content.test/";

    private readonly Dictionary<string, Reply> replies = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> requests = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> aborted = new(StringComparer.Ordinal);
    private readonly List<Pending> pending = new();

    private SteppedContent() { }

    /// <summary>Makes the source the world's: its requests are answered at the start of the frames that follow them.</summary>
    public static SteppedContent Install(World world)
    {
        var content = new SteppedContent();
        world.ContentSource = content;
        world.AddSystem(FrameStage.Input, content);
        return content;
    }

    /// <summary>Where the source's paths are asked for: any host will do, nothing goes over the network.</summary>
    public string BaseUrl => Address;

    public string Url(string path) => Address + path;

    public int Requests(string path) => requests.GetValueOrDefault(path);

    /// <summary>Requests for the path that the game gave up on (disposed) before they were answered.</summary>
    public int Aborted(string path) => aborted.GetValueOrDefault(path);

    /// <summary>The body, whole, <paramref name="frames"/> frames after the request.</summary>
    public void Ok(string path, byte[] body, int frames = 1) => replies[path] = new Reply(200, body, null, frames, body.Length);

    /// <summary>The status with a short text body, as a server's error page.</summary>
    public void Status(string path, int status, int frames = 1) =>
        replies[path] = new Reply(status, Encoding.ASCII.GetBytes($"status {status}"), null, frames, int.MaxValue);

    /// <summary>The body in pieces of <paramref name="bytesPerFrame"/>, one a frame from the frame after the request.</summary>
    public void Trickle(string path, byte[] body, int bytesPerFrame) => replies[path] = new Reply(200, body, null, 1, bytesPerFrame);

    /// <summary>A transfer that fails as a broken network would, <paramref name="frames"/> frames after the request.</summary>
    public void Fail(string path, string error, int frames = 1) => replies[path] = new Reply(0, null, error, frames, 0);

    /// <summary>No answer ever: the request stays pending until the game gives up on it.</summary>
    public void Never(string path) => replies[path] = new Reply(0, null, null, int.MaxValue, 0);

    public void Start(ContentTransfer transfer)
    {
        if (transfer.uri.GetLeftPart(UriPartial.Authority) + "/" != Address)
        {
            // Another address is a server that is not there.
            pending.Add(new Pending(transfer, "", new Reply(0, null, $"Connection refused ({transfer.uri.Authority})", 1, 0)));
            return;
        }
        var path = transfer.uri.AbsolutePath.TrimStart('/');
        requests[path] = Requests(path) + 1;
        var reply = replies.GetValueOrDefault(path) ?? new Reply(404, "missing"u8.ToArray(), null, 1, int.MaxValue);
        pending.Add(new Pending(transfer, path, reply));
    }

    public void Tick(float deltaTime)
    {
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            var open = pending[i];
            if (open.transfer.aborted.IsCancellationRequested)
            {
                aborted[open.path] = Aborted(open.path) + 1;
                pending.RemoveAt(i);
            }
            else if (open.Step())
            {
                pending.RemoveAt(i);
            }
        }
    }

    private sealed record Reply(long code, byte[]? body, string? error, int frames, int bytesPerFrame);

    private sealed class Pending(ContentTransfer transfer, string path, Reply reply)
    {
        private int waited;
        private int sent;

        public ContentTransfer transfer { get; } = transfer;

        public string path { get; } = path;

        /// <summary>One frame of the transfer; true once it has ended.</summary>
        public bool Step()
        {
            if (++waited < reply.frames) return false;
            if (reply.error != null)
            {
                transfer.Fail(reply.code, reply.error);
                return true;
            }
            if (reply.body is not { } body) return false;
            if (sent == 0) transfer.Expect(body.Length);
            int piece = Math.Min(reply.bytesPerFrame, body.Length - sent);
            sent += piece;
            transfer.Receive(piece);
            if (sent < body.Length) return false;
            transfer.Answer(reply.code, body);
            return true;
        }
    }
}

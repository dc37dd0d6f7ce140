using Tapline.Platform.Core;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Graphics;
using Tapline.Platform.Storage;

namespace Tapline.Platform.Assets;

/// <summary>
/// The game's built-in named pictures ("HeadGame/12"): painted by registered code, or read from a PNG
/// file of the same name in <see cref="overrideFolder"/> when one is there.
/// </summary>
/// <remarks>
/// A picture is made on its first load and kept, so every later load of the name returns the same sprite
/// (and renderers upload it once). A name registered with its size can be painted off the main thread
/// with <see cref="LoadAsync"/>. Names are slash-separated safe segments; anything else loads nothing.
/// </remarks>
public static class Resources
{
    private static readonly Dictionary<string, Painter> painters = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Sprite?> loaded = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, ResourceRequest> pending = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    /// <summary>A folder whose "NAME.png" files replace the painted pictures; null paints every name.</summary>
    public static string? overrideFolder { get; set; }

    /// <summary>Registers the code that paints a name; a later registration of the name replaces it.</summary>
    /// <param name="width">The painted size, when known: it lets <see cref="LoadAsync"/> hand out the sprite before it is painted.</param>
    public static void Register(string name, Func<Sprite> paint, int width = 0, int height = 0)
    {
        if (!IsValidName(name)) throw new ArgumentException($"'{name}' is not a resource name.", nameof(name));
        lock (gate)
        {
            painters[name] = new Painter(paint, width, height);
            loaded.Remove(name);
            pending.Remove(name);
        }
    }

    public static bool IsRegistered(string name)
    {
        lock (gate) return painters.ContainsKey(name);
    }

    /// <summary>The picture of that name, or null when there is neither a file nor a painter for it.</summary>
    public static Sprite? Load(string name)
    {
        ResourceRequest? painting;
        lock (gate)
        {
            pending.TryGetValue(name, out painting);
            if (painting == null && loaded.TryGetValue(name, out var known)) return known;
        }
        if (painting != null)
        {
            painting.Wait();
            return painting.asset;
        }
        var made = IsValidName(name) ? FromFile(name) ?? Paint(name) : null;
        lock (gate)
        {
            if (loaded.TryGetValue(name, out var raced)) return raced;
            loaded[name] = made;
        }
        return made;
    }

    /// <summary>
    /// The picture of that name without waiting for it to be painted: a name registered with its size gets
    /// a blank sprite of that size at once, painted on the thread pool and filled in by the request's
    /// <see cref="ResourceRequest.Update"/>. Any other name loads as <see cref="Load"/> does.
    /// </summary>
    public static ResourceRequest LoadAsync(string name)
    {
        Painter? painter;
        lock (gate)
        {
            if (pending.TryGetValue(name, out var running)) return running;
            if (loaded.TryGetValue(name, out var known)) return new ResourceRequest(known, null);
            painters.TryGetValue(name, out painter);
        }
        if (painter is not { width: > 0, height: > 0 } || !IsValidName(name) || OverridePath(name) is { } path && File.Exists(path))
            return new ResourceRequest(Load(name), null);
        var blank = new Sprite(name, painter.width, painter.height, new byte[painter.width * painter.height * 4]);
        var request = new ResourceRequest(blank, PaintInBackground(painter.paint));
        lock (gate)
        {
            if (pending.TryGetValue(name, out var raced)) return raced;
            pending[name] = request;
            loaded[name] = blank;
        }
        return request;
    }

    /// <summary>Forgets every picture made so far (after the override folder changed).</summary>
    public static void Unload()
    {
        lock (gate)
        {
            loaded.Clear();
            pending.Clear();
        }
    }

    /// <summary>Forgets every painter too; a test starts from no resources.</summary>
    internal static void Reset()
    {
        lock (gate)
        {
            painters.Clear();
            loaded.Clear();
            pending.Clear();
        }
        overrideFolder = null;
    }

    internal static bool IsValidName(string name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        foreach (var part in name.Split('/'))
            if (!SafeFileName.IsValid(part)) return false;
        return true;
    }

    private static Sprite? FromFile(string name)
    {
        var path = OverridePath(name);
        if (path == null || !File.Exists(path)) return null;
        try
        {
            var sprite = PngCodec.Decode(File.ReadAllBytes(path), name, out var error);
            if (sprite == null) Debug.LogError($"Resource {name}: {path} is not a readable PNG ({error}); using the built-in picture");
            return sprite;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Resource {name}: cannot read {path} ({e.Message}); using the built-in picture");
            return null;
        }
    }

    private static string? OverridePath(string name) =>
        overrideFolder is { } folder ? Path.Combine([folder, .. name.Split('/')]) + ".png" : null;

    private static Sprite? Paint(string name)
    {
        Painter? painter;
        lock (gate) painters.TryGetValue(name, out painter);
        return painter?.paint();
    }

    // One painter thread: covers come in order (the first cards first) and the thread pool stays free
    // for the transfers and file work that the player is waiting on.
    private static readonly System.Collections.Concurrent.BlockingCollection<(Func<Sprite> paint, TaskCompletionSource<Sprite> done)> queue = new();
    private static Thread? worker;

    private static Task<Sprite> PaintInBackground(Func<Sprite> paint)
    {
        if (BackgroundWork.inline) return BackgroundWork.Run(paint);
        var done = new TaskCompletionSource<Sprite>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (gate)
        {
            worker ??= StartWorker();
        }
        queue.Add((paint, done));
        return done.Task;
    }

    private static Thread StartWorker()
    {
        var thread = new Thread(PaintLoop) { IsBackground = true, Name = "Resource painter", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return thread;
    }

    private static void PaintLoop()
    {
        foreach (var (paint, done) in queue.GetConsumingEnumerable())
        {
            try
            {
                done.SetResult(paint());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        }
    }

    private sealed record Painter(Func<Sprite> paint, int width, int height);
}

using Tapline.Platform.Graphics;

namespace Tapline.Game.Scripts.DataAble;

/// <summary>
/// The level covers, painted off the main thread when first asked for, with only the most recently
/// shown ones kept. A cover not painted yet answers with the placeholder and is painted next; whoever
/// shows the placeholder asks again once <see cref="version"/> has moved.
/// </summary>
/// <remarks>
/// One cover is painted at a time, the one asked for last first (the cards just scrolled into view).
/// The cards on screen are always among the last asked for, so a list scrolled both ways keeps its
/// covers while memory stays bounded.
/// </remarks>
public sealed class HeadList
{
    public const int DefaultKeep = 32;

    private readonly Func<int, Sprite?> paint;
    private readonly int keep;
    private readonly Dictionary<int, (Sprite cover, long used)> painted = new();
    private readonly Dictionary<int, long> wanted = new();
    private readonly HashSet<int> missing = new();
    private long clock;
    private Task<Sprite?>? painting;
    private int paintingId;
    private long paintingAsked;

    /// <param name="count">Catalog levels that have a cover: ids 0 to count − 1; imported levels have one too.</param>
    /// <param name="placeholder">Shown until a cover is painted.</param>
    /// <param name="paint">Makes the cover of a level, on a worker thread; null when it has none.</param>
    /// <param name="keep">Painted covers kept at most.</param>
    public HeadList(int count, Sprite placeholder, Func<int, Sprite?> paint, int keep = DefaultKeep)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(keep, 1);
        Count = count;
        this.placeholder = placeholder;
        this.paint = paint;
        this.keep = keep;
    }

    /// <summary>Levels that have a cover.</summary>
    public int Count { get; }

    public Sprite placeholder { get; }

    /// <summary>Moves each time a painted cover arrives.</summary>
    public int version { get; private set; }

    /// <summary>Painted covers held now.</summary>
    public int PaintedCount => painted.Count;

    /// <summary>Whether a cover is being painted or waits to be.</summary>
    public bool isBusy => painting != null || wanted.Count > 0;

    /// <summary>The cover of a level: the painted one, else the placeholder (and it is painted soon); null when the level has none.</summary>
    public Sprite? Cover(int id)
    {
        if (!HasCover(id) || missing.Contains(id)) return null;
        clock++;
        if (painted.TryGetValue(id, out var known))
        {
            painted[id] = (known.cover, clock);
            return known.cover;
        }
        if (painting != null && paintingId == id)
        {
            paintingAsked = clock;
            return placeholder;
        }
        wanted[id] = clock;
        // Requests that fell out of the kept range would only be dropped again once painted.
        if (wanted.Count > keep) wanted.Remove(Oldest(wanted, static asked => asked));
        return placeholder;
    }

    /// <summary>The catalog's levels have covers, and so has every imported level.</summary>
    private bool HasCover(int id) => (id >= 0 && id < Count) || Levels.ImportedLevelNames.IsImported(id);

    /// <summary>The cover of a level if it is painted and held now, without asking for it.</summary>
    public Sprite? Painted(int id) => painted.TryGetValue(id, out var known) ? known.cover : null;

    /// <summary>Paints a level's cover on the calling thread and keeps it, for a picture that cannot wait; null when it has none.</summary>
    public Sprite? PaintNow(int id)
    {
        if (!HasCover(id) || missing.Contains(id)) return null;
        if (Painted(id) is { } known) return known;
        wanted.Remove(id);
        Task<Sprite?> done;
        try
        {
            done = Task.FromResult(paint(id)?.WithMipmaps());
        }
        catch (Exception e)
        {
            done = Task.FromException<Sprite?>(e);
        }
        Arrive(id, done, ++clock);
        return Painted(id);
    }

    /// <summary>Once a frame on the main thread: takes a finished cover in and starts the next. Nothing happens while held.</summary>
    public void Update(bool hold = false)
    {
        if (hold) return;
        if (painting is { IsCompleted: true } done)
        {
            painting = null;
            Arrive(paintingId, done, paintingAsked);
        }
        if (painting != null || wanted.Count == 0) return;
        paintingId = Latest(wanted);
        paintingAsked = wanted[paintingId];
        wanted.Remove(paintingId);
        painting = Paint(paintingId);
    }

    // Its own method: the closure is made only when a cover is painted, not on every frame's call. Always on
    // the thread pool, even under a host that runs background work at once: nothing waits for a cover.
    private Task<Sprite?> Paint(int id) => Task.Run(() => paint(id)?.WithMipmaps());

    private void Arrive(int id, Task<Sprite?> done, long asked)
    {
        if (!done.IsCompletedSuccessfully || done.Result is not { } cover)
        {
            missing.Add(id);
            Platform.Diagnostics.Debug.LogError($"The cover of level {id} could not be painted: {done.Exception?.InnerException?.Message ?? "there is none"}");
            return;
        }
        // Kept by when it was asked for, which is when its card came into view.
        painted[id] = (cover, asked);
        if (painted.Count > keep) painted.Remove(Oldest(painted, static entry => entry.used));
        version++;
    }

    /// <summary>The entry stamped earliest; the stamp is read through a static lambda, so nothing is allocated.</summary>
    private static int Oldest<T>(Dictionary<int, T> entries, Func<T, long> stamp)
    {
        int oldest = -1;
        long at = long.MaxValue;
        foreach (var (id, entry) in entries)
        {
            long used = stamp(entry);
            if (used >= at) continue;
            at = used;
            oldest = id;
        }
        return oldest;
    }

    private static int Latest(Dictionary<int, long> stamps)
    {
        int latest = -1;
        long at = long.MinValue;
        foreach (var (id, stamp) in stamps)
        {
            if (stamp <= at) continue;
            at = stamp;
            latest = id;
        }
        return latest;
    }
}

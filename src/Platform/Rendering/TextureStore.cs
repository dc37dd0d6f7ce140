using Tapline.Platform.Graphics;

namespace Tapline.Platform.Rendering;

/// <summary>
/// The textures of a renderer's sprites: keyed on the sprite, refreshed when its pixels change, dropped
/// when no longer drawn. Prepared sets are uploaded within a per-frame budget ahead of use and kept while
/// they live; anything else is uploaded the first time it is drawn. Every upload is counted.
/// </summary>
public sealed class TextureStore : IDisposable
{
    /// <summary>Bytes of prepared pixels uploaded per frame at most (one sprite more when none went yet).</summary>
    /// <remarks>About a screen's worth of pictures a frame: a software renderer copies them slowly.</remarks>
    public const long DefaultFrameBudget = 1L << 20;

    private readonly ITextureDevice device;
    private readonly Dictionary<Sprite, Entry> entries = new();
    private readonly List<TextureSet> sets = new();
    private readonly List<Sprite> stale = new();
    // Entries of freed textures, reused so a list scrolling covers in and out again allocates nothing.
    private readonly Stack<Entry> spare = new();
    private readonly int keepFrames;
    private readonly long frameBudget;
    private long frame;
    private Sprite? lastSprite;
    private Entry? lastEntry;

    /// <param name="keepFrames">Frames a texture outside every set survives without being drawn.</param>
    /// <param name="frameBudget">Bytes of prepared pixels uploaded per frame.</param>
    public TextureStore(ITextureDevice device, int keepFrames = 600, long frameBudget = DefaultFrameBudget)
    {
        this.device = device;
        this.keepFrames = keepFrames;
        this.frameBudget = frameBudget;
    }

    /// <summary>Textures held now.</summary>
    public int Count
    {
        get
        {
            int resident = 0;
            foreach (var entry in entries.Values)
                if (entry.texture != 0) resident++;
            return resident;
        }
    }

    /// <summary>Uploads (new textures and refreshed pixels) since the frame began.</summary>
    public int UploadsThisFrame { get; private set; }

    /// <summary>Uploads since the store was made.</summary>
    public long Uploads { get; private set; }

    /// <summary>The texture of a sprite being drawn, uploaded or refreshed now if it is not current.</summary>
    public uint Get(Sprite sprite)
    {
        // Draw lists run long stretches of one sprite (a sky's stars, a burst of particles): the last one is kept at hand.
        if (ReferenceEquals(sprite, lastSprite) && lastEntry!.lastUsed == frame && lastEntry.texture != 0 && lastEntry.version == sprite.Version)
            return lastEntry.texture;
        if (!entries.TryGetValue(sprite, out var entry))
        {
            entry = spare.Count > 0 ? spare.Pop() : new Entry();
            entries.Add(sprite, entry);
        }
        MakeCurrent(sprite, entry);
        entry.lastUsed = frame;
        (lastSprite, lastEntry) = (sprite, entry);
        return entry.texture;
    }

    /// <summary>Counts the sprites of commands hidden this frame as drawn, so their textures are kept.</summary>
    public void KeepHidden(ReadOnlySpan<DrawCommand> hidden)
    {
        foreach (ref readonly var command in hidden)
            if (command.sprite is { } sprite && entries.TryGetValue(sprite, out var entry)) entry.lastUsed = frame;
    }

    /// <summary>Whether the sprite's texture holds its pixels as they are now.</summary>
    public bool IsCurrent(Sprite sprite) => entries.TryGetValue(sprite, out var entry) && entry.texture != 0 && entry.version == sprite.Version;

    /// <summary>Starts uploading the sprites ahead of use; they stay until the set is disposed.</summary>
    public TextureSet Prepare(IEnumerable<Sprite> sprites)
    {
        var set = new TextureSet(this, sprites.Distinct().ToArray());
        foreach (var sprite in set.sprites)
        {
            if (!entries.TryGetValue(sprite, out var entry))
            {
                entry = new Entry { lastUsed = frame };
                entries.Add(sprite, entry);
            }
            entry.pins++;
        }
        sets.Add(set);
        set.isReady = AllCurrent(set);
        return set;
    }

    /// <summary>Begins a frame: uploads what the live sets still need, within the frame's budget.</summary>
    public void BeginFrame()
    {
        UploadsThisFrame = 0;
        long spent = 0;
        // A set found whole stays whole until some sprite is edited: its textures are pinned, never freed.
        int edits = Sprite.Edits;
        foreach (var set in sets)
        {
            if (set.isReady && set.wholeAt == edits) continue;
            if (AllCurrent(set))
            {
                set.isReady = true;
                set.wholeAt = edits;
                continue;
            }
            foreach (var sprite in set.sprites)
            {
                var entry = entries[sprite];
                // A picture still being painted goes up once it is; its blank would only have to go again.
                if (!sprite.isPainted || (entry.texture != 0 && entry.version == sprite.Version)) continue;
                long bytes = sprite.pixels.LongLength;
                if (UploadsThisFrame > 0 && spent + bytes > frameBudget) break;
                MakeCurrent(sprite, entry);
                spent += bytes;
            }
            set.isReady = AllCurrent(set);
        }
    }

    /// <summary>Ends a frame; now and then frees the textures no set holds and nothing drew for a while.</summary>
    public void EndFrame()
    {
        frame++;
        // Its entry may be freed and given to another sprite below.
        lastSprite = null;
        if (frame % 120 != 0) return;
        stale.Clear();
        foreach (var (sprite, entry) in entries)
            if (entry.pins == 0 && frame - entry.lastUsed > keepFrames) stale.Add(sprite);
        foreach (var sprite in stale)
        {
            var entry = entries[sprite];
            if (entry.texture != 0) device.Unload(entry.texture);
            entries.Remove(sprite);
            entry.texture = 0;
            entry.version = 0;
            entry.lastUsed = 0;
            spare.Push(entry);
        }
    }

    internal void Release(TextureSet set)
    {
        if (!sets.Remove(set)) return;
        foreach (var sprite in set.sprites)
        {
            if (!entries.TryGetValue(sprite, out var entry)) continue;
            entry.pins--;
            // Drawn or not, a texture freed from its set ages from now on.
            entry.lastUsed = Math.Max(entry.lastUsed, frame);
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
            if (entry.texture != 0) device.Unload(entry.texture);
        entries.Clear();
        sets.Clear();
        if (Textures.current == this) Textures.Use(null);
    }

    private void MakeCurrent(Sprite sprite, Entry entry)
    {
        if (entry.texture != 0 && entry.version == sprite.Version) return;
        // The version is read before the pixels go, so a painter filling them meanwhile leaves it stale.
        int version = sprite.Version;
        if (entry.texture == 0) entry.texture = device.Upload(sprite);
        else entry.texture = device.Update(entry.texture, sprite);
        entry.version = version;
        UploadsThisFrame++;
        Uploads++;
    }

    private bool AllCurrent(TextureSet set)
    {
        foreach (var sprite in set.sprites)
            if (!sprite.isPainted || !IsCurrent(sprite)) return false;
        return true;
    }

    private sealed class Entry
    {
        public uint texture;
        public int version;
        public long lastUsed;
        public int pins;
    }
}
